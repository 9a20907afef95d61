using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>Anything on the level map that answers a tap (the map finds it under the finger).</summary>
public abstract class IMapButton : Behaviour
{
    public abstract void OnClick();
}

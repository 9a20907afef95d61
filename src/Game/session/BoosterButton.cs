using Chipfall.Engine;

namespace Chipfall.Session;

/// <summary>A booster's button; on the level popup it is the pre-level choice.</summary>
public sealed class BoosterButton : Behaviour
{
    /// <summary>The booster this button stands for.</summary>
    public IBooster? prefab;
}

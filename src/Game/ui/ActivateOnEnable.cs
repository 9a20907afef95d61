using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Pops its object in each time it is shown.</summary>
public sealed class ActivateOnEnable : Behaviour
{
    public OpenCloseTween? startTween;

    protected override void OnEnable() => startTween?.Open();
}

using System.Collections;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Opens a list at its top each time it is shown, a moment after its rows have been laid out. Real
/// time, so a list on a page that stops the game's clock still resets.</summary>
public sealed class ScrollReset : Behaviour
{
    protected override void OnEnable() => StartRoutine(Resetting());

    IEnumerator Resetting()
    {
        yield return new WaitSecondsUnscaled(0.1f);
        if (GetComponent<Scrollbar>() is { } bar) bar.Value = 1f;
        // A list without a bar of its own is scrolled directly.
        else if (GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.Velocity = System.Numerics.Vector2.Zero;
            scroll.VerticalNormalizedPosition = 1f;
        }
    }
}

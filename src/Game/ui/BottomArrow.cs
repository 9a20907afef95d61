using System.Collections;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// The arrow of the drawer at the bottom of the map: each press opens or closes the drawer and turns the arrow.
/// Presses within a second of the last are ignored, so the drawer's motion is never cut short.
/// </summary>
public sealed class BottomArrow : Behaviour
{
    public const float Gate = 1f;

    public bool isAnimating;
    public OpenCloseTween? tweenAnimation;
    public bool openState;
    public SceneObject? openSprite;
    public SceneObject? closeSprite;

    [NotCloned] Routine? _reset;

    public void ButtonClick()
    {
        if (isAnimating) return;
        // Real time: the gate must open again on a page that stops the game's clock.
        _reset = StartRoutine(ResetisAnimating());
        isAnimating = true;
        openState = !openState;
        if (tweenAnimation != null)
        {
            if (openState) tweenAnimation.Open();
            else tweenAnimation.Close();
        }
        openSprite?.SetActive(false);
        closeSprite?.SetActive(false);
        (openState ? openSprite : closeSprite)?.SetActive(true);
    }

    public void SetisAnimating(bool value) => isAnimating = value;

    public void ResetisAnimating_invoke() => isAnimating = false;

    public IEnumerator ResetisAnimating()
    {
        yield return new WaitSecondsUnscaled(Gate);
        ResetisAnimating_invoke();
    }

    // A routine stopped by the page closing would leave the arrow locked.
    protected override void OnDisable()
    {
        if (_reset is { IsDone: false }) StopRoutine(_reset);
        isAnimating = false;
    }
}

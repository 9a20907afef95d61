using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// A ripple where the player presses a button that clips its children (a button with a <see cref="RectMask"/>):
/// a slightly darker copy of the button's colour spreads from the finger and fades. Ripples come from a small
/// pool; with all of them still spreading, a press shows none.
/// </summary>
public sealed class ClickedWaveAnimation : Behaviour
{
    /// <summary>The ripple: a rect transform, a graphic and an <see cref="OpenCloseTween"/> whose close spreads
    /// and fades it, then switches it off, back to the pool.</summary>
    public SceneObject? WaveObject;
    public SceneObject? CanvasMain;
    public int PoolSize = 3;
    public Pool? poolClass;

    static readonly Color Darker = new(0.1f, 0.1f, 0.1f, 0f);

    protected override void OnFirstFrame()
    {
        poolClass = SceneObject.AddComponent<Pool>();
        if (WaveObject != null) poolClass.CreatePool(WaveObject, PoolSize);
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown || poolClass == null) return;
        var point = Input.PointerPosition;
        if (UIRaycaster.RaycastFirst(point) is not { } hit) return;
        var element = hit.SceneObject;
        if (element.GetComponent<Button>() == null || element.GetComponent<RectMask>() == null) return;

        var wave = poolClass.GetObject();
        if (wave == null) return;
        if (CanvasMain != null) wave.SetParent(CanvasMain, false);
        if (wave.GetComponent<Graphic>() is { } g)
        {
            var c = hit.Graphic.Color;
            g.Color = new Color(c.r - Darker.r, c.g - Darker.g, c.b - Darker.b, c.a);
        }
        // At the finger, in the canvas's own space; then under the button, which clips it.
        var world = hit.WorldPosition;
        wave.Transform.Position = new Vector3(world.X, world.Y, element.Transform.Position.Z);
        wave.SetParent(element, true);
        var tween = wave.GetComponent<OpenCloseTween>();
        if (tween != null) tween.Close();
        else wave.SetActive(false);
    }
}

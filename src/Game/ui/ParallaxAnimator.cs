/*
 * Turns an object's height on the screen into animation progress. Both animators pick a camera on
 * their first frame unless one was set, then ask Parallax.Position for the progress t every frame.
 * One uses t to place a clip's time, the other to blend between two stored poses. Without a live
 * camera neither does anything, and SetCamera can supply one later.
 */
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Where a pivot stands on the screen, from 0 at <c>start</c> to 1 at <c>end</c> (fractions of the
/// screen height, bottom up), for scenery that moves as a view scrolls.</summary>
internal static class Parallax
{
    /// <summary>
    /// The first match in Camera.All wins, so the order of that list decides when several cameras
    /// draw the layer.
    /// </summary>
    public static Camera? FindCamera(SceneObject obj)
    {
        foreach (var c in Camera.All)
            if (c.IsAlive && c.IsActiveAndEnabled && c.Renders(obj.Layer)) return c;
        return null;
    }

    public static float Position(Camera camera, Transform pivot, float start, float end, bool linear, AnimationCurve? curve)
    {
        float h = Screen.Height;
        float y = h - camera.WorldToScreen(pivot.Position).Y;
        // With start 0.2, end 0.7 and a pivot at 0.45 of the height, t is 0.25 / 0.5 = 0.5.
        // Outside the range t goes below 0 or above 1, as nothing clamps it here. Start and end
        // must differ, because their difference is the divisor; an end below start reverses the
        // direction.
        float t = (y / h - start) / (end - start);
        return !linear && curve != null ? curve.Evaluate(t) : t;
    }
}

/// <summary>Scrubs its object's default clip by the object's height on the screen: the clip plays as the view
/// scrolls, not as time passes.</summary>
public sealed class ParallaxAnimator : Behaviour
{
    public Camera? parallaxCamera;
    public Transform? pivot;
    public float start;
    public float end = 1f;
    public bool linear = true;
    public AnimationCurve? curve;
    public ClipPlayer? anim;
    public string clipName = "";
    public float _time;

    public void SetCamera(Camera camera) => parallaxCamera = camera;

    protected override void OnFirstFrame()
    {
        parallaxCamera ??= Parallax.FindCamera(SceneObject);
        anim = GetComponent<ClipPlayer>();
        if (anim?.DefaultClip is not { } clip) return;
        clipName = clip.Name;
        anim.Play(clipName);
        // Play selects the clip, then the player is switched off so that time alone does not
        // advance it; OnFrame switches it on just around Sample.
        anim.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (parallaxCamera is not { IsAlive: true } cam || anim == null || clipName.Length == 0) return;
        float t = Parallax.Position(cam, pivot ?? Transform, start, end, linear, curve);
        var state = anim[clipName];
        if (state == null) return;
        anim.Enabled = true;
        // At t = 0.5 a clip of 2 seconds is sampled at 1 second. The unclamped t can also give a
        // time before 0 or past the clip's length.
        state.Time = t * state.Length;
        anim.Sample();
        anim.Enabled = false;
        _time = t;
    }
}

/// <summary>Blends its object's place, turn, size and colour by the object's height on the screen. A pivot
/// that has not moved on the screen costs nothing.</summary>
public sealed class ParallaxTweenAnimator : Behaviour
{
    public Camera? parallaxCamera;
    /// <summary>
    /// Progress at the last write. The start value lies far outside the usual range, so the first
    /// frame applies the pose.
    /// </summary>
    public float lastTime = -1000f;
    public SpriteRenderer? spriteRenderer;
    public Transform? pivot;
    public float start;
    public float end = 1f;
    public bool linear = true;
    public AnimationCurve? curve;
    public bool position;
    public System.Numerics.Vector3 startPosition, endPosition;
    public bool rotation;
    public float startRotation, endRotation;
    public bool scale;
    public System.Numerics.Vector3 startScale = System.Numerics.Vector3.One, endScale = System.Numerics.Vector3.One;
    public bool color;
    public Color startColor, endColor;


    public void SetCamera(Camera camera) => parallaxCamera = camera;

    protected override void OnFirstFrame()
    {
        parallaxCamera ??= Parallax.FindCamera(SceneObject);
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnAfterFrame()
    {
        if (parallaxCamera is not { IsAlive: true } cam) return;
        float t = Parallax.Position(cam, pivot ?? Transform, start, end, linear, curve);
        // End values edited while the pivot rests show only once t changes.
        if (t == lastTime) return;
        lastTime = t;
        // Clamping comes after the curve, so a curve that overshoots 1 is held at the end pose.
        float u = Math.Clamp(t, 0f, 1f);
        if (position) Transform.LocalPosition = System.Numerics.Vector3.Lerp(startPosition, endPosition, u);
        if (rotation) Transform.LocalRotation = LerpAngle(startRotation, endRotation, u);
        if (scale) Transform.LocalScale = System.Numerics.Vector3.Lerp(startScale, endScale, u);
        if (color && spriteRenderer != null) spriteRenderer.Color = Color.Lerp(startColor, endColor, u);
    }

    public static float LerpAngle(float a, float b, float u)
    {
        // Wraps the difference into -180 up to but not including 180, for the shorter way round.
        // From 350 to 10: -340 + 540 = 200, less 180 is 20, so halfway gives 360. Adding 540 keeps
        // the second remainder from going negative.
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * u;
    }

    public void Inverse()
    {
        (startPosition, endPosition) = (endPosition, startPosition);
        (startScale, endScale) = (endScale, startScale);
        (startRotation, endRotation) = (endRotation, startRotation);
    }

    public void SetStart() => Apply(startPosition, startRotation, startScale);
    public void SetEnd() => Apply(endPosition, endRotation, endScale);

    /// <summary>
    /// Leaves lastTime alone, so the pose stays until t next changes and the blend takes over
    /// again.
    /// </summary>
    void Apply(System.Numerics.Vector3 p, float r, System.Numerics.Vector3 s)
    {
        if (position) Transform.LocalPosition = p;
        if (rotation) Transform.Rotation = r;
        if (scale) Transform.LocalScale = s;
    }

    /// <summary>
    /// Captures only the channels switched on, so set those flags first.
    /// </summary>
    public void GetStartFromCurrent()
    {
        if (position) startPosition = Transform.LocalPosition;
        if (rotation) startRotation = Transform.LocalRotation;
        if (scale) startScale = Transform.LocalScale;
    }

    public void GetEndFromCurrent()
    {
        if (position) endPosition = Transform.LocalPosition;
        if (rotation) endRotation = Transform.LocalRotation;
        if (scale) endScale = Transform.LocalScale;
    }
}

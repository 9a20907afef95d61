using System.Numerics;

namespace Chipfall.Engine;

/// <summary>Tweens of transforms and renderers. Each runs from the value present when it starts.</summary>
public static class TweenExtensions
{
    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector4 F(float f) => new(f, 0f, 0f, 0f);

    public static Tween TweenLocalMove(this Transform tr, Vector3 end, float duration) =>
        Tweens.Transform(tr, Tween.Prop.LocalPosition, Tween.Kind.Vector3, V(end), duration);

    /// <summary>Moves in world space.</summary>
    public static Tween TweenMove(this Transform tr, Vector3 end, float duration) =>
        Tweens.Transform(tr, Tween.Prop.Position, Tween.Kind.Vector3, V(end), duration);

    public static Tween TweenScale(this Transform tr, Vector3 end, float duration) =>
        Tweens.Transform(tr, Tween.Prop.LocalScale, Tween.Kind.Vector3, V(end), duration);

    /// <summary>Scales x and y to the value; z keeps its own.</summary>
    public static Tween TweenScale(this Transform tr, float end, float duration) =>
        TweenScale(tr, new Vector3(end, end, tr.LocalScale.Z), duration);

    /// <summary>Local z rotation in degrees (no wrapping: 0 to 360 turns a full circle).</summary>
    public static Tween TweenRotate(this Transform tr, float endDegrees, float duration) =>
        Tweens.Transform(tr, Tween.Prop.LocalRotation, Tween.Kind.Float, F(endDegrees), duration);

    /// <summary>A world-space jump: moves to the end while rising and falling the given height, that many times.</summary>
    public static Tween TweenJump(this Transform tr, Vector3 end, float power, int jumps, float duration)
    {
        var t = Tweens.Transform(tr, Tween.Prop.Position, Tween.Kind.Vector3, V(end), duration).SetEase(Ease.Linear);
        t._mode = Tween.Mode.Jump;
        t._strength = F(power);
        t._jumps = Math.Max(1, jumps);
        return t;
    }

    public static Tween PunchPosition(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(tr, Tween.Prop.LocalPosition, Tween.Kind.Vector3, V(punch), duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(tr, Tween.Prop.LocalScale, Tween.Kind.Vector3, V(punch), duration, vibrato, elasticity);

    public static Tween PunchRotation(this Transform tr, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(tr, Tween.Prop.LocalRotation, Tween.Kind.Float, F(degrees), duration, vibrato, elasticity);

    /// <summary>Shakes the local position in x and y.</summary>
    public static Tween ShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(tr, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(tr, Tween.Prop.LocalPosition, Tween.Kind.Vector3, V(strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the scale in x and y.</summary>
    public static Tween ShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(tr, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(tr, Tween.Prop.LocalScale, Tween.Kind.Vector3, V(strength), duration, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform tr, float duration, float degrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(tr, Tween.Prop.LocalRotation, Tween.Kind.Float, F(degrees), duration, vibrato, randomness, fadeOut);

    /// <summary>The renderer's alpha.</summary>
    public static Tween TweenFade(this Renderer r, float alpha, float duration) =>
        Tweens.Renderer(r, Tween.Prop.RendererAlpha, Tween.Kind.Float, F(alpha), duration);

    public static Tween TweenColor(this Renderer r, Color color, float duration) =>
        Tweens.Renderer(r, Tween.Prop.RendererColor, Tween.Kind.Color, new Vector4(color.r, color.g, color.b, color.a), duration);

    /// <summary>Kills the tweens made on this transform.</summary>
    public static int KillTweens(this Transform tr, bool complete = false) => Tweens.Kill(tr, complete);
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);
    /// <summary>Kills every tween bound to the object (its transform, renderers and components).</summary>
    public static int KillTweens(this SceneObject o, bool complete = false) => Tweens.Kill(o, complete);
}

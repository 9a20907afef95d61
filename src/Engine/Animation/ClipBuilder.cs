using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Authors clips in code. Each channel takes keys as (time, value) pairs: a list of keys is joined by straight
/// lines; two keys and an easing make an eased segment. Calls on the same path and property add to one curve,
/// so segments chain.
/// <code>ClipBuilder.Create("Show", 0.3f).Scale("", (0f, 0.8f), (0.3f, 1f), Ease.OutBack).Alpha("Panel", (0f, 0f), (0.2f, 1f)).Event(0.3f, "Shown").Build()</code>
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>Keys baked per eased segment (lines between them).</summary>
    const int EasedSteps = 24;

    readonly AnimationClip _clip;

    ClipBuilder(string name, float length, WrapMode wrap) => _clip = new AnimationClip(name, length, wrap);

    public static ClipBuilder Create(string name, float length, WrapMode wrap = WrapMode.Once) => new(name, length, wrap);

    public ClipBuilder Wrap(WrapMode mode) { _clip.WrapMode = mode; return this; }

    public AnimationClip Build() => _clip;

    /// <summary>A ready curve (Hermite or any other) for a property.</summary>
    public ClipBuilder Curve(string path, ClipProperty property, AnimationCurve curve)
    {
        _clip.Add(path, property, curve);
        return this;
    }

    public ClipBuilder Float(string path, ClipProperty property, params (float time, float value)[] keys)
    {
        var c = CurveFor(path, property, "", "");
        foreach (var (t, v) in keys) c.AddKey(t, v);
        return this;
    }

    public ClipBuilder Float(string path, ClipProperty property, (float time, float value) from, (float time, float value) to, Ease ease)
    {
        AddEased(CurveFor(path, property, "", ""), from, to, ease);
        return this;
    }

    public ClipBuilder PositionX(string path, (float, float) from, (float, float) to, Ease ease = Ease.Linear) => Float(path, ClipProperty.PositionX, from, to, ease);
    public ClipBuilder PositionY(string path, (float, float) from, (float, float) to, Ease ease = Ease.Linear) => Float(path, ClipProperty.PositionY, from, to, ease);

    /// <summary>Local x and y position.</summary>
    public ClipBuilder Move(string path, (float time, Vector2 value) from, (float time, Vector2 value) to, Ease ease = Ease.Linear)
    {
        AddEased(CurveFor(path, ClipProperty.PositionX, "", ""), (from.time, from.value.X), (to.time, to.value.X), ease);
        AddEased(CurveFor(path, ClipProperty.PositionY, "", ""), (from.time, from.value.Y), (to.time, to.value.Y), ease);
        return this;
    }

    /// <summary>Uniform x and y scale.</summary>
    public ClipBuilder Scale(string path, (float time, float value) from, (float time, float value) to, Ease ease = Ease.Linear)
    {
        AddEased(CurveFor(path, ClipProperty.ScaleX, "", ""), from, to, ease);
        AddEased(CurveFor(path, ClipProperty.ScaleY, "", ""), from, to, ease);
        return this;
    }

    public ClipBuilder Scale(string path, (float time, Vector2 value) from, (float time, Vector2 value) to, Ease ease = Ease.Linear)
    {
        AddEased(CurveFor(path, ClipProperty.ScaleX, "", ""), (from.time, from.value.X), (to.time, to.value.X), ease);
        AddEased(CurveFor(path, ClipProperty.ScaleY, "", ""), (from.time, from.value.Y), (to.time, to.value.Y), ease);
        return this;
    }

    public ClipBuilder Rotation(string path, (float, float) from, (float, float) to, Ease ease = Ease.Linear) => Float(path, ClipProperty.RotationZ, from, to, ease);

    /// <summary>Alpha of the object's renderer.</summary>
    public ClipBuilder Alpha(string path, (float, float) from, (float, float) to, Ease ease = Ease.Linear) => Float(path, ClipProperty.ColorA, from, to, ease);

    public ClipBuilder Color(string path, (float time, Color value) from, (float time, Color value) to, Ease ease = Ease.Linear)
    {
        AddEased(CurveFor(path, ClipProperty.ColorR, "", ""), (from.time, from.value.r), (to.time, to.value.r), ease);
        AddEased(CurveFor(path, ClipProperty.ColorG, "", ""), (from.time, from.value.g), (to.time, to.value.g), ease);
        AddEased(CurveFor(path, ClipProperty.ColorB, "", ""), (from.time, from.value.b), (to.time, to.value.b), ease);
        AddEased(CurveFor(path, ClipProperty.ColorA, "", ""), (from.time, from.value.a), (to.time, to.value.a), ease);
        return this;
    }

    /// <summary>The object's active flag, switched at the given times.</summary>
    public ClipBuilder Active(string path, params (float time, bool active)[] keys)
    {
        var c = CurveFor(path, ClipProperty.Active, "", "");
        c.Interpolation = CurveInterpolation.Constant;
        foreach (var (t, on) in keys) c.AddKey(t, on ? 1f : 0f);
        return this;
    }

    /// <summary>A float, bool or int member of a component, by the component's type name (e.g. "CanvasGroup", "alpha").</summary>
    public ClipBuilder Member(string path, string componentType, string member, (float time, float value) from, (float time, float value) to, Ease ease = Ease.Linear)
    {
        AddEased(CurveFor(path, ClipProperty.Member, componentType, member), from, to, ease);
        return this;
    }

    public ClipBuilder Member(string path, string componentType, string member, params (float time, float value)[] keys)
    {
        var c = CurveFor(path, ClipProperty.Member, componentType, member);
        foreach (var (t, v) in keys) c.AddKey(t, v);
        return this;
    }

    public ClipBuilder Member<T>(string path, string member, (float time, float value) from, (float time, float value) to, Ease ease = Ease.Linear) where T : Component =>
        Member(path, typeof(T).FullName ?? typeof(T).Name, member, from, to, ease);

    public ClipBuilder Event(float time, string name, string? parameter = null)
    {
        _clip.AddEvent(time, name, parameter);
        return this;
    }

    AnimationCurve CurveFor(string path, ClipProperty property, string type, string member)
    {
        path ??= "";
        foreach (var b in _clip.Bindings)
            if (b.Path == path && b.Property == property && b.ComponentType == type && b.Member == member) return b.Curve;
        var curve = new AnimationCurve { Interpolation = CurveInterpolation.Linear };
        _clip.Add(new ClipBinding(path, property, curve) { ComponentType = type, Member = member });
        return curve;
    }

    static void AddEased(AnimationCurve curve, (float time, float value) from, (float time, float value) to, Ease ease)
    {
        curve.AddKey(from.time, from.value);
        if (ease != Ease.Linear && to.time > from.time)
            for (int i = 1; i < EasedSteps; i++)
            {
                float u = i / (float)EasedSteps;
                curve.AddKey(from.time + (to.time - from.time) * u, from.value + (to.value - from.value) * Easing.Evaluate(ease, u));
            }
        curve.AddKey(to.time, to.value);
    }
}

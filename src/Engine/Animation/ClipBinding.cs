namespace Chipfall.Engine;

/// <summary>The property of an object that a clip curve drives.</summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's own active flag (on above 0.5).</summary>
    Active,
    /// <summary>A float, bool or int field or property of a component, named by <see cref="ClipBinding.ComponentType"/>
    /// and <see cref="ClipBinding.Member"/>.</summary>
    Member,
}

/// <summary>
/// One curve of a clip and what it drives: <see cref="Path"/> is relative to the player's object ("" = the object
/// itself, "a/b" = a descendant). Colour channels drive the first <see cref="Renderer"/> of that object.
/// </summary>
public sealed class ClipBinding
{
    public string Path = "";
    public ClipProperty Property;
    /// <summary>For <see cref="ClipProperty.Member"/>: the component's type name (short or full, or a base type's).</summary>
    public string ComponentType = "";
    public string Member = "";
    public AnimationCurve Curve = new();

    public ClipBinding() { }
    public ClipBinding(string path, ClipProperty property, AnimationCurve curve)
    {
        Path = path ?? ""; Property = property; Curve = curve;
    }

    public static ClipBinding ForMember(string path, string componentType, string member, AnimationCurve curve) =>
        new(path, ClipProperty.Member, curve) { ComponentType = componentType, Member = member };
}

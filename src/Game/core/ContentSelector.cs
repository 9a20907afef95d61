namespace Corvane.Tekkora;

/// <summary>Marks a text field that names a registry template; <see cref="targetType"/> is the component the
/// chosen template must have. An editor hint only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentSelector : Attribute
{
    public readonly Type? targetType;

    public ContentSelector() { }

    public ContentSelector(Type targetType) => this.targetType = targetType;
}

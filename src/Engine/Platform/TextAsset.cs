namespace Chipfall.Engine;

/// <summary>A text file from the content root: <see cref="name"/> is the file name without extension.
/// Lower-case members because the game reads them as <c>asset.text</c>.</summary>
public sealed record TextAsset(string name, string text);

using System.Reflection;

namespace Corvane.Tekkora;

/// <summary>The build symbols this build was made with (the ChipfallSymbols build property), as a start-up
/// setting: the scene builder copies it into <see cref="Content.SDSymbols"/>. Tests set <see cref="Enabled"/>
/// to play another build; <see cref="Reset"/> gives back the build's own list.</summary>
public static class BuildSymbols
{
    public const string MetadataKey = "ChipfallSymbols";

    public static readonly IReadOnlyList<string> Built = Read();

    public static IReadOnlyList<string> Enabled = Built;

    public static void Reset() => Enabled = Built;

    public static IReadOnlyList<string> Parse(string? list) =>
        (list ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static IReadOnlyList<string> Read()
    {
        foreach (var a in typeof(BuildSymbols).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == MetadataKey) return Parse(a.Value);
        return Array.Empty<string>();
    }
}

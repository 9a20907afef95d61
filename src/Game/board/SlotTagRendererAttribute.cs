using System.Reflection;
using Chipfall.Engine;

namespace Chipfall.Board;

/// <summary>
/// Marks a cell-content class for the level editor's cell grid: a small symbol tag shown on the cells where the
/// class's static "IsTagVisible"(<see cref="SlotSettings"/>) says so. The running game never reads it.
/// Colours are codes 0 to 15 in the order of the sixteen console colours; any other code is transparent.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class SlotTagRendererAttribute : Attribute
{
    public const string conditionMethodName = "IsTagVisible";

    static readonly Color[] Codes =
    {
        new(0f, 0f, 0f), new(0f, 0f, 0.5f), new(0f, 0.5f, 0f), new(0f, 0.5f, 0.5f),
        new(0.5f, 0f, 0f), new(0.5f, 0f, 0.5f), new(0.5f, 0.46f, 0.008f), new(0.5f, 0.5f, 0.5f),
        new(0.25f, 0.25f, 0.25f), new(0f, 0f, 1f), new(0f, 1f, 0f), new(0f, 1f, 1f),
        new(1f, 0f, 0f), new(1f, 0f, 1f), new(1f, 235f / 255f, 4f / 255f), new(1f, 1f, 1f),
    };

    public readonly int priority;
    public readonly char symbol;
    public readonly Color color;
    public readonly Color background;
    public MethodInfo? conditionMethod;

    public SlotTagRendererAttribute(char symbol, int color, int background, int priority)
    {
        this.symbol = symbol;
        this.color = ColorOf(color);
        this.background = ColorOf(background);
        this.priority = priority;
    }

    public static Color ColorOf(int code) => code >= 0 && code < Codes.Length ? Codes[code] : Color.Clear;

    public int GetPriority() => priority;
    public char GetSymbol() => symbol;
    public Color GetSymbolColor() => color;
    public Color GetBackgroundColor() => background;

    public void InitializeMethod(Type type)
    {
        var m = type.GetMethod(conditionMethodName, BindingFlags.Public | BindingFlags.Static, new[] { typeof(SlotSettings) });
        conditionMethod = m != null && m.ReturnType == typeof(bool) ? m : null;
    }

    public bool Condition(SlotSettings slotSettings) =>
        conditionMethod != null && (bool)conditionMethod.Invoke(null, new object[] { slotSettings })!;

    /// <summary>The first tag of every tagged class of the game with its condition resolved, highest priority
    /// first; ties go by class name, so the list comes out the same every time.</summary>
    public static List<SlotTagRendererAttribute> Extract()
    {
        var found = new List<(Type type, SlotTagRendererAttribute tag)>();
        foreach (var type in typeof(SlotTagRendererAttribute).Assembly.GetTypes())
        {
            var tag = type.GetCustomAttribute<SlotTagRendererAttribute>(false);
            if (tag == null) continue;
            tag.InitializeMethod(type);
            found.Add((type, tag));
        }
        found.Sort((a, b) => a.tag.priority != b.tag.priority
            ? b.tag.priority.CompareTo(a.tag.priority)
            : string.CompareOrdinal(a.type.Name, b.type.Name));
        var result = new List<SlotTagRendererAttribute>(found.Count);
        foreach (var f in found) result.Add(f.tag);
        return result;
    }
}

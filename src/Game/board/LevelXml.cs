using System.Globalization;
using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Attribute reading and writing shared by the level records: invariant numbers, the point text
/// form, and a clear error naming the attribute when a required one is missing or malformed.</summary>
internal static class LevelXml
{
    public static string Required(XElement e, string name)
    {
        var a = e.Attribute(name);
        if (a == null) throw new FormatException("Level file: <" + e.Name.LocalName + "> lacks the attribute \"" + name + "\".");
        return a.Value;
    }

    public static XElement RequiredChild(XElement e, string name) =>
        e.Element(name) ?? throw new FormatException("Level file: <" + e.Name.LocalName + "> lacks the element <" + name + ">.");

    public static int ParseInt(string text, string what)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException("Level file: \"" + text + "\" in \"" + what + "\" is not an integer.");
    }

    public static float ParseFloat(string text, string what)
    {
        // "NaN", "Infinity" and numbers past the float range read as non-finite values no piece can use.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException("Level file: \"" + text + "\" in \"" + what + "\" is not a finite number.");
    }

    public static int2 ParsePoint(string text, string what)
    {
        try { return int2.Parse(text); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException("Level file: \"" + text + "\" in \"" + what + "\" is not a point (x, y).", e);
        }
    }

    public static int RequiredInt(XElement e, string name) => ParseInt(Required(e, name), name);

    public static int2 RequiredPoint(XElement e, string name) => ParsePoint(Required(e, name), name);

    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template name a record refers to, "" for none.</summary>
    public static string TemplateName(Chipfall.Engine.Component? template) =>
        template != null && template.IsAlive ? template.SceneObject.Name : "";
}

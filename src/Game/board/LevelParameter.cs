/*
 * Stores one named value that can be read as a number, flag, colour, point or text, and supplies
 * the list lookups and XML reading that the level records share. Int and Bool are views of Float,
 * so setting either overwrites the same number.
 */
using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>A named value of a level, goal, piece or extension record.</summary>
public class LevelParameter
{
    public string name;
    public float Float;
    public ItemColor ItemColor;
    public int2 Coordinate;
    public string Text;

    public LevelParameter(string name)
    {
        this.name = name;
        Float = 0;
        ItemColor = ItemColor.Unknown;
        Coordinate = new int2(0, 0);
        Text = "";
    }

    /// <summary><see cref="Float"/> rounded to the nearest integer, halves to the even neighbour.</summary>
    public int Int
    {
        // 2.5 reads as 2 and 3.5 as 4.
        get => (int)MathF.Round(Float, MidpointRounding.ToEven);
        // A float holds whole numbers exactly only up to 16777216; 16777217 reads back as
        // 16777216.
        set => Float = value;
    }

    public bool Bool
    {
        // Only exactly 1 is true, so a stored 2 reads as false.
        get => Float == 1f;
        set => Float = value ? 1f : 0f;
    }

    /// <summary>
    /// An absent attribute keeps the constructor's default, while a malformed one throws
    /// FormatException.
    /// </summary>
    public static LevelParameter Deserialize(XElement element)
    {
        var p = new LevelParameter("");
        var a = element.Attribute("name");
        if (a != null) p.name = a.Value;
        a = element.Attribute("value");
        if (a != null) p.Float = LevelXml.ParseFloat(a.Value, "value");
        a = element.Attribute("coord");
        if (a != null) p.Coordinate = LevelXml.ParsePoint(a.Value, "coord");
        a = element.Attribute("color");
        if (a != null) p.ItemColor = (ItemColor)LevelXml.ParseInt(a.Value, "color");
        p.Text = element.Value;
        return p;
    }

    public XElement Serialize(string elementName)
    {
        var e = new XElement(elementName);
        Serialize(e);
        return e;
    }

    public void Serialize(XElement element)
    {
        if (!string.IsNullOrEmpty(name)) element.SetAttributeValue("name", name);
        element.SetAttributeValue("value", LevelXml.Text(Float));
        // A zero point is left out because reading without "coord" gives (0, 0) again.
        if (Coordinate != null && Coordinate != int2.zero) element.SetAttributeValue("coord", Coordinate.ToString());
        element.SetAttributeValue("color", LevelXml.Text((int)ItemColor));
        if (!string.IsNullOrEmpty(Text)) element.Add(new XText(Text));
    }

    /// <summary>A field-by-field copy; the point is shared.</summary>
    public LevelParameter Clone() => new(name)
    {
        Float = Float,
        ItemColor = ItemColor,
        Coordinate = Coordinate,
        Text = Text,
    };

    /// <summary>The first parameter of that name; a missing one is appended and returned (lookups create).</summary>
    internal static LevelParameter FindOrAdd(List<LevelParameter> list, string name)
    {
        // The match is case-sensitive, and the stored object itself is returned, so edits to it
        // change the list's entry.
        foreach (var p in list)
            if (p.name == name) return p;
        var created = new LevelParameter(name);
        list.Add(created);
        return created;
    }

    /// <summary>The first parameter of that name, or none; nothing is added.</summary>
    internal static LevelParameter? Find(List<LevelParameter> list, string name)
    {
        foreach (var p in list)
            if (p.name == name) return p;
        return null;
    }

    internal static bool Has(List<LevelParameter> list, string name)
    {
        foreach (var p in list)
            if (p.name == name) return true;
        return false;
    }

    internal static void ReadChildren(XElement element, string childName, List<LevelParameter> into)
    {
        // Appends in file order without clearing the list or merging repeated names; lookups then
        // find the first.
        foreach (var c in element.Elements(childName)) into.Add(Deserialize(c));
    }

    internal static List<LevelParameter> CloneAll(List<LevelParameter> list)
    {
        // Values in the copy can change freely, but each Coordinate is still the source's object,
        // so replace it rather than edit its x or y.
        var copy = new List<LevelParameter>(list.Count);
        foreach (var p in list) copy.Add(p.Clone());
        return copy;
    }
}

/*
 * Holds the settings and contents of one level and converts them to and from XML. Deserialize
 * builds the record in one pass, attributes first and child lists after, and throws
 * FormatException through LevelXml when a required part is missing or a number is malformed.
 * Serialize writes the same names back, so a renamed or added attribute has to change in both.
 * Neither judges ranges; LevelBounds.Refusal does that on a finished record. Clone gives a session
 * its own lists of cells, extensions and goals.
 */
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>One level as its level file describes it. The loaded records are never changed by play: a session
/// plays a <see cref="Clone"/>.</summary>
public class LevelDesign
{
    /// <summary>
    /// LevelBounds takes its largest field side from this constant, so raising it also widens what
    /// Refusal accepts.
    /// </summary>
    public const int maxSize = 12;
    public const int minSize = 4;
    public const int maxDeepHeight = 50;

    /// <summary>The level chosen for play.</summary>
    public static LevelDesign? selected;

    public LevelRule? type;
    public CompleteBonus? bonus;
    public string chipPhysic = "";
    public bool randomizeColors = true;
    /// <summary>
    /// With randomizeColors off, Refusal wants at least colorCount entries here: three entries for
    /// a colorCount of 4 are refused. Repeated colours count once towards the rule's minimum, but
    /// each Unknown entry counts separately.
    /// </summary>
    public List<ItemColor> mask = new();
    public int number = 0;
    public bool deep = false;
    /// <summary>
    /// Shapes the area only when deep is set, and Refusal then wants it above height and at most
    /// maxDeepHeight. The file must give it for a flat level too.
    /// </summary>
    public int deepHeight = 12;
    public int colorCount = 4;
    public int firstStarScore = 100;
    public int secondStarScore = 200;
    public int thirdStarScore = 300;
    public List<LevelParameter> parameters = new();
    public List<LevelGoalInfo> goals = new();
    public List<ILevelExtension.LevelExtensionInfo> extensions = new();
    public int movesCount = 30;
    public List<SlotSettings> slots = new();
    public List<BigObjectSettings> bigObjects = new();
    public int2 fieldSize = new(5, 5);
    public string path = "";

    public int width
    {
        get => fieldSize.x;
        // Writes into the point object itself, which a clone shares with its source. Give the
        // clone a new fieldSize before setting width or height on it, or the source is resized
        // too.
        set => fieldSize.x = value;
    }

    public int height
    {
        get => fieldSize.y;
        set => fieldSize.y = value;
    }

    /// <summary>Every cell the level may hold, the hidden rows of a deep level included.</summary>
    public area area => new(new int2(0, 0), new int2(width, deep ? deepHeight : height));

    /// <summary>The visible field.</summary>
    public area activeArea => new(new int2(0, 0), fieldSize.GetClone());

    /// <summary>
    /// Reading a missing name also adds it with default values, and Serialize will then write it
    /// out.
    /// </summary>
    public LevelParameter this[string name] => LevelParameter.FindOrAdd(parameters, name);

    public override string ToString() => type.Exists() ? type!.SceneObject.Name : "<color=red>Error</color>";

    /// <summary>
    /// For deep only "1" means true, and other text reads as false without an error. An absent
    /// r_colors gives true, but once present it follows the same test.
    /// </summary>
    public static LevelDesign Deserialize(XElement xml)
    {
        var d = new LevelDesign
        {
            type = Content.GetPrefab<LevelRule>(LevelXml.Required(xml, "type")),
            bonus = Content.GetPrefab<CompleteBonus>(LevelXml.Required(xml, "bonus")),
            number = LevelXml.RequiredInt(xml, "number"),
            deep = LevelXml.Required(xml, "deep") == "1",
            deepHeight = LevelXml.RequiredInt(xml, "deepHeight"),
            colorCount = LevelXml.RequiredInt(xml, "color"),
            fieldSize = LevelXml.RequiredPoint(xml, "size"),
            firstStarScore = LevelXml.RequiredInt(xml, "star1"),
            secondStarScore = LevelXml.RequiredInt(xml, "star2"),
            thirdStarScore = LevelXml.RequiredInt(xml, "star3"),
            movesCount = LevelXml.RequiredInt(xml, "moves"),
            path = LevelXml.Required(xml, "path"),
            chipPhysic = xml.Attribute("physic")?.Value ?? "",
            randomizeColors = xml.Attribute("r_colors") is not { } rc || rc.Value == "1",
        };

        // The integers are cast to ItemColor unchecked and keep their order; it is Refusal that
        // rejects a value that is no chip colour.
        var mask = xml.Attribute("mask")?.Value ?? "";
        // Every part counts, so an empty one between commas is an error rather than skipped.
        if (mask.Length > 0)
            foreach (var part in mask.Split(','))
                d.mask.Add((ItemColor)LevelXml.ParseInt(part.Trim(), "mask"));

        // These four containers must be present even when they hold nothing. Their children are
        // read whatever their tag names are.
        foreach (var e in LevelXml.RequiredChild(xml, "parameters").Elements()) d.parameters.Add(LevelParameter.Deserialize(e));
        foreach (var e in LevelXml.RequiredChild(xml, "goals").Elements()) d.goals.Add(LevelGoalInfo.Deserialize(e));
        foreach (var e in LevelXml.RequiredChild(xml, "extensions").Elements()) d.extensions.Add(ILevelExtension.LevelExtensionInfo.CteateAndDeserialize(e));
        foreach (var e in LevelXml.RequiredChild(xml, "slots").Elements()) d.slots.Add(SlotSettings.Deserialize(e));
        // Unlike the four lists above, this element may be absent, which leaves the list empty.
        var big = xml.Element("bigObjects");
        if (big != null)
            foreach (var e in big.Elements()) d.bigObjects.Add(BigObjectSettings.Deserialize(e));
        return d;
    }

    public XElement Serialize(string name)
    {
        var e = new XElement(name);
        // The template's object name is written because Deserialize looks the template up by name.
        e.SetAttributeValue("type", LevelXml.TemplateName(type));
        e.SetAttributeValue("bonus", LevelXml.TemplateName(bonus));
        e.SetAttributeValue("number", LevelXml.Text(number));
        e.SetAttributeValue("deep", deep ? "1" : "0");
        e.SetAttributeValue("deepHeight", LevelXml.Text(deepHeight));
        e.SetAttributeValue("color", LevelXml.Text(colorCount));
        e.SetAttributeValue("r_colors", randomizeColors ? "1" : "0");
        e.SetAttributeValue("size", fieldSize.ToString());
        e.SetAttributeValue("star1", LevelXml.Text(firstStarScore));
        e.SetAttributeValue("star2", LevelXml.Text(secondStarScore));
        e.SetAttributeValue("star3", LevelXml.Text(thirdStarScore));
        e.SetAttributeValue("moves", LevelXml.Text(movesCount));
        e.SetAttributeValue("path", path);
        e.SetAttributeValue("physic", chipPhysic);
        // Colours are written as integers, the form ParseInt reads back: values 2 and 5 become
        // "2,5". An empty mask gives an empty attribute, which the length test in Deserialize
        // turns back into an empty list.
        var colors = new string[mask.Count];
        for (int i = 0; i < mask.Count; i++) colors[i] = LevelXml.Text((int)mask[i]);
        e.SetAttributeValue("mask", string.Join(",", colors));

        var xParameters = new XElement("parameters");
        foreach (var p in parameters) xParameters.Add(p.Serialize("param"));
        var xGoals = new XElement("goals");
        foreach (var g in goals) xGoals.Add(g.Serialize("goal"));
        var xExtensions = new XElement("extensions");
        foreach (var x in extensions) xExtensions.Add(x.Serialize("exten"));
        var xSlots = new XElement("slots");
        foreach (var s in slots) xSlots.Add(s.Serialize("slot"));
        var xBig = new XElement("bigObjects");
        foreach (var b in bigObjects) xBig.Add(b.Serialize("bigObject"));
        e.Add(xParameters, xGoals, xExtensions, xSlots, xBig);
        return e;
    }

    /// <summary>A copy for one session: cells, extensions and goals are the copy's own; the parameters, the
    /// mask, the big objects and the field size stay shared with this record, so a user that changes them
    /// copies them first.</summary>
    public LevelDesign Clone()
    {
        // The memberwise copy starts with every list shared, and the lines below replace three of
        // them. A new list field stays shared unless it is copied here as well.
        var c = (LevelDesign)MemberwiseClone();
        c.slots = new List<SlotSettings>(slots.Count);
        foreach (var s in slots) c.slots.Add(s.Clone());
        c.extensions = new List<ILevelExtension.LevelExtensionInfo>(extensions.Count);
        foreach (var x in extensions) c.extensions.Add(x.Clone());
        c.goals = new List<LevelGoalInfo>(goals.Count);
        foreach (var g in goals) c.goals.Add(g.Clone());
        return c;
    }
}

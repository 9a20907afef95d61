/*
 * Holds one piece of a cell as plain data and carries it to and from level XML. Deserialize reads
 * the name, the numeric type and the "p" children, and Serialize writes the same three back, so
 * the two must change together. GetContentType takes the first match in the order chip, block,
 * modifier, and gives Unknown for null or anything else.
 */
using System.Xml.Linq;

namespace Chipfall.Board;

/// <summary>One piece placed in a cell by a level record: its template name, kind and parameters.</summary>
public class SlotContent
{
    public enum Type
    {
        /// <summary>
        /// Saved as a number in the "type" attribute, so renumbering a kind changes how stored
        /// levels read.
        /// </summary>
        Chip = 0,
        Block = 1,
        Modifier = 2,
        Unknown = 3,
    }

    public string name;
    public Type type;
    public List<LevelParameter> parameters = new();

    public SlotContent(string name, Type type)
    {
        this.name = name;
        this.type = type;
    }

    public LevelParameter this[string parameterName] => LevelParameter.FindOrAdd(parameters, parameterName);

    public bool HasParameter(string parameterName) => LevelParameter.Has(parameters, parameterName);

    public static SlotContent Deserialize(XElement element)
    {
        // The cast accepts any integer: a 7 gives a Type outside the named values.
        var content = new SlotContent(LevelXml.Required(element, "name"), (Type)LevelXml.RequiredInt(element, "type"));
        LevelParameter.ReadChildren(element, "p", content.parameters);
        return content;
    }

    public XElement Serialize(string elementName)
    {
        var e = new XElement(elementName);
        e.SetAttributeValue("name", name);
        e.SetAttributeValue("type", LevelXml.Text((int)type));
        foreach (var p in parameters) e.Add(p.Serialize("p"));
        return e;
    }

    public SlotContent Clone() => new(name, type) { parameters = LevelParameter.CloneAll(parameters) };

    /// <summary>The record kind of a piece.</summary>
    public static Type GetContentType(ISlotContent? piece) => piece switch
    {
        IChip => Type.Chip,
        IBlock => Type.Block,
        ISlotModifier => Type.Modifier,
        _ => Type.Unknown,
    };
}

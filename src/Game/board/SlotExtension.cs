/*
 * Keeps named parameters for one coordinate and carries them through XML: Deserialize needs a
 * "coord" attribute and reads "param" children, and Serialize writes both into an element the
 * caller supplies.
 */
using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>The values an extension keeps for one cell.</summary>
public class SlotExtension
{
    public int2 coord;
    public List<LevelParameter> parameters = new();

    public SlotExtension(int2 coord)
    {
        this.coord = coord;
    }

    /// <summary>
    /// Goes through FindOrAdd, so asking is not a pure read; test with HasParameter where absence
    /// matters.
    /// </summary>
    public LevelParameter this[string name] => LevelParameter.FindOrAdd(parameters, name);

    public bool HasParameter(string name) => LevelParameter.Has(parameters, name);

    public static SlotExtension Deserialize(XElement element)
    {
        var slot = new SlotExtension(LevelXml.RequiredPoint(element, "coord"));
        LevelParameter.ReadChildren(element, "param", slot.parameters);
        return slot;
    }

    public void Serialize(XElement element)
    {
        element.SetAttributeValue("coord", coord.ToString());
        foreach (var p in parameters) element.Add(p.Serialize("param"));
    }

    public SlotExtension Clone() => new(coord) { parameters = LevelParameter.CloneAll(parameters) };
}

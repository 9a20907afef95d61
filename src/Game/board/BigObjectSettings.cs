using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>A piece that covers several cells, placed by its anchor cell.</summary>
public class BigObjectSettings
{
    public SlotContent? content;
    public int2 position;

    public BigObjectSettings(int2 position)
    {
        this.position = position;
    }

    public static BigObjectSettings Deserialize(XElement element)
    {
        var big = new BigObjectSettings(LevelXml.RequiredPoint(element, "position"));
        big.content = SlotContent.Deserialize(LevelXml.RequiredChild(element, "c"));
        return big;
    }

    public XElement Serialize(string elementName)
    {
        var e = new XElement(elementName);
        e.SetAttributeValue("position", position.ToString());
        if (content != null) e.Add(content.Serialize("c"));
        return e;
    }

    /// <summary>A copy with its own content record; the anchor point is shared.</summary>
    public BigObjectSettings Clone() => new(position) { content = content?.Clone() };
}

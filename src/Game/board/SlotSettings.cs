/*
 * Holds one level cell as a single ordered list of content records and converts it to and from
 * XML. The chip and block properties are views that search the list by type on each read, so no
 * second copy needs keeping in step. List order survives saving and loading.
 */
using System.Xml.Linq;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>One cell of a level record and the pieces placed in it, in order.</summary>
public class SlotSettings
{
    public int2 position;
    public List<SlotContent> content = new();

    public SlotSettings(int2 position)
    {
        this.position = position;
    }

    public SlotSettings(int x, int y) : this(new int2(x, y)) { }

    public SlotContent? chip
    {
        get => First(SlotContent.Type.Chip);
        set => Replace(SlotContent.Type.Chip, value);
    }

    public SlotContent? block
    {
        get => First(SlotContent.Type.Block);
        set => Replace(SlotContent.Type.Block, value);
    }

    /// <summary>The block when there is one, else the chip.</summary>
    public SlotContent? current => block ?? chip;

    public SlotContent? GetSlotContent(string name)
    {
        // Names may repeat; the earliest record wins.
        foreach (var c in content)
            if (c.name == name) return c;
        return null;
    }

    public bool HasContent(string name) => GetSlotContent(name) != null;

    SlotContent? First(SlotContent.Type type)
    {
        foreach (var c in content)
            if (c.type == type) return c;
        return null;
    }

    void Replace(SlotContent.Type type, SlotContent? value)
    {
        // Every record of the type goes before the new one is appended, so setting chip to C on
        // [chip A, block B] leaves [B, C].
        content.RemoveAll(c => c.type == type);
        if (value == null) return;
        // The caller's own record is retyped and stored, not a copy.
        value.type = type;
        content.Add(value);
    }

    public static SlotSettings Deserialize(XElement element)
    {
        var slot = new SlotSettings(LevelXml.RequiredPoint(element, "position"));
        // Takes direct "c" children in document order, the form Serialize writes.
        foreach (var c in element.Elements("c")) slot.content.Add(SlotContent.Deserialize(c));
        return slot;
    }

    public XElement Serialize(string elementName)
    {
        var e = new XElement(elementName);
        e.SetAttributeValue("position", position.ToString());
        foreach (var c in content) e.Add(c.Serialize("c"));
        return e;
    }

    /// <summary>A copy with its own content records; the point is shared.</summary>
    public SlotSettings Clone()
    {
        var copy = new SlotSettings(position);
        foreach (var c in content) copy.content.Add(c.Clone());
        return copy;
    }
}

using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;

namespace Chipfall.Pieces;

/// <summary>The "layer" value of layered pieces in level files and saved sessions.</summary>
internal static class PieceLayers
{
    /// <summary>A layer outside the piece's range is a fault of the level data: it is brought into range and
    /// logged, so the piece still shows and plays.</summary>
    public static int Clamp(ISlotContent piece, int layer, int min, int max)
    {
        if (layer >= min && layer <= max) return layer;
        int clamped = Math.Clamp(layer, min, max);
        var at = piece.slot != null ? piece.slot.position.ToString() : "?";
        Log.Warning(piece.SceneObject.Name + " at " + at + " has layer " + layer.ToString(CultureInfo.InvariantCulture)
            + "; " + clamped.ToString(CultureInfo.InvariantCulture) + " is used.");
        return clamped;
    }

    public static void Write(XElement element, int layer) =>
        element.SetAttributeValue("layer", layer.ToString(CultureInfo.InvariantCulture));

    public static void Read(XElement element, SlotContent slotContent)
    {
        var a = element.Attribute("layer");
        if (a != null && int.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            slotContent["layer"].Int = v;
    }
}

using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The ordinary coloured chip.</summary>
public class SimpleChip : IChip, IColored, IDefaultSlotContent, INeedToBeSetup, IDestroyable, IGenerated, IShuffled
{
    public ItemColor _color;

    public ItemColor color { get => _color; set => _color = value; }

    public int destroyReward => Project.main?.score_multiplier ?? 1;

    public bool CanBeSetInNewSlot(LevelDesign design, SlotSettings slotSettings) => true;

    /// <summary>The level's colour; a chip under a block (ice, a lock) is not coloured by the level's colouring,
    /// which colours what a cell shows, so it takes a mask colour.</summary>
    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent.HasParameter("color") ? slotContent["color"].ItemColor : ItemColor.Unknown;
        Repaint(this, ItemColorUtils.IsPhysicalColor(c) ? c : RandomMaskColor());
    }

    /// <summary>A chip made in play keeps the colour its maker gave it (a generator's owed colour, the colour of
    /// a chip it replaces); one made without a colour takes a colour of the session's mask.</summary>
    public void OnSetup(Slot slot)
    {
        if (!ItemColorUtils.IsPhysicalColor(_color)) Repaint(this, RandomMaskColor());
    }

    /// <summary>A colour of the session's colour mask, picked at random; Unknown when there is no mask.</summary>
    public static ItemColor RandomMaskColor()
    {
        var mask = SessionInfo.current?.colorMask;
        if (mask == null || mask.Count == 0) return ItemColor.Unknown;
        return Utils.GetRandom(mask.Values);
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(1);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    public override void Serialize(XElement element) => WriteColor(element, _color);

    public override void Deserialize(XElement element, SlotContent slotContent) => ReadColor(element, slotContent);

    internal static void WriteColor(XElement element, ItemColor color) =>
        element.SetAttributeValue("color", ((int)color).ToString(CultureInfo.InvariantCulture));

    /// <summary>Puts the saved colour into the record the piece is rebuilt from; without one the record keeps
    /// Unknown, so the piece takes a mask colour.</summary>
    internal static void ReadColor(XElement element, SlotContent slotContent)
    {
        var a = element.Attribute("color");
        if (a != null && int.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            slotContent["color"].ItemColor = (ItemColor)v;
    }
}

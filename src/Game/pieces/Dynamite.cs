using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// A coloured chip with a countdown of moves on it: any hit clears it like a plain chip, and the player must
/// clear it before the count runs out. The layer is the number of moves left; the dynamite reaction lowers it
/// after each move and sets it off at zero.
/// </summary>
public class Dynamite : IChip, IColored, ILayered, IDestroyable, INeedToBeSetup
{
    public IEffect? explosionEffect;
    public WorldText? counter;
    public IntRange randomLayerRange = new(5, 10);
    /// <summary>Shown while fewer than four moves are left.</summary>
    public SceneObject? warningObject;
    public ItemColor color { get; set; }
    public int layer { get; set; }

    /// <summary>Below this many moves left the warning shows.</summary>
    public const int WarningBelow = 4;

    public int GetLayerCount() => 99;
    public int destroyLayerReward => 0;
    public int destroyReward => Project.main?.score_multiplier ?? 1;

    /// <summary>Any hit that lands destroys it; a hit the piece refuses (made this step, already going, off the
    /// board) leaves the count as it was.</summary>
    public override int Hit(HitContext? context)
    {
        if (!isActiveContent || destroying) return 0;
        var rule = SessionInfo.current?.rule;
        if (rule.Exists() && birthDate >= rule!.matchDate) return 0;
        layer = 0;
        return base.Hit(context);
    }

    public void OnChangeLayer(int layer)
    {
        if (counter != null) counter.Text = layer.ToString(CultureInfo.InvariantCulture);
        if (warningObject != null) warningObject.SetActive(layer < WarningBelow);
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent["color"].ItemColor;
        // A record without a colour (an older save) takes one of the mask rather than staying unmatchable.
        ISlotContent.Repaint(this, ItemColorUtils.IsPhysicalColor(c) ? c : SimpleChip.RandomMaskColor());
        layer = slotContent["layer"].Int;
        OnChangeLayer(layer);
    }

    public void OnSetup(Slot slot)
    {
        ISlotContent.Repaint(this, SimpleChip.RandomMaskColor());
        layer = URandom.main.Range(randomLayerRange);
        OnChangeLayer(layer);
    }

    /// <summary>The count ran out: it blows up where it stands and is gone, without score or goal count.</summary>
    public void Explosion()
    {
        animator?.Play("Explosion");
        Explode(Transform.Position, 10f, 60f);
        if (explosionEffect != null && Content.Emit(explosionEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            if (ItemColorUtils.IsPhysicalColor(color)) effect.Repaint(color);
            effect.Play();
        }
        if (slot.Exists()) slot!.DetachContent(this);
        Kill();
    }

    // The count goes with the sticks.
    public override void OnStartDestroying()
    {
        if (counter != null) counter.Enabled = false;
        warningObject?.SetActive(false);
    }

    public override IEnumerable<string> GetAnimationNames()
    {
        foreach (var name in base.GetAnimationNames()) yield return name;
        yield return "Explosion";
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(1);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        ChipBurst.Play(this);
        while (animator != null && animator.IsPlaying("Destroying")) yield return null;
    }

    public override void Serialize(XElement element)
    {
        SimpleChip.WriteColor(element, color);
        element.SetAttributeValue("layer", layer.ToString(CultureInfo.InvariantCulture));
    }

    public override void Deserialize(XElement element, SlotContent slotContent)
    {
        SimpleChip.ReadColor(element, slotContent);
        var a = element.Attribute("layer");
        if (a != null && int.TryParse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            slotContent["layer"].Int = v;
    }
}

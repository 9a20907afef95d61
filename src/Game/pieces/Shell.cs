/*
 * Turns hits into chip replacements. Setup collects the ring of cells around the shell, and the
 * shared destroy event is checked against that ring, so a match there becomes a hit on the shell's
 * slot. Hit then calls EditPearl, which picks a chip and either swaps it at once or launches a
 * strike that swaps it on landing.
 */
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A 2x2 shell that nothing breaks: every hit on it, from a match beside it or a blast over it, sends
/// a strike that turns a random plain chip into its reference chip.</summary>
public class Shell : IBigBlock, INeedToBeSetup
{
    public NodeEffect? nodeEffect;
    public Transform? emitter;
    public IChip? reference;
    /// <summary>
    /// The cells straight beside the shell, without its own cells or duplicates. OnContentDestroyed
    /// relies on it, so both setup paths must fill it.
    /// </summary>
    [NotCloned] public List<Slot> hitterSlots = new();

    public override bool CanItContainChip() => false;

    public override void Initialize()
    {
        base.Initialize();
        Project.onSlotContentPrepareToDestroy.AddListener(OnContentDestroyed);
    }

    public override void OnKill()
    {
        Project.onSlotContentPrepareToDestroy.RemoveListener(OnContentDestroyed);
        base.OnKill();
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent) => OnSetup(slot);

    public void OnSetup(Slot slot)
    {
        hitterSlots.Clear();
        foreach (var covered in GetSlots())
            foreach (var side in Utils.allSides)
            {
                if (!Utils.IsStraight(side)) continue;
                // Null past the edge of the board. Away from edges, a 2x2 shell gets 8 cells: two
                // outward sides for each of its four cells, with no diagonals.
                var near = covered[side];
                if (near == null || slots.Contains(near) || hitterSlots.Contains(near)) continue;
                hitterSlots.Add(near);
            }
    }

    void OnContentDestroyed(ISlotContent content)
    {
        if (content.context == null || content.context.reason != HitReason.Matching) return;
        if (content is not IChip || !content.slot.Exists() || !hitterSlots.Contains(content.slot!)) return;
        if (slot.Exists()) slot!.HitAndScore();
    }

    public override int Hit(HitContext? context)
    {
        animator?.Play("Hit");
        sound?.Play("Hit");
        EditPearl();
        return base.Hit(context);
    }

    /// <summary>Hands the reference chip to a random plain chip of the board.</summary>
    void EditPearl()
    {
        if (reference == null) return;
        var candidates = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
        {
            var c = cell.GetCurrentContent();
            // SimpleChip passes this test; a chip already being destroyed is left out, as it is
            // about to leave its cell.
            if (c is IChip && c is IDefaultSlotContent && !c.destroying) candidates.Add(cell);
        }
        var target = Utils.GetRandom(candidates);
        if (target == null) return;
        // Without an effect or a live emitter the swap still happens, only with no flight.
        if (nodeEffect == null || emitter == null || !emitter.SceneObject.Exists())
        {
            FieldAssistant.main?.Add(reference, target, ItemColor.Unknown);
            return;
        }
        var strike = Content.Emit(nodeEffect);
        if (strike == null) return;
        var folder = FieldAssistant.main?.sceneFolder;
        if (folder != null) strike.SceneObject.SetParent(folder.SceneObject, false);
        Utils.Reset(strike.Transform);
        // Set after the reset, so that the emitter's position is the one the flight starts from.
        strike.Transform.Position = emitter!.Position;
        strike.SetTarget(target.Transform);
        // The callback runs later, so it holds the chip and cell chosen at launch; a change to
        // reference in the meantime does not alter this strike.
        var chip = reference;
        strike.onReach = () => FieldAssistant.main?.Add(chip, target, ItemColor.Unknown);
        // Played last, once the position, target and landing action are all in place.
        strike.Play();
    }

    public override IEnumerable<string> GetAnimationNames() { yield return "Hit"; }

    public override IEnumerable<string> GetSoundNames() { yield return "Hit"; }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/*
 * Polls every frame instead of reacting to an event. Setup looks up the target cell and moves the
 * exit object under it; OnFrame then waits until a chip has settled here and the target is free,
 * and hands it to Teleportation. Without a target nothing is ever moved. Only the target's
 * coordinate is saved, and it is looked up again at setup.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Moves the chips that fall into its cell on to a target cell elsewhere on the board, one at a time,
/// while the board settles.</summary>
[SlotTagRenderer('T', 11, 0, 0)]
public class Teleport : ISlotModifier, INeedToBeSetup
{
    public Transform? enter;
    public Transform? exit;
    [NotCloned] public Slot? target;
    [NotCloned] public int2? target_postion;
    /// <summary>
    /// Far enough in the past that the first attempt is not held back by delay.
    /// </summary>
    [NotCloned] public float lastTime = -10f;
    public float delay = 0.15f;

    public static bool IsTagVisible(SlotSettings settings) => settings.GetSlotContent("Teleport") != null;

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        // A target that names no cell leaves the teleport without one: it never acts.
        if (!slotContent.HasParameter("target")) return;
        var point = slotContent["target"].Coordinate;
        if (point == null || !Slot.all.TryGetValue(point, out var cell)) return;
        target_postion = point;
        target = cell;
        if (exit != null && exit.SceneObject.Exists())
        {
            // The exit now belongs to the target cell, so destroying the teleport's own object
            // would no longer remove it; OnKill does that.
            exit!.SceneObject.SetParent(cell.SceneObject, false);
            exit.LocalPosition = Vector3.Zero;
        }
    }

    public void OnSetup(Slot slot) { }

    public override void OnKill()
    {
        // The exit swirl lives under the target cell; it goes with its teleport.
        if (exit != null && exit.SceneObject.Exists() && !ReferenceEquals(exit.SceneObject.Parent, SceneObject)) SceneObject.Destroy(exit.SceneObject);
        base.OnKill();
    }

    protected override void OnFrame()
    {
        var session = SessionInfo.current;
        if (session == null || !session.isPlaying) return;
        if (!session.rule.Exists() || session.rule!.GetMode() != PlayingMode.Gravity) return;
        if (!slot.Exists() || !target.Exists()) return;
        // Needs a chip here, none at the target and no block on either cell.
        if (!slot!.chip.Exists() || target!.chip.Exists() || slot.block.Exists() || target.block.Exists()) return;
        float now = Time.TimeSinceStart;
        if (now < lastTime + delay) return;
        // Stamped before the distance test, so an attempt on a chip still too far away also uses
        // up the delay: after one at 5.00 s the next comes at 5.15 s or later.
        lastTime = now;
        float so = Project.main?.slot_offset ?? 0.7f;
        var chip = slot.chip!;
        // Waits until the chip is nearly at the cell's centre. With an offset of 0.7 the limit is
        // 0.49 / 6, about 0.082 squared, or a distance of about 0.29.
        if (Vector3.DistanceSquared(chip.Transform.Position, slot.Transform.Position) > so * so / 6f) return;
        Teleportation(chip);
    }

    void Teleportation(IChip chip)
    {
        if (!chip.slot.Exists() || chip.destroying || !target.Exists()) return;
        if (target!.chip.Exists()) return;
        if (target.block.Exists() && !target.block!.CanItContainChip()) return;
        target.chip = chip;
        // The chip is placed straight on the target, so it does not travel across the board.
        chip.Transform.Position = target.Transform.Position;
    }

    public override void Serialize(XElement element)
    {
        if (target.Exists()) element.SetAttributeValue("target", target!.position.ToString());
    }

    public override void Deserialize(XElement element, SlotContent slotContent)
    {
        var a = element.Attribute("target");
        if (a == null) return;
        // Text that does not parse is ignored, which leaves the piece without a target instead of
        // stopping the load.
        try { slotContent["target"].Coordinate = int2.Parse(a.Value); }
        catch (FormatException) { }
    }
}

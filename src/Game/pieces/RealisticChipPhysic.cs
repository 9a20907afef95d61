/*
 * Decides which cell a chip falls into next. On entering Gravity mode, OnStartFalling rebuilds
 * straightSlots by a search from the generator cells; GetFallingSlot then tries the straight drop
 * and, if that is blocked, asks CheckTarget about both diagonals. The set is a snapshot, so blocks
 * that vanish later count only from the next Gravity phase.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Chips drop along their cell's falling directions and, when blocked, slide diagonally around
/// obstacles, leaving to a generator's column the cells that column fills by itself.</summary>
public class RealisticChipPhysic : IChipPhysic
{
    /// <summary>The cells that chips from a generator reach by straight drops.</summary>
    public readonly List<Slot> straightSlots = new();
    public readonly List<Slot> closed = new();
    public readonly List<Slot> opened = new();

    public override void Initialize()
    {
        // The game events are cleared after every level, so each field build subscribes again.
        Project.onPlayingModeChanged.RemoveListener(OnStartFalling);
        // Removing first keeps a repeated Initialize from subscribing twice.
        Project.onPlayingModeChanged.AddListener(OnStartFalling);
    }

    public void OnStartFalling(PlayingMode mode)
    {
        if (mode != PlayingMode.Gravity) return;
        closed.Clear();
        opened.Clear();
        straightSlots.Clear();
        foreach (var cell in Slot.all.Values)
        {
            if (cell.block.Exists()) continue;
            foreach (var m in cell.modifiers)
                if (m.Exists() && m.GetType().Name.Contains("SlotGenerator", StringComparison.Ordinal))
                {
                    opened.Add(cell);
                    break;
                }
        }
        straightSlots.AddRange(opened);
        // Breadth-first search along all falling directions of a cell. A blocked cell stops it,
        // and the Contains tests let a cell enter only once, so loops in the directions still end.
        while (opened.Count > 0)
        {
            var cell = opened[0];
            opened.RemoveAt(0);
            closed.Add(cell);
            foreach (var target in cell.falling.Values)
            {
                if (!target.Exists() || target!.block.Exists()) continue;
                if (straightSlots.Contains(target) || opened.Contains(target) || closed.Contains(target)) continue;
                straightSlots.Add(target);
                opened.Add(target);
            }
        }
    }

    public override Slot? GetFallingSlot(Slot slot)
    {
        Slot? target = null;
        Side side = Side.Null;
        // Only the first existing direction counts as straight down here.
        foreach (var pair in slot.falling)
            if (pair.Value.Exists())
            {
                target = pair.Value;
                side = pair.Key;
                break;
            }
        if (target == null) return null;
        if (IsAvailableForFalling(target)) return target;
        var below = target.chip;
        // The chip below is already moving and will free the cell, so this one waits instead of
        // sliding.
        if (below.Exists() && below!.falling) return null;

        bool belowResting = below.Exists() && !target.block.Exists();
        var above = slot[Utils.MirrorSide(side)];
        bool aboveResting = above.Exists() && above!.chip.Exists() && !above.block.Exists() && !above.chip!.falling;
        bool crowded = belowResting && aboveResting;

        // The random sign picks which diagonal is tried first, so slides do not favour one side.
        int turn = GameRandom.Value > 0.5f ? 1 : -1;
        if (CheckTarget(slot, crowded, side, -turn, out var diagonal)) return diagonal;
        if (CheckTarget(slot, crowded, side, turn, out diagonal)) return diagonal;
        return null;
    }

    /// <summary>
    /// One rotation step gives the diagonal cell, two give the cell beside, which lies above that
    /// diagonal. A chip beside has the first claim to it.
    /// </summary>
    bool CheckTarget(Slot slot, bool crowded, Side side, int rotation, out Slot? diagonal)
    {
        diagonal = slot[Utils.RotateSide(side, rotation)];
        var beside = slot[Utils.RotateSide(side, rotation * 2)];
        if (!IsAvailableForFalling(diagonal)) return false;
        if (beside.Exists() && !beside!.block.Exists() && beside.chip.Exists()) return false;
        // Nothing can drop from a missing or blocked neighbour, so the slide is the way to fill
        // the diagonal.
        if (!beside.Exists() || beside!.block.Exists()) return true;
        if (crowded) return false;
        // Beside is open but empty here: a cell that a generator's column reaches is left to that
        // column.
        return !straightSlots.Contains(diagonal!);
    }
}

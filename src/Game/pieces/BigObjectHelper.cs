/*
 * Attaches one multi-cell piece to the slots its shape covers, adding each newly covered slot to
 * the caller's list.
 */
using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Lays a multi-cell piece over the grid from its anchor cell.</summary>
public static class BigObjectHelper
{
    public static void Setup(Slot slot, List<Slot> slots, ISlotContent obj)
    {
        if (obj is not IBigObject big) return;
        bool centered = false;
        foreach (var offset in big.Shape())
        {
            if (offset == int2.zero) centered = true;
            // From an anchor at (3, 4), offset (1, 0) looks up (4, 4).
            if (!Slot.all.TryGetValue(slot.position + offset, out var covered))
                throw new InvalidOperationException("The big object is located in the place without slot");
            // A slot already in the list is neither attached nor added again, so repeated offsets
            // do no harm.
            if (slots.Contains(covered)) continue;
            covered.AttachContent(obj);
            slots.Add(covered);
        }
        if (!centered) throw new InvalidOperationException("The shape is not centered. It must contain a zero coordinate");
    }

    /// <summary>A 2 by 2 square anchored at its lower-left cell.</summary>
    public static int2[] DefaultShape() => new[] { new int2(0, 0), new int2(1, 0), new int2(0, 1), new int2(1, 1) };
}

using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Chips only drop along their cell's falling directions.</summary>
public class StraightChipPhysic : IChipPhysic, IChipPhysic.IDefault
{
    // Reused: asked several times a frame while chips fall.
    readonly List<Slot> _free = new();

    public override Slot? GetFallingSlot(Slot slot)
    {
        _free.Clear();
        foreach (var target in slot.falling.Values)
            if (IsAvailableForFalling(target)) _free.Add(target!);
        if (_free.Count == 0) return null;
        return Utils.GetRandom(_free);
    }
}

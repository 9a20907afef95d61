using System.Collections;
using Chipfall.Board;

namespace Chipfall.Pieces;

/// <summary>Hands the mix to the mixable piece of the two (the higher priority when both are; a tie goes to the second).</summary>
public class IMixableChipMix : IChipMix
{
    public const string NotMixableError = "IMixableChipMix: one of mixed chips must implement IMixable interface";

    public IEnumerator? logic;

    public override void Prepare(IChip firstChip, IChip secondChip)
    {
        var first = firstChip as IMixable;
        var second = secondChip as IMixable;
        if (first == null && second == null) throw new InvalidOperationException(NotMixableError);
        if (first != null && (second == null || first.GetMixingLogicPriority() > second.GetMixingLogicPriority()))
            logic = first.Mixing(secondChip);
        else logic = second!.Mixing(firstChip);
    }

    public override IEnumerator Destroying()
    {
        if (logic != null) yield return logic;
    }
}

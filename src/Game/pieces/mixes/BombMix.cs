using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>One row of a rule's mix table: two special pieces and the mix they make together, in either order.</summary>
public sealed class BombMix
{
    public IChip? firstBomb;
    public IChip? secondBomb;
    public IChipMix? mix;

    public Pair pair => new(Name(firstBomb), Name(secondBomb));

    public Pair<IChip?> refPair => new(firstBomb, secondBomb);

    static string Name(IChip? template) => template?.SceneObject.Name ?? "";

    /// <summary>This row is for the two named pieces, whatever their order; compared without building pairs.</summary>
    public bool Fits(string a, string b)
    {
        string first = Name(firstBomb), second = Name(secondBomb);
        return (a == first && b == second) || (a == second && b == first);
    }

    /// <summary>Names the piece in either place of the row.</summary>
    public bool Names(string name) => name == Name(firstBomb) || name == Name(secondBomb);
}

namespace Chipfall.Board;

/// <summary>Why a cell was hit. Neighbour effects answer only to <see cref="Matching"/>.</summary>
public enum HitReason
{
    Unknown = 0,
    Matching = 1,
    BombExplosion = 2,
    Reaction = 3,
}

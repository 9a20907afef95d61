namespace Chipfall.Pieces;

/// <summary>A stone that spreads: after a move in which one was destroyed, the lava reaction lets it grow.</summary>
public class LavaChip : StoneChip
{
    /// <summary>A lava chip was destroyed since the lava reaction last looked.</summary>
    public static bool crushed;

    public override void OnEndDestroying()
    {
        base.OnEndDestroying();
        crushed = true;
    }
}

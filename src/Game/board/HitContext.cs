namespace Chipfall.Board;

/// <summary>The record of one hit: the cells hit together and why.</summary>
public class HitContext
{
    public Slot[]? group;
    public HitReason reason;
}

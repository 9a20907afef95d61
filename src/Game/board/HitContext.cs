using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>The record of one hit: the cells hit together and why. A context made with a group announces
/// itself (<see cref="Project.onHitSolution"/>) before any of its hits land.</summary>
public class HitContext
{
    public Slot[]? group;
    public HitReason reason;

    public HitContext(HitReason reason) => this.reason = reason;

    public HitContext(Slot[] group, HitReason reason)
    {
        this.group = group;
        this.reason = reason;
        Project.onHitSolution.Invoke(this);
    }

    public HitContext(IEnumerable<Slot> group, HitReason reason) : this(group.ToArray(), reason) { }

    public HitContext(Slot slot, HitReason reason) : this(new[] { slot }, reason) { }
}

namespace Chipfall.Board;

/// <summary>An overlay of a cell (generators, dirt, ...); a cell holds any number of them.</summary>
public abstract class ISlotModifier : ISlotContent
{
}

using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Base of everything that sits in a cell: chips, blocks and modifiers.</summary>
public abstract class ISlotContent : ILiveContent
{
}

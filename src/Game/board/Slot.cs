using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>One cell of the board.</summary>
public class Slot : ILiveContent
{
}

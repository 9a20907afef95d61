namespace Chipfall.Board;

/// <summary>Chip colours. Level files and saved sessions store the numbers, so they never change.</summary>
public enum ItemColor
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Yellow = 3,
    Purple = 4,
    Orange = 5,
    Unknown = 100,
    Uncolored = 101,
    Universal = 102,
}

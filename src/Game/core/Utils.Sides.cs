/*
 * Turns, classifies and converts directions by arithmetic on their enum numbers, which run
 * counter-clockwise in steps of 45 degrees. X and Y give a side's grid step, and ToInt2,
 * Horizontal and Vertical build on them. The lists are shared and can be changed, and RotateSide
 * takes its modulus from allSides, so callers must leave them as they are.
 */
namespace Corvane.Tekkora;

// Side operations. Values outside -1..7 behave like Null in the lookups below.
public static partial class Utils
{
    /// <summary>The diagonal cosine and sine: this constant, not the exact root of one half.</summary>
    public const float sin45 = 0.7071f;

    public static readonly List<Side> allSides = new()
    {
        Side.Right, Side.TopRight, Side.Top, Side.TopLeft,
        Side.Left, Side.BottomLeft, Side.Bottom, Side.BottomRight,
    };

    public static readonly List<Side> straightSides = new() { Side.Right, Side.Top, Side.Left, Side.Bottom };

    public static readonly List<Side> slantedSides = new() { Side.TopRight, Side.TopLeft, Side.BottomLeft, Side.BottomRight };

    /// <summary>Turns counter-clockwise by steps (clockwise when negative). Null counts as -1 here.</summary>
    public static Side RotateSide(Side side, int steps)
    {
        int count = allSides.Count;
        int value = ((int)side + steps) % count;
        // The remainder keeps the sign of the dividend: Right turned by -1 gives -1, lifted here
        // to 7, BottomRight.
        if (value < 0) value += count;
        return (Side)value;
    }

    /// <summary>
    /// Null needs its own case, since RotateSide would turn -1 by 4 into 3, TopLeft.
    /// </summary>
    public static Side MirrorSide(Side side) => side == Side.Null ? Side.Null : RotateSide(side, 4);

    public static bool IsNotNull(Side side) => side != Side.Null;

    public static bool IsStraight(Side side) => (int)side >= 0 && (int)side % 2 == 0;

    public static int X(Side s) => s switch
    {
        Side.Right or Side.TopRight or Side.BottomRight => 1,
        Side.TopLeft or Side.Left or Side.BottomLeft => -1,
        _ => 0,
    };

    public static int Y(Side s) => s switch
    {
        Side.TopRight or Side.Top or Side.TopLeft => 1,
        Side.BottomLeft or Side.Bottom or Side.BottomRight => -1,
        _ => 0,
    };

    public static int2 ToInt2(Side s) => new(X(s), Y(s));

    public static float Cos(Side s) => s switch
    {
        Side.Right => 1f,
        Side.TopRight or Side.BottomRight => sin45,
        Side.TopLeft or Side.BottomLeft => -sin45,
        Side.Left => -1f,
        _ => 0f,
    };

    public static float Sin(Side s) => s switch
    {
        Side.Top => 1f,
        Side.TopRight or Side.TopLeft => sin45,
        Side.BottomLeft or Side.BottomRight => -sin45,
        Side.Bottom => -1f,
        _ => 0f,
    };

    /// <summary>
    /// TopLeft gives 3 * 45 = 135 degrees. Null gives 0 just as Right does, so the angle alone
    /// can't tell them apart.
    /// </summary>
    public static float ToAngle(Side s) => s == Side.Null ? 0f : (int)s * 45f;

    /// <summary>
    /// Drops the vertical part: TopLeft becomes Left, while Top and Bottom become Null.
    /// </summary>
    public static Side Horizontal(Side s) => X(s) switch
    {
        1 => Side.Right,
        -1 => Side.Left,
        _ => Side.Null,
    };

    public static Side Vertical(Side s) => Y(s) switch
    {
        1 => Side.Top,
        -1 => Side.Bottom,
        _ => Side.Null,
    };
}

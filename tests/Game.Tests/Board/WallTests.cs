/*
 * Checks how wall marks on cells become barriers, first through the lookups of Wall and then
 * through the borders that Setup draws. Cells makes a full grid and Walls makes an entry with
 * marks on chosen cells; the lookup tests pass both straight in, without a board. The Setup test
 * needs a loaded world and a current session whose design holds the cells, and its finally block
 * clears that static session even when a check fails.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Core;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

public sealed class WallTests
{
    static Dictionary<int2, SlotSettings> Cells(int w, int h)
    {
        var map = new Dictionary<int2, SlotSettings>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++) map[new int2(x, y)] = new SlotSettings(x, y);
        return map;
    }

    /// <summary>
    /// The prefab is null because these tests only read the marks. Passing true to the indexer adds
    /// the parameters of a cell on its first mark.
    /// </summary>
    static ILevelExtension.LevelExtensionInfo Walls(params (int x, int y, string key)[] walls)
    {
        var info = new ILevelExtension.LevelExtensionInfo(null);
        foreach (var (x, y, key) in walls) info[new int2(x, y), true]![key].Bool = true;
        return info;
    }

    [Theory]
    // A "v" on (3, 3) stands between (2, 3) and (3, 3), from both sides.
    [InlineData(3, 3, "v", 2, 3, Side.Right, true)]
    [InlineData(3, 3, "v", 3, 3, Side.Left, true)]
    [InlineData(3, 3, "v", 3, 3, Side.Right, false)]
    // A "v" on (2, 3) cuts (1, 3) from (2, 3) instead.
    [InlineData(2, 3, "v", 2, 3, Side.Right, false)]
    [InlineData(2, 3, "v", 1, 3, Side.Right, true)]
    // An "h" stands on the bottom edge of its cell.
    [InlineData(4, 5, "h", 4, 5, Side.Bottom, true)]
    [InlineData(4, 5, "h", 4, 4, Side.Top, true)]
    [InlineData(4, 5, "h", 4, 5, Side.Top, false)]
    // A diagonal is decided by the "h" of the upper cell.
    [InlineData(4, 5, "h", 3, 4, Side.TopRight, true)]
    [InlineData(4, 5, "h", 4, 5, Side.BottomLeft, true)]
    [InlineData(3, 4, "h", 4, 5, Side.BottomLeft, false)]
    [InlineData(4, 5, "v", 3, 4, Side.TopRight, false)]
    public void A_wall_is_read_from_the_cell_that_carries_it(int wx, int wy, string key, int x, int y, Side side, bool wall)
    {
        // On an 8 by 8 grid every cell asked about has a neighbour on the given side, so a false
        // result comes from the marks and not from the edge of the board.
        Assert.Equal(wall, Wall.IsWall(new int2(x, y), side, Cells(8, 8), Walls((wx, wy, key))));
    }

    [Fact]
    public void No_wall_where_there_is_no_neighbour_and_lookups_create_nothing()
    {
        var info = Walls((0, 0, "v"));
        // The mark is there, but the cell to its left would be (-1, 0), outside the grid, so there
        // is nothing to wall off.
        Assert.False(Wall.GetCoord(new int2(0, 0), Side.Left, Cells(3, 3)).exist);
        Assert.False(Wall.IsWall(new int2(0, 0), Side.Left, Cells(3, 3), info));
        // The wall right of (1, 1) would be carried by (2, 1), which has no parameters. The answer
        // is false, and the count below proves that asking did not add any.
        Assert.False(Wall.IsWall(new int2(1, 1), Side.Right, Cells(3, 3), info));
        Assert.Single(info.slotParameters);
    }

    [Fact]
    public void Setup_draws_every_wall_once_from_its_carrying_cell()
    {
        using var world = new CoreWorld();
        world.Load("Game", () => { });
        var design = new LevelDesign();
        foreach (var cell in Cells(6, 6).Values) design.slots.Add(cell);
        var session = new SessionInfo();
        session.SetDesign(design);
        SessionInfo.current = session;
        try
        {
            var obj = new SceneObject("Wall");
            var wall = obj.AddComponent<Wall>();
            var border = obj.AddComponent<BorderRenderer>();
            // The "v" on (0, 0) has no cell to its left, so it must be missing from the expected
            // borders.
            var info = Walls((4, 5, "h"), (3, 2, "v"), (3, 3, "v"), (0, 0, "v"));
            // The indexer needs no true here, as (3, 2) already has parameters from its "v". The
            // cell then carries both kinds of wall and appears in both lists.
            info[new int2(3, 2)]![Wall.horizKey].Bool = true;
            wall.info = info;
            wall.Setup(info);

            // Sorting makes the drawing order irrelevant, while comparing lists and not sets makes
            // a wall drawn twice fail.
            Assert.Equal(new[] { "(3, 2)", "(3, 3)" }, border.verticalBorders.Select(p => p.ToString()).OrderBy(t => t));
            Assert.Equal(new[] { "(3, 2)", "(4, 5)" }, border.horizontalBorders.Select(p => p.ToString()).OrderBy(t => t));
        }
        finally
        {
            SessionInfo.current = null;
        }
    }
}

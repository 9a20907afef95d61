/*
 * Checks the click rule on small boards written as text, mostly by tapping through the scripted
 * input of a headless host. Rows are listed from the top while y counts from the bottom, so in a
 * two-row board the first string is y = 1. A typical test builds a world, taps, runs frames until
 * the rule's matching flag drops, lets the board fall, and then reads moves, live pieces or the
 * board text. Some tests skip the tap and ask the rule, a combination or the auto player directly.
 * Static hooks such as Slot.interactive have to be put back by the test that sets them.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Connect;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Click;

public sealed class ClickTests
{
    static ConnectWorld World(params string[] rows) => new(RuleTemplates.MatchClick, null, rows);

    static MatchClickRule Rule(ConnectWorld world) => world.RuleAs<MatchClickRule>();

    /// <summary>
    /// Two frames follow so that the scripted tap has reached the rule before the caller looks at
    /// matching or at the board.
    /// </summary>
    static void Tap(ConnectWorld world, int x, int y)
    {
        world.Host.Script.Tap(world.ScreenOf(x, y));
        world.Host.RunFrames(2);
    }

    /// <summary>Taps and lets the gathering run out, and then the board's fall unless told not to.</summary>
    static void TapAndRun(ConnectWorld world, int x, int y, bool fall = true)
    {
        // If the tap started nothing, matching is already false and the wait ends at once, so this
        // helper alone does not prove that a group was found.
        Tap(world, x, y);
        Assert.True(world.Host.RunUntil(() => !Rule(world).matching, 300), "the tap never ended");
        // With fall set to false the board is left as it stood when matching ended, so a new bomb
        // can be checked on its landing cell before gravity moves it.
        if (fall) world.Host.RunSeconds(1f);
    }

    /// <summary>
    /// A piece being destroyed may still count as alive for some frames, so both flags are checked
    /// to get only the pieces that stay.
    /// </summary>
    static List<T> Live<T>() where T : IChip => ILiveContent.GetAll<T>().Where(b => b.IsAlive && !b.destroying).ToList();

    [Fact]
    public void Red_universal_blue_in_a_row_is_one_group_of_three_cleared_for_one_move()
    {
        using var world = World("0P21", "3.31");
        // Matcher is given an empty list and the start slot and returns the whole group. Cells are
        // sorted because only membership matters, not the order in which they were found.
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1) }, Rule(world).Matcher(new List<Slot>(), world[0, 1]).Select(s => (s.x, s.y)).OrderBy(c => c));
        int moves = world.Moves;
        var destroyed = new List<(int, int)>();
        // Records each cell as its content is about to go. Comparing the sorted list with the
        // three cells also fails on a cell reported twice.
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p.slot != null) destroyed.Add((p.slot.x, p.slot.y)); });
        TapAndRun(world, 0, 1);
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1) }, destroyed.OrderBy(c => c));
        // Three chips went, yet the counter drops by one: the price is per tap, not per chip.
        Assert.Equal(moves - 1, world.Moves);
    }

    /// <summary>
    /// Each name picks a case in the switch below and also appears in the test's display name.
    /// </summary>
    public static TheoryData<string> IdleTaps => new() { "outside Wait", "over the interface", "lone", "colourless", "empty", "off the board", "untouchable" };

    [Theory]
    [MemberData(nameof(IdleTaps))]
    public void A_tap_that_finds_no_group_of_two_burns_and_clears_nothing(string tap)
    {
        // Top row: a red pair, a stone, an empty cell; bottom row: a lone blue at x = 1.
        using var world = World("00S#", "1231");
        var rule = Rule(world);
        string before = world.Board();
        int moves = world.Moves;
        try
        {
            switch (tap)
            {
                // The tapped red pair would be a valid group; only the mode stands in its way.
                case "outside Wait": rule.mode = PlayingMode.Gravity; Tap(world, 0, 1); break;
                // Calls Control directly with a world position instead of scripting a tap, so the
                // flags can be given by hand.
                case "over the interface": rule.Control(true, true, true, Pos(world, 0, 1)); world.Host.RunFrames(2); break;
                case "lone": Tap(world, 1, 0); break;
                case "colourless": Tap(world, 2, 1); break;
                case "empty": Tap(world, 3, 1); break;
                // The difference between two neighbouring cells is one column on screen. Taking
                // away two of them from column 0 lands where column -2 would be.
                case "off the board": world.Host.Script.Tap(world.ScreenOf(0, 1) - (world.ScreenOf(1, 1) - world.ScreenOf(0, 1)) * 2f); world.Host.RunFrames(2); break;
                // Only (3, 0) is left touchable, so the good pair at (0, 1) must not answer.
                case "untouchable": Slot.interactive = new List<int2> { new(3, 0) }; Tap(world, 0, 1); break;
            }
            // Half a second gives a wrongly started gathering time to show before the board is
            // compared with its earlier text.
            world.Host.RunSeconds(0.5f);
            Assert.Equal(before, world.Board());
            Assert.Equal(moves, world.Moves);
            Assert.False(rule.matching);
            Assert.NotEqual(PlayingMode.Matching, rule.mode);
        }
        finally { Slot.interactive = null; }
    }

    /// <summary>
    /// Drops the depth, since Control takes a flat world position rather than a screen one.
    /// </summary>
    static Vector2 Pos(ConnectWorld world, int x, int y)
    {
        var p = world[x, y].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_group_of_two_clears_for_one_move_and_leaves_no_bomb()
    {
        using var world = World("0012", "2121");
        int moves = world.Moves;
        TapAndRun(world, 1, 1);
        Assert.Equal(moves - 1, world.Moves);
        Assert.Empty(Live<GrayBomb>());
        Assert.Empty(Live<CrossGrayBomb>());
        // The text has a slash between rows and a dash for an empty cell. The pair's cells stay
        // empty even after the fall, so nothing refills this board from above.
        Assert.Equal("--12/2121", world.Board());
    }

    [Fact]
    public void A_group_suits_a_combination_by_its_extents_and_orientation()
    {
        // The whole board is one colour only so that each rectangle has contents to hand over.
        // IsSuitable gets the list directly and no group search takes part.
        using var world = World("0000", "0000", "0000", "0000");
        (int x, int y)[] Rect(int w, int h) => Enumerable.Range(0, w).SelectMany(x => Enumerable.Range(0, h).Select(y => (x, y))).ToArray();
        // Rect takes columns, then rows. With vert set and minVCount at 2, two columns by three
        // rows suit, but three columns by two rows do not, nor do four columns by three rows.
        var cases = new (MatchClickRule.Combination combo, (int x, int y)[] cells, bool suits, string what)[]
        {
            (new(), Rect(4, 1), false, "defaults: four in a row"),
            (new(), Rect(2, 2), true, "defaults: a 2x2 block"),
            (new(), Rect(2, 1), false, "defaults: two"),
            (new() { minVCount = 2, vert = true }, Rect(2, 3), true, "three rows by two columns"),
            (new() { minVCount = 2, vert = true }, Rect(4, 3), false, "three rows by four columns: wider than tall"),
            (new() { minVCount = 2, vert = true }, Rect(3, 2), false, "two rows"),
        };
        foreach (var (combo, cells, suits, what) in cases)
        {
            var contents = cells.Select(c => world[c.x, c.y].GetCurrentContent()!).ToList();
            Assert.True(suits == combo.IsSuitable(contents), what);
        }
    }

    [Fact]
    public void The_bomb_lands_on_the_tapped_cell_one_per_tap()
    {
        // The red block covers x = 1 and 2 at y = 1 and 2. The tap is on its lower right cell, so
        // a bomb put on the first cell found would most likely show up elsewhere.
        using var world = World("1001", "2003", "1212");
        TapAndRun(world, 2, 1, fall: false);
        var bombs = Live<GrayBomb>();
        Assert.Single(bombs);
        Assert.Same(world[2, 1], bombs[0].slot);
    }

    [Fact]
    public void Tapping_a_lock_in_a_group_puts_the_bomb_on_one_of_the_gathered_chips()
    {
        // The lock is red and joins the red 2x2 block; the chip under it stays and is not gathered.
        using var world = World("1L01", "2003", "1212");
        TapAndRun(world, 1, 2, fall: false);
        var bombs = Live<GrayBomb>();
        Assert.Single(bombs);
        // These are the three loose chips of the block. The tapped cell (1, 2) is left out because
        // its chip was under the lock and still occupies it.
        Assert.Contains((bombs[0].slot!.x, bombs[0].slot!.y), new[] { (2, 2), (1, 1), (2, 1) });
        Assert.False(world[1, 2].block.Exists());
        // The one red chip left is the one freed from the lock.
        Assert.Single(Live<SimpleChip>(), c => c.color == ItemColor.Red);
    }

    [Fact]
    public void A_group_of_twelve_leaves_a_grey_colour_bomb_that_tapped_clears_the_groups_colour()
    {
        // The top three rows make twelve reds. The row below has none, which keeps the two other
        // reds, at (0, 1) and (2, 0), out of the group.
        using var world = World("0000", "0000", "0000", "1213", "0121", "2103");
        TapAndRun(world, 1, 3);
        var bomb = Assert.Single(Live<NodeGrayBomb>());
        Assert.Equal(ItemColor.Red, bomb.targetColor);
        Assert.Equal(2, Live<SimpleChip>().Count(c => c.color == ItemColor.Red));

        // The bomb may fall as the board settles, so its slot is read again for the second tap
        // instead of reusing (1, 3).
        world.Settle();
        TapAndRun(world, bomb.slot!.x, bomb.slot!.y);
        world.Host.RunSeconds(2f);
        Assert.DoesNotContain(Live<SimpleChip>(), c => c.color == ItemColor.Red);
        // Green chips must survive, which tells a clearing of one colour from a clearing of the
        // whole board.
        Assert.Contains(Live<SimpleChip>(), c => c.color == ItemColor.Green);
    }

    [Fact]
    public void A_lone_grey_bomb_goes_off_for_one_move()
    {
        using var world = World("1212", "2b21", "1212");
        int moves = world.Moves;
        var destroyed = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p.slot != null) destroyed.Add((p.slot.x, p.slot.y)); });
        TapAndRun(world, 1, 1);
        Assert.Equal(moves - 1, world.Moves);
        Assert.Empty(Live<GrayBomb>());
        // The bomb sits at (1, 1), so these two cells touch it only diagonally: the blast takes in
        // corners, not just a cross.
        Assert.Contains((0, 0), destroyed);
        Assert.Contains((2, 2), destroyed);
        // A bomb that goes off alone must not raise the flag that later earns the praise for a
        // mix.
        Assert.False(Rule(world).mixTrick);
    }

    [Fact]
    public void A_grey_bomb_beside_a_listed_partner_mixes_for_one_move_and_praises_once_the_board_falls()
    {
        using var world = World("12121", "2bv21", "12121", "21212");
        var rule = Rule(world);
        // Each bonus is made far larger than ordinary points, so that the number of bonuses paid
        // can be read off the score later.
        foreach (var bonus in rule.scoreBonus) bonus.score = 1_000_000;
        int moves = world.Moves;
        Tap(world, 1, 2);
        Assert.True(rule.matching);
        Assert.True(world.Host.RunUntil(() => !rule.matching, 600));
        Assert.Equal(moves - 1, world.Moves);
        Assert.Empty(Live<GrayBomb>());
        Assert.Empty(Live<CrossGrayBomb>());
        Assert.True(rule.mixTrick);

        // Taken after the mix has finished, so the points of the blast itself are not counted in
        // the gain.
        int score = world.Session.score;
        bool done = false;
        rule.StartRoutine(Then(rule.SessionModes(PlayingMode.Gravity), () => done = true));
        Assert.True(world.Host.RunUntil(() => done, 60));
        Assert.False(rule.mixTrick);
        // Whole-number division drops ordinary points: a gain of 1,000,450 gives 1, while two
        // bonuses would give 2.
        Assert.Equal(1, (world.Session.score - score) / 1_000_000);
    }

    /// <summary>
    /// Runs the inner routine to its end and then calls the action, which gives the test a flag to
    /// wait for.
    /// </summary>
    static System.Collections.IEnumerator Then(System.Collections.IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    /// <summary>
    /// Reads the texture on the chip's single SpriteHelper, inactive ones included. Single throws
    /// if a chip has none or several.
    /// </summary>
    static Texture? Face(Slot cell) =>
        cell.chip!.SceneObject.GetComponentsInChildren<SpriteHelper>(true).Single().renderer!.Material.GetTexture("_Tex");

    [Fact]
    public void Groups_that_would_leave_a_bomb_show_its_mark_while_waiting_and_lose_it_when_matching()
    {
        using var world = World("0011", "0021", "3123");
        var rule = Rule(world);
        var area = rule.combinations.Last().helper;
        var redTile = rule.itemsIcons[(int)ItemColor.Red]!.Texture;
        Assert.Equal(redTile, Face(world[0, 2]));

        // The routine for Wait is started by hand and given one frame, so the marks are checked
        // without a tap.
        rule.StartRoutine(rule.SessionModes(PlayingMode.Wait));
        world.Host.RunFrames(1);
        foreach (var (x, y) in new[] { (0, 2), (1, 2), (0, 1), (1, 1) }) Assert.Equal(area, Face(world[x, y]));
        // A pair leaves no bomb: its chips stay plain.
        Assert.Equal(rule.itemsIcons[(int)ItemColor.Green]!.Texture, Face(world[3, 2]));
        // The mark replaces only the helper's texture; the sprite on the body stays the plain red
        // chip.
        Assert.Equal("chip_red", world[0, 2].chip!.SceneObject.Find("Body")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The mode is changed before its routine runs, so rule.mode and the routine agree when the
        // faces are put back.
        rule.mode = PlayingMode.Matching;
        rule.StartRoutine(rule.SessionModes(PlayingMode.Matching));
        world.Host.RunFrames(1);
        Assert.Equal(redTile, Face(world[0, 2]));
    }

    /// <summary>
    /// In the third board the two middle zeros of the lower row touch. In the last, equal digits
    /// meet only at corners, as with the zeros at (0, 1) and (1, 0).
    /// </summary>
    public static TheoryData<string[], bool> Moves => new()
    {
        { new[] { "0101", "1010" }, false },
        { new[] { "0101", "1b10" }, true },
        { new[] { "0101", "1001" }, true },
        // Diagonal neighbours are no move.
        { new[] { "0123", "1032" }, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_straight_matching_pair_or_any_bomb_is_a_move(string[] rows, bool move)
    {
        using var world = World(rows);
        Assert.Equal(move, Rule(world).IsThereAnyMoves());
        // The quick answer has to agree with the full search, with a live bomb counting as a move
        // by itself.
        Assert.Equal(move, Rule(world).FindMoves().Count > 0 || Live<GrayBomb>().Count > 0);
    }

    [Fact]
    public void The_auto_player_taps_a_bomb_making_group_before_a_bigger_plain_one()
    {
        // A green line of three leaves no bomb; the red 2x2 block does.
        using var world = World("00111", "00232", "23123");
        // Taps lists the candidates and Best chooses one. Nothing is tapped and no frame is run,
        // so the test judges the choice alone.
        var tap = MatchClickAIPlayer.Best(MatchClickAIPlayer.Taps(world.Session, Rule(world)));
        Assert.NotNull(tap);
        Assert.True(tap!.Value.makesBomb);
        Assert.Equal(ItemColor.Red, tap.Value.slot.color);
    }
}

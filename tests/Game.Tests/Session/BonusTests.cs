/*
 * Plays end-of-level bonuses by setting the test goal complete straight after the start, so that
 * the moves still left go to the bonus. Win sets up such a level, attaches Watch and runs to the
 * end; Watch records the moves, the time scale and any unsettled cell at each entry to the mode
 * Bonus. Since that mode is entered again after each wave, the differences between logged move
 * counts show what a wave spent. Tests that need more detail poll the live rockets, flights and
 * bombs themselves while the level runs.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The end-of-level bonuses, played headless on shipped levels won through the test's goal.</summary>
public sealed class BonusTests
{
    /// <summary>The moves left on every entry to the mode Bonus, and the board checks made there.</summary>
    sealed class BonusLog
    {
        /// <summary>
        /// The lists moves and timeScales grow together, one entry for each entry to Bonus, while
        /// unsettled gets one line per fault and stays empty on a settled board.
        /// </summary>
        public readonly List<int> moves = new();
        public readonly List<float> timeScales = new();
        public readonly List<string> unsettled = new();
    }

    // A board may keep a hole that no chip can reach until a match opens the way; with holes allowed only a
    // generator's empty cell, still to be filled, counts.
    static BonusLog Watch(SessionWorld w, bool holesAllowed = false)
    {
        var log = new BonusLog();
        Project.onPlayingModeChanged.AddListener(m =>
        {
            if (m != PlayingMode.Bonus) return;
            // Added before the board checks, so the entry number in the message for an empty cell
            // starts at 1.
            log.moves.Add(w.Session.GetMovesCount());
            log.timeScales.Add(Time.TimeScale);
            // The board has settled: every chip rests at its cell's centre and no cell waits for a chip.
            foreach (var chip in ILiveContent.GetAll<IChip>())
                if (chip.IsAlive && chip.slot != null && (chip.falling || chip.Transform.LocalPosition.Length() > 1e-3f))
                    log.unsettled.Add($"chip at {chip.slot.position} off by {chip.Transform.LocalPosition}");
            // A chip in the middle of its destruction can rest exactly at its cell's centre and
            // still fill the cell, so neither the check before nor the one after would report it.
            foreach (var chip in ILiveContent.GetAll<IChip>())
                if (chip.IsAlive && chip is IDestroyable { destroying: true } && chip.slot != null)
                    log.unsettled.Add($"chip at {chip.slot.position} still being destroyed");
            // A cell under a block needs no chip. With holesAllowed false an empty cell without a
            // generator is reported too.
            foreach (var cell in Slot.allActive.Values)
                if (!cell.block.Exists() && !cell.chip.Exists() && (!holesAllowed || cell.modifiers.Any(m => m is SlotGenerator)))
                    log.unsettled.Add($"empty cell {cell.position} at entry {log.moves.Count} scale {Time.TimeScale}");
        });
        return log;
    }

    static CompleteBonus Template(string name) => Content.GetPrefab<CompleteBonus>(name)!;

    /// <summary>Starts the level with that bonus and moves, reaches its goal at once and plays to its end.</summary>
    static BonusLog Win(SessionWorld w, int level, string bonus, int moves, Action<LevelDesign>? change = null, bool holesAllowed = false)
    {
        // The caller's change runs last, so it sees the bonus and the move count already set and
        // can override them.
        w.Start(level, d =>
        {
            d.bonus = Template(bonus);
            d.movesCount = moves;
            change?.Invoke(d);
        });
        // Set before the level is run to its end, so no move goes on ordinary play and the first
        // Bonus entry sees the full count.
        w.Goal.complete = true;
        var log = Watch(w, holesAllowed);
        w.RunUntilEnded();
        return log;
    }

    [Theory]
    [InlineData(BonusTemplates.AutoPlay, 6)]
    [InlineData(BonusTemplates.Bombs, 6)]
    [InlineData(BonusTemplates.Airstrike, 6)]
    [InlineData(BonusTemplates.Bombs, 11)]
    [InlineData(BonusTemplates.Airstrike, 20)]
    public void Each_bonus_spends_the_moves_left_and_the_level_is_won(string bonus, int moves)
    {
        using var w = new SessionWorld();
        var log = Win(w, 1, bonus, moves);

        Assert.Equal("YouWin", w.Game.Pages[^1]);
        Assert.Equal(PlayingMode.YouWin, w.Modes[^1]);
        Assert.Equal(0, w.Session.GetMovesCount());
        Assert.True(w.Session.score > 0);
        Assert.Equal(1, w.Stat(1).successedCount);
        // The last entry to Bonus comes after the last wave and finds nothing left. For 11 moves a
        // log of 11, 3, 0 passes the checks below, and for 20 moves 20, 12, 4, 0.
        Assert.Equal(moves, log.moves[0]);
        Assert.Equal(0, log.moves[^1]);
        Assert.Empty(log.unsettled);
        Assert.Empty(w.Game.Errors);
        // Waves of at most eight: a wave only uses fewer when the moves run short.
        if (bonus != BonusTemplates.AutoPlay)
            for (int i = 1; i < log.moves.Count; i++)
                Assert.Equal(Math.Min(8, log.moves[i - 1]), log.moves[i - 1] - log.moves[i]);
        // The auto-player plays one move a wave.
        else Assert.Equal(Enumerable.Range(0, moves + 1).Reverse(), log.moves);
    }

    [Fact]
    public void Rockets_strike_in_order_of_x_plus_y_each_burning_its_move_when_it_lands()
    {
        using var w = new SessionWorld();
        w.Start(1, d =>
        {
            d.bonus = Template(BonusTemplates.Airstrike);
            d.movesCount = 3;
        });
        w.Goal.complete = true;
        var strikes = new List<(int sum, int movesAfter)>();
        // The condition below runs again and again over the same live rockets. Without this set a
        // rocket's callback would be wrapped anew each time and its landing recorded more than
        // once.
        var seen = new HashSet<RocketEffect>();
        int rocketsInFlight = 0, mostInFlight = 0;
        Assert.True(w.Host.RunUntil(() =>
        {
            rocketsInFlight = 0;
            foreach (var rocket in ILiveContent.GetAll<RocketEffect>())
            {
                if (!rocket.IsAlive) continue;
                // Counted before the check for known rockets, because a rocket seen earlier still
                // belongs to the number in flight now.
                if (!rocket.isComplete) rocketsInFlight++;
                if (!seen.Add(rocket)) continue;
                var cell = rocket.target!.SceneObject.GetComponent<Slot>()!;
                // The rocket's own callback is kept and called first, so the move count stored
                // with the strike already includes what the landing spent.
                var land = rocket.onReach;
                rocket.onReach = () =>
                {
                    land();
                    strikes.Add((cell.x + cell.y, w.Session.GetMovesCount()));
                };
            }
            mostInFlight = Math.Max(mostInFlight, rocketsInFlight);
            // True once the session is gone, has no rule, or has a rule that is no longer alive.
            return SessionInfo.current?.rule is not { IsAlive: true };
        }, 60 * 60));

        Assert.Equal(3, strikes.Count);
        // Comparing the sums with their own sorted copy lets two cells on the same diagonal land
        // in either order.
        Assert.Equal(strikes.Select(s => s.sum).Order(), strikes.Select(s => s.sum));
        // Starting from 3 moves, the count read after each landing must be 2, 1 and 0. Had the
        // moves been spent at launch, with three rockets in the air, the first landing would
        // already read 0.
        Assert.Equal(new[] { 2, 1, 0 }, strikes.Select(s => s.movesAfter));
        // The three are in the air together: each is launched before the first lands.
        Assert.Equal(3, mostInFlight);
        // One wave, then the entry that finds the bonus complete.
        Assert.Equal(2, w.Modes.Count(m => m == PlayingMode.Bonus));
        Assert.Equal("YouWin", w.Game.Pages[^1]);
    }

    [Fact]
    public void A_swap_the_auto_player_cannot_make_still_spends_its_move_and_only_that_one()
    {
        using var w = new SessionWorld();
        w.Start(1, d =>
        {
            d.bonus = Template(BonusTemplates.AutoPlay);
            d.movesCount = 4;
        });
        w.Goal.complete = true;
        var log = Watch(w);
        // A touch on a booster button refuses every swap.
        Assert.True(w.Host.RunUntil(() => w.Mode == PlayingMode.TargetChecking, 60 * 30));
        w.Rule.clickedOnBooster = true;
        // Read after the refusal is switched on and compared at the end: an unchanged value shows
        // that the bonus completed no swap, while the log still falls by one a wave.
        int swaps = w.Session.swapEvent;
        w.RunUntilEnded();

        Assert.Equal(swaps, w.Session.swapEvent);
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, log.moves);
        Assert.Equal("YouWin", w.Game.Pages[^1]);
    }

    [Fact]
    public void A_strike_hits_its_cell_and_the_eight_around_it()
    {
        using var w = new SessionWorld();
        w.Start(1);
        w.RunUntilWait();
        // The strike is made by an emitted instance and called directly, so the level stays in
        // play and no bonus wave adds hits of its own.
        var bonus = Content.Emit((AirstrikeBonus)Template(BonusTemplates.Airstrike))!;
        var center = Slot.allActive[new int2(2, 2)];
        var hit = new List<int2>();
        // Records where each piece stands when its destruction is announced, while it still has
        // its slot.
        Project.onSlotContentPrepareToDestroy.AddListener(p => hit.Add(p.slot!.position));
        // Taken before the strike, because Hit spends a move itself.
        int moves = w.Session.GetMovesCount();
        bonus.Hit(center);
        w.Host.RunFrames(3);

        Assert.Equal(moves - 1, w.Session.GetMovesCount());
        var expected = new List<int2> { center.position };
        expected.AddRange(Utils.allSides.Select(s => center.position + s));
        // Both lists are sorted because the order of the hits does not matter. Duplicates stay in,
        // so a cell announced twice fails the test just as a missed one does.
        Assert.Equal(expected.OrderBy(p => (p.x, p.y)), hit.OrderBy(p => (p.x, p.y)));
    }

    [Fact]
    public void Bombs_bonus_without_bomb_types_completes_at_once_and_leaves_the_moves()
    {
        using var w = new SessionWorld();
        var template = SceneObject.CreateTemplate("EmptyBombsBonus");
        template.AddComponent<BombsBonus>();
        // The new template has to be in the content list before Initialize runs, and both have to
        // come before Win, which looks the bonus up by its name.
        Content.main!.cItems.Add(new Content.Item(template, "Bonuses"));
        Content.main.Initialize();
        var log = Win(w, 1, "EmptyBombsBonus", 7);
        Assert.Equal("YouWin", w.Game.Pages[^1]);
        Assert.Equal(7, w.Session.GetMovesCount());
        // A single entry means that the bonus was already complete when first asked. No wave ran,
        // so all 7 moves remain when the level is won.
        Assert.Equal(new[] { 7 }, log.moves);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bombs_fly_from_the_moves_counter_when_there_is_one_and_land_directly_otherwise(bool counter)
    {
        using var w = new SessionWorld();
        if (counter)
        {
            var moves = new SceneObject("Moves");
            moves.Transform.Position = new System.Numerics.Vector3(1f, 6f, 0f);
            // The tag is set before ObjectTag.Initialize is called, so that the counter carries it
            // by the time the tags are gathered.
            moves.AddComponent<ObjectTag>().tag = BombsBonus.StartTag;
            ObjectTag.Initialize();
        }
        // The level page's own moves badge is tagged too: without a counter, none is.
        else ObjectTag.objects.Remove(BombsBonus.StartTag);
        w.Start(1, d =>
        {
            d.bonus = Template(BonusTemplates.Bombs);
            d.movesCount = 5;
        });
        w.Goal.complete = true;
        int flights = 0, bombsSeen = 0;
        // One set serves both flights and bombs, since they are different objects. It makes each
        // count once, however many times the condition below sees it.
        var seen = new HashSet<object>();
        // The names of the bonus's own bomb types, used to leave other kinds of bomb out of the
        // count.
        var names = Template(BonusTemplates.Bombs) is BombsBonus b ? b.bombTypes.Select(t => t.SceneObject.Name).ToHashSet() : new();
        Assert.True(w.Host.RunUntil(() =>
        {
            foreach (var f in ILiveContent.GetAll<CollectionEffect>())
                if (f.IsAlive && f.SceneObject.Name.StartsWith(BonusTemplates.BombFlightName) && seen.Add(f)) flights++;
            foreach (var c in ILiveContent.GetAll<IChip>())
                if (c.IsAlive && c is IBomb && names.Contains(c.SceneObject.Name) && seen.Add(c)) bombsSeen++;
            return SessionInfo.current?.rule is not { IsAlive: true };
        }, 60 * 60));

        // With a counter each of the 5 moves sends one flight; without one the bombs must appear
        // with no flight at all.
        Assert.Equal(counter ? 5 : 0, flights);
        // A lower bound only, because the count takes in any live bomb with one of these names,
        // whether or not the bonus placed it.
        Assert.True(bombsSeen >= 5);
        Assert.Equal("YouWin", w.Game.Pages[^1]);
        Assert.Equal(0, w.Session.GetMovesCount());
    }

    /// <summary>Every cell holds a stone: no plain chip to take a bomb, no move, nothing to shuffle.</summary>
    static void Stones(LevelDesign d)
    {
        foreach (var cell in d.slots)
        {
            // The old chips go first so that the stone is the only chip in its cell. Content of
            // other types stays as the level has it.
            cell.content.RemoveAll(c => c.type == SlotContent.Type.Chip);
            cell.content.Add(new SlotContent(PieceTemplates.StoneName, SlotContent.Type.Chip));
        }
    }

    [Theory]
    [InlineData(BonusTemplates.AutoPlay)]
    [InlineData(BonusTemplates.Bombs)]
    public void On_a_board_without_plain_chips_or_moves_each_move_left_turns_into_ten_points(string bonus)
    {
        using var w = new SessionWorld();
        // Read from the project so that the expected score follows the setting: with a multiplier
        // of 1, four moves would give 40 points.
        int multiplier = Project.main!.score_multiplier;
        var log = Win(w, 1, bonus, 4, Stones);

        Assert.Equal("YouWin", w.Game.Pages[^1]);
        Assert.Equal(0, w.Session.GetMovesCount());
        Assert.Equal(4 * 10 * multiplier, w.Session.score);
        // The moves go from 4 to 0 between two entries, so all of them are turned into points in
        // one step and not one a wave.
        Assert.Equal(new[] { 4, 0 }, log.moves);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void The_auto_player_runs_at_ten_times_speed_and_the_next_level_at_normal_speed()
    {
        using var w = new SessionWorld();
        var log = Win(w, 1, BonusTemplates.AutoPlay, 8);
        // From the second wave on the board fell and matched at ten times the speed, and settled each time.
        Assert.All(log.timeScales.Skip(1), s => Assert.Equal(AutoPlayBonus.timeScale, s));
        // Checked at every entry, the first included, although the speed check above skips that
        // one.
        Assert.Empty(log.unsettled);
        // The speed must be back to normal once the first level has ended, before another level
        // starts and could reset it.
        Assert.Equal(1f, Time.TimeScale);

        // The list still holds the modes of the level just won, so it is emptied before the next
        // level adds its own.
        w.Modes.Clear();
        w.Start(2);
        w.RunUntilWait();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void At_ten_times_speed_the_auto_player_finds_every_shipped_board_settled_at_each_wave()
    {
        // A wait of a single frame at this speed let the bonus play on while a bomb's chips were still being
        // destroyed, the generators' cells empty behind them.
        using var w = new SessionWorld();
        // Unsettled boards are gathered over the whole loop and reported together, so one run
        // names each level affected. The move and page checks inside the loop stop at the first
        // failure instead.
        var faults = new List<string>();
        foreach (var design in w.Game.Levels.designs)
        {
            w.Modes.Clear();
            // Holes are allowed here because the loop covers all the level designs, whose boards
            // may have cells that no chip can reach yet.
            var log = Win(w, design.number, BonusTemplates.AutoPlay, 6, holesAllowed: true);
            if (log.unsettled.Count > 0) faults.Add($"level {design.number}: " + string.Join("; ", log.unsettled));
            Assert.Equal(0, w.Session.GetMovesCount());
            Assert.Equal("YouWin", w.Game.Pages[^1]);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void Every_shipped_level_names_a_bonus_its_rule_can_play()
    {
        using var w = new SessionWorld();
        var byBonus = new Dictionary<string, int>();
        foreach (var design in w.Game.Levels.designs)
        {
            Assert.NotNull(design.bonus);
            Assert.NotNull(design.type);
            // A bonus that does not implement ILevelRuleExclusive puts no limit on the rule, so
            // there is nothing to check for it.
            if (design.bonus is ILevelRuleExclusive exclusive) Assert.True(exclusive.IsCompatibleWith(design.type!), $"level {design.number}");
            var name = design.bonus!.SceneObject.Name;
            byBonus[name] = byBonus.GetValueOrDefault(name) + 1;
        }
        // Only the names are compared, not the counts: each of the three bonuses must be used by
        // at least one level, and no other bonus may appear.
        Assert.Equal(new[] { BonusTemplates.Airstrike, BonusTemplates.AutoPlay, BonusTemplates.Bombs }, byBonus.Keys.Order());
        Assert.True(((AutoPlayBonus)Template(BonusTemplates.AutoPlay)).IsCompatibleWith((LevelRule)Content.GetPrefab<MatchThreeSwapRule>()!));
        Assert.False(((AutoPlayBonus)Template(BonusTemplates.AutoPlay)).IsCompatibleWith(new Chipfall.Game.Tests.Pieces.RecordingRule()));
        var bombs = (BombsBonus)Template(BonusTemplates.Bombs);
        // The comparison includes the order, so rearranging the bomb types in the template fails
        // here as well as adding or removing one.
        Assert.Equal(new[] { PieceTemplates.SimpleBombName, PieceTemplates.CrossBombName, PieceTemplates.HorizontalBombName, PieceTemplates.VerticalBombName },
            bombs.bombTypes.Select(b => b.SceneObject.Name));
        Assert.NotNull(((AirstrikeBonus)Template(BonusTemplates.Airstrike)).rocketEffect);
        Assert.NotNull(bombs.nodeEffect);
    }
}

/*
 * Tests how the records of a level become live cells on the board, and how the board is taken down
 * again. A test boots the headless game, makes a session for a design, starts the build and runs
 * frames until it ends, then compares the static cell registry with the records. The session has
 * to exist before the build starts, and a field has to be removed, with one frame run after it,
 * before the next level is built in the same game. The window test goes another way: it uses a
 * real window host and inspects the picture that host saved.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Tests;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

public sealed class FieldBuildTests
{
    static BootedGame Boot()
    {
        var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        return game;
    }

    static void Build(BootedGame game, LevelDesign design)
    {
        // The build takes no design as an argument, so the session made here is what tells it
        // which level to build.
        BoardWorld.MakeSession(design);
        var build = BoardWorld.StartBuild();
        game.Host.RunUntil(() => build.IsDone);
    }

    [Fact]
    public void Every_shipped_level_builds_one_cell_per_record_without_errors()
    {
        using var game = Boot();
        Assert.True(game.Levels.designs.Count >= 10);
        foreach (var design in game.Levels.designs)
        {
            // A level file must not name a cell twice nor give one cell two chips.
            var points = design.slots.Select(s => s.position).ToList();
            // Cells are registered by position, so two records of one point could not both have a
            // cell and the count below would not match.
            Assert.True(points.Distinct().Count() == points.Count, $"level {design.number} names a cell twice");
            foreach (var s in design.slots)
                Assert.True(s.content.Count(c => c.type == SlotContent.Type.Chip) <= 1, $"level {design.number} has two chips at {s.position}");

            Build(game, design);
            Assert.Empty(game.Errors);
            Assert.Equal(design.slots.Count, Slot.all.Count);
            foreach (var s in design.slots)
            {
                var cell = Slot.all[s.position];
                Assert.Equal("Slot_" + s.position.x + "x" + s.position.y, cell.SceneObject.Name);
                // The count is nine for cells at the rim of the board too, so a missing neighbour
                // still has its entry.
                Assert.Equal(9, cell.nearSlot.Count);
            }
            Assert.NotNull(FieldAssistant.main!.sceneFolder!.SceneObject.GetComponentInChildren<SlotRenderer>());
            FieldAssistant.main.RemoveField();
            // The frame lets the removal finish, so that the next level's count holds only its own
            // cells.
            game.Host.Frame();
        }
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void A_level_naming_a_cell_twice_fails_the_build()
    {
        using var game = Boot();
        // The clone has its own cell list, so the extra record stays out of the loaded level.
        // Level 1 already has a cell at (0, 0), which makes the added one a duplicate.
        var design = game.Levels.GetDesign(1)!.Clone();
        design.slots.Add(new SlotSettings(0, 0));
        BoardWorld.MakeSession(design);
        var build = BoardWorld.StartBuild();
        // A fixed number of frames is run because a failed build may never report that it is done,
        // and waiting for that would not end the test usefully.
        game.Host.RunFrames(600);
        Assert.False(build.IsDone && !build.WasStopped && game.Host.Runtime.ErrorCount == 0);
        // The failure may surface as a runtime error or as a logged one; either is accepted, but
        // one of them must be there.
        Assert.True(game.Host.Runtime.ErrorCount > 0 || game.Errors.Count > 0);
    }

    [Fact]
    public void The_build_yields_after_the_background_and_spends_at_most_its_budget_per_frame()
    {
        using var game = Boot();
        // The biggest shipped board.
        var design = game.Levels.designs.OrderByDescending(d => d.slots.Count).First();
        BoardWorld.MakeSession(design);
        var build = BoardWorld.StartBuild();
        // The first checkpoint comes right after the background, before any cell exists.
        Assert.Null(FieldAssistant.main!.sceneFolder!.SceneObject.GetComponentInChildren<Slot>());
        Assert.NotNull(FieldAssistant.main!.sceneFolder!.SceneObject.GetComponentInChildren<SlotRenderer>());

        // Headless the budget is a count of steps, so the build takes the same frames on any machine.
        int steps = design.slots.Count + design.slots.Sum(s => s.content.Count);
        var made = new List<int>();
        while (!build.IsDone)
        {
            int before = ILiveContent.all.Count;
            game.Host.Frame();
            // The growth of the live content list over one frame is the number of pieces made in
            // that frame.
            made.Add(ILiveContent.all.Count - before);
            Assert.True(made.Count <= 60, "the build never ended");
        }
        Assert.Equal(design.slots.Count, Slot.all.Count);
        // The extra one leaves room for a piece made on top of the budget in the same frame.
        Assert.All(made, n => Assert.True(n <= FieldAssistant.HeadlessStepsPerFrame + 1, $"{n} pieces made in one frame"));
        // The lower bound shows that the work really is spread out: 100 steps at 30 a frame, say,
        // cannot end in fewer than three frames.
        Assert.True(made.Count >= steps / FieldAssistant.HeadlessStepsPerFrame, $"{steps} steps built in {made.Count} frames");
    }

    [Fact]
    public void Removing_the_field_kills_everything_and_a_second_removal_finds_nothing()
    {
        using var game = Boot();
        Build(game, game.Levels.GetDesign(1)!);
        // The cell is kept in a local because it can no longer be looked up once the field is
        // gone.
        var cell = Slot.all[new int2(0, 0)];
        FieldAssistant.main!.RemoveField();
        game.Host.Frame();
        Assert.False(cell.IsAlive);
        Assert.Empty(ILiveContent.all);
        // With nothing left to remove, the second call must pass quietly and leave the scene
        // folder null.
        FieldAssistant.main.RemoveField();
        Assert.Null(FieldAssistant.main.sceneFolder);
    }

    [Fact]
    public void Walls_cut_neighbours_and_falling_and_anti_gravity_turns_the_falling_directions()
    {
        using var game = Boot();
        var walled = game.Levels.designs.First(d => d.extensions.Any(e => e.prefab is Wall));
        Build(game, walled);
        var entry = walled.extensions.First(e => e.prefab is Wall);
        var slots = walled.slots.ToDictionary(s => s.position);
        // Counts the cut links, so that the test cannot pass on a level where no wall separates
        // two existing cells.
        int cut = 0;
        foreach (var cell in Slot.all.Values)
            foreach (var side in Utils.allSides)
            {
                // Where no cell lies on that side the link is null anyway, which would be mistaken
                // for a wall.
                if (!Slot.all.ContainsKey(cell.position + side)) continue;
                bool wall = Wall.IsWall(cell.position, side, slots, entry);
                // The wall expected from the level records must match the missing link in both
                // directions: a wall without a cut fails, and so does a cut without a wall.
                Assert.Equal(wall, cell[side] == null);
                if (wall) cut++;
                if (wall && side == Side.Bottom) Assert.Null(cell.falling[Side.Bottom]);
            }
        Assert.True(cut > 0, "the walled level cuts no link");
        var border = FieldAssistant.main!.sceneFolder!.SceneObject.GetComponentInChildren<BorderRenderer>()!;
        Assert.True(border.mesh!.VertexCount > 0);
        FieldAssistant.main.RemoveField();
        game.Host.Frame();

        // The shipped anti-gravity level: its left half falls, its right half rises.
        var turned = game.Levels.designs.First(d => d.extensions.Any(e => e.prefab is AntiGravitation));
        Build(game, turned);
        Assert.Empty(game.Errors);
        var info = turned.extensions.First(e => e.prefab is AntiGravitation);
        int rising = 0;
        foreach (var cell in Slot.all.Values)
        {
            var p = info.GetSlot(cell.position);
            // A cell without an entry falls nowhere. HasParameter is asked first because looking
            // up a missing parameter by name would add it to the entry.
            var expected = p == null ? new List<Side>() : Utils.straightSides.Where(s => p.HasParameter(s.ToString()) && p[s.ToString()].Bool).ToList();
            // The lists are compared in order, so the directions must also be stored in the order
            // of straightSides.
            Assert.Equal(expected, cell.falling.Keys.ToList());
            foreach (var (side, target) in cell.falling)
                Assert.Same(Slot.HasSlot(cell.position + side), target);
            if (cell.falling.ContainsKey(Side.Top)) rising++;
        }
        Assert.True(rising > 0, "no cell of the anti-gravity level rises");
    }

    [WindowFact]
    public void Three_shipped_boards_look_clean_and_framed_in_the_window()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        // Irregular, walled, deep.
        foreach (int level in new[] { 7, 8, 11 })
        {
            var shot = Path.Combine(dir, $"board-level{level:00}.png");
            var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
            // No BootedGame is used here, so the static state it would clear on disposal is
            // cleared by hand, before and after the window runs.
            ILiveContent.all.Clear();
            SessionInfo.current = null;
            using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 40, Screenshot = shot }))
            {
                Program.Boot(skipLoadingScene: true);
                new SceneObject("Director").AddComponent<BoardWorld.Director>().level = level;
                host.Run();
                Assert.Equal(0, host.Runtime.ErrorCount);
            }
            ILiveContent.all.Clear();
            SessionInfo.current = null;
            var (w, h, colours) = PngCheck.Inspect(shot);
            // The picture must be upright, and the colour count rules out a blank or nearly empty
            // one.
            Assert.True(h > w && colours > 16, $"level {level}: {w}x{h}, {colours} colours");
        }
    }
}

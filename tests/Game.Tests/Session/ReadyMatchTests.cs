using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>A board starts, and resumes, with no match of its own: nothing matches before the player moves,
/// pearls (which match every colour) included.</summary>
public sealed class ReadyMatchTests
{
    static string Matches(LevelRule rule) => string.Join(" ", ((MatchThreeSwapRule)rule).FindSolutions()
        .Select(s => $"[{s.color}: {string.Join(", ", s.contents.Select(c => c.slot!.position + " " + c.SceneObject.Name))}]"));

    [Theory]
    // Rows top first: 'o' a chip the level leaves open, 'P' a pearl, '0'-'3' a chip of that colour.
    [InlineData("oPoo", "oooo", "ooPo", "oooo")]
    [InlineData("o0Po", "0ooo", "Pooo", "o1o1")]
    [InlineData("ooPoo", "Pooo1", "oo1Po", "ooooP")]
    public void Baked_colours_leave_no_line_of_three_around_pearls(params string[] rows)
    {
        using var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        var design = game.Levels.GetDesign(1)!.Clone();
        design.randomizeColors = false;
        design.mask.Clear();
        design.colorCount = 4;
        design.extensions.Clear();
        design.slots.Clear();
        design.fieldSize = new int2(rows[0].Length, rows.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
            {
                var cell = new SlotSettings(x, rows.Length - 1 - r);
                char c = rows[r][x];
                var chip = new SlotContent(c == 'P' ? "Pearl" : "SimpleChip", SlotContent.Type.Chip);
                if (c is >= '0' and <= '3') chip["color"].ItemColor = (ItemColor)(c - '0');
                cell.content.Add(chip);
                design.slots.Add(cell);
            }

        // The colours are drawn at random: many boards, each built and searched as play would.
        for (int i = 0; i < 40; i++)
        {
            var session = new SessionInfo(design);
            SessionInfo.current = session;
            var build = BoardWorld.StartBuild();
            Assert.True(game.Host.RunUntil(() => build.IsDone, 600));
            Assert.True(Matches(session.rule!) == "", $"board {i} starts with a match: {Matches(session.rule!)}");
            foreach (var pearl in ILiveContent.GetAll<Chipfall.Pieces.Pearl>())
                Assert.Equal(ItemColor.Universal, pearl.color);
            FieldAssistant.main!.RemoveField();
        }
        Assert.Empty(game.Errors);
    }

    // A new player's level, picked on the map and started from its popup's Play.
    static void StartFromPopup(LevelPlayWorld w, int level)
    {
        var ui = UIAssistant.main!;
        Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu" && CPanel.uiAnimation == 0 &&
                                         !ui.panels.First(p => p.Name == "Loading").SceneObject.ActiveSelf, 60 * 20), "no launch menu");
        LevelAssistant.SelectDesign(level);
        Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LevelSelectedPopup" && CPanel.uiAnimation == 0, 600), "no level popup");
        w.Host.Script.Tap(ui.playButtonLevelSelected!.GetComponent<RectTransform>()!.ScreenCenter);
    }

    // Resumed from what a kill left: the board waits for a move with the saved score and moves, and stays so
    // while the player thinks.
    static void AssertResumesStill(string disk, int level)
    {
        using var w = new LevelPlayWorld(dataFolder: disk);
        bool built = false;
        Project.onLevelCreate.AddListener(() => built = true);
        Assert.True(w.Host.RunUntil(() => built, 60 * 30), "the saved level was not resumed");
        Assert.Equal(level, w.Session.level);
        Assert.Equal("", Matches(w.Rule));
        int score = w.Session.score, moves = w.Session.GetMovesCount();
        w.RunUntilWait();
        w.Host.RunSeconds(6f);
        Assert.Equal(PlayingMode.Wait, w.Mode);
        Assert.Equal((score, moves), (w.Session.score, w.Session.GetMovesCount()));
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void Level_15_killed_at_its_start_or_after_a_move_resumes_with_no_match_of_its_own()
    {
        const int level = 15;
        var disks = new List<string>();
        using (var w = new LevelPlayWorld())
        {
            StartFromPopup(w, level);
            // The session is saved as play begins, before the board is first searched.
            Assert.True(w.Host.RunUntil(() => SessionInfo.current?.level == level && w.Session.isPlaying && LevelPlayWorld.Saved, 60 * 30));
            Assert.Equal("", Matches(w.Rule));
            disks.Add(w.SnapshotDisk());
            int score = w.Session.score;
            w.RunUntilWait();
            Assert.Equal(score, w.Session.score);
            Assert.True(w.Swap(), "the level ended at its first move");
            disks.Add(w.SnapshotDisk());
        }
        foreach (var disk in disks) AssertResumesStill(disk, level);
    }
}

using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Story;

/// <summary>The story scripts the game ships, read as the level loads them, and the auto-player through a script.</summary>
public sealed class ShippedScriptTests
{
    // The levels that teach a move with the hand: the first three, and the first of each other rule.
    static readonly int[] Taught = { 1, 2, 3, 49, 56, 57 };

    [Fact]
    public void Every_shipped_script_reads_whole_and_names_only_texts_templates_and_cells_that_exist()
    {
        using var game = new BootedGame(stories: true);
        game.Host.RunUntil(() => game.Levels.designs.Count > 0);
        var languages = new[] { SystemLanguage.English, SystemLanguage.Russian }.ToDictionary(l => l, LocalizationAssistant.Load);
        var dropped = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning && line.StartsWith("Story script")) dropped.Add(line); }
        var faults = new List<string>();
        var scripted = new List<int>();
        Log.Written += Listen;
        try
        {
            foreach (var design in game.Levels.designs)
            {
                var entry = design.extensions.FirstOrDefault(e => e.prefab is Dialogue);
                if (entry == null) continue;
                scripted.Add(design.number);
                string where = "level " + design.number + ": ";
                var text = Dialogue.GetActionParameter(entry).Text;
                Assert.True(SafeXml.TryParse(text, out var doc) && doc!.Root != null, where + "the script is not a document");
                var steps = Dialogue.GetActionList(entry);
                if (steps.Count != doc!.Root!.Elements().Count()) faults.Add(where + "steps were left out: " + string.Join("; ", dropped));
                dropped.Clear();

                var board = design.slots.Select(s => s.position).ToHashSet();
                var paths = steps.OfType<ActionSettings>().Select(s => s.keyPath).Distinct().ToList();
                if (paths.Count != 1) faults.Add(where + "not one key path: " + string.Join(", ", paths));
                foreach (var step in steps)
                {
                    var cells = step switch
                    {
                        ActionHelper h => h.slots,
                        ActionHighlightSlots h => h.slots,
                        ActionLimitInteraction l => l.slots,
                        ActionAddBomb b => b.slots,
                        _ => new List<int2>(),
                    };
                    foreach (var cell in cells)
                        if (!board.Contains(cell)) faults.Add(where + step.name + " names " + cell + ", not on the board");
                    if (step is ActionCharacter { prefab: null } || step is ActionAddBomb { prefab: null })
                        faults.Add(where + step.name + " names no template of the game");
                    if (step is ActionSay say)
                    {
                        if (!say.localized) faults.Add(where + "a line not in the language files: " + say.text);
                        var key = string.Format(ActionSay.localizationKeyPath, paths.FirstOrDefault(), say.key);
                        foreach (var (language, phrases) in languages)
                            if (!phrases.ContainsKey(key)) faults.Add(where + key + " missing in " + language);
                    }
                }
                // The cells open only once the line about them is tapped away, right before the script waits for
                // the move: a move made sooner would leave the wait waiting for a second one.
                for (int i = 0; i < steps.Count; i++)
                {
                    if (steps[i] is not ActionLimitInteraction { disable: false, slots.Count: > 0 }) continue;
                    int next = steps.FindIndex(i, s => s is ActionWaitNextMove);
                    if (next < 0 || steps.Skip(i).Take(next - i).Any(s => s is ActionSay or ActionDelay))
                        faults.Add(where + "cells open before the script waits for their move");
                }
                // A script that limits the board lifts the limit itself, after its shown move.
                var limits = steps.OfType<ActionLimitInteraction>().ToList();
                if (limits.Count > 0 && !limits[^1].disable) faults.Add(where + "the last limit is not lifted");
                if (limits.Count > 0 && steps.FindIndex(s => s is ActionWaitNextMove) is var wait && (wait < 0 || wait > steps.IndexOf(limits[^1])))
                    faults.Add(where + "the limit is lifted before the shown move is made");
            }
        }
        finally { Log.Written -= Listen; }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Subset(scripted.ToHashSet(), Taught.ToHashSet());
        foreach (int level in Taught)
            Assert.Contains(game.Levels.designs[level - 1].extensions.Where(e => e.prefab is Dialogue).SelectMany(Dialogue.GetActionList), s => s is ActionHelper { slots.Count: > 0 });
    }

    [Fact]
    public void The_auto_player_taps_each_line_away_makes_only_the_hand_s_move_and_wins_the_level()
    {
        // Level 1's goals want colours 0 and 1: the four 0s of (2, 2) down to (2, 1) are the better move, but the
        // script allows only the 2s of (4, 2) and (5, 2).
        const string script = "<script><ActionCharacter prefab=\"Guide\" pose=\"Happy\"/><ActionDelay>2</ActionDelay>" +
                              "<ActionHelper slots=\"(4, 2);(5, 2)\"/><ActionSay text=\"Swap these two.\"/>" +
                              "<ActionLimitInteraction slots=\"(4, 2);(5, 2)\"/><ActionWaitNextMove/><ActionLimitInteraction disable=\"1\"/>" +
                              "<ActionSay text=\"Now on you go.\"/></script>";
        using var game = new BootedGame(stories: true);
        var run = new Autoplay(game.Host);
        Assert.True(run.WaitForGame());
        var design = PlayWorld.Board(game.Levels.designs[0], new[]
        {
            "GGGGGG",
            "123123",
            "231231",
            "312311",
            "130123",
            "003012",
            "211332",
        });
        design.extensions.Add(StoryWorld.Entry(script));
        game.Levels.designs[0] = design;

        int taps = 0;
        var tapsAtMoves = new List<int>();
        bool wasClicked = false;
        ISlotContent? from = null;
        bool handsMove = false;
        int? moves = null;
        run.step = () =>
        {
            game.Host.Frame();
            if (SpeechBubble.instance is { } bubble)
            {
                if (bubble.clicked && !wasClicked) taps++;
                wasClicked = bubble.clicked;
            }
            var session = Chipfall.Session.SessionInfo.current;
            if (session == null) return;
            if (from == null)
            {
                // The chip the hand moves, as the run begins; the first move must bring it to the hand's other cell.
                if (!Dialogue.Instance.Exists() || !Dialogue.Instance!.started) return;
                from = Slot.all[new int2(4, 2)].chip;
                moves = session.GetMovesCount();
            }
            if (session.GetMovesCount() != moves && tapsAtMoves.Count < 3)
            {
                if (tapsAtMoves.Count == 0) handsMove = ReferenceEquals(Slot.all[new int2(5, 2)].chip, from);
                tapsAtMoves.Add(taps);
                moves = session.GetMovesCount();
            }
        };
        var result = run.Play(1);

        Assert.True(result.won, result.ToString());
        // No move while a line stands: the first after the first line, the next after the second.
        Assert.Equal(new[] { 1, 2, 2 }, tapsAtMoves);
        Assert.True(handsMove, "the first move was not the hand's");
        Assert.Equal(2, taps);
        Assert.Null(Slot.interactive);
        Assert.Empty(game.Errors);
    }
}

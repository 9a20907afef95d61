/*
 * Checks that a connect level survives being saved and loaded again. One test round-trips the
 * rule's super chain counter through XML, another plays a super chain, copies the saved data and
 * starts a second game from that copy, and a third damages the save and expects it to be dropped.
 * The worlds run one after the other, with only strings carried from the first to the second,
 * since the slots are reached through static state.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectResumeTests
{
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    [InlineData("x", null)]
    [InlineData(null, null)]
    public void The_super_chain_counter_is_saved_and_a_missing_or_broken_one_cannot_be_read(string? text, int? read)
    {
        var rule = new SceneObject("Rule").AddComponent<SpotsConnectRule>();
        var element = new XElement("rule");
        rule.longLineTrick = 3;
        rule.Serialize(element);
        Assert.Equal("3", element.Attribute(ChainDrawingRule.TrickKey)?.Value);
        // A null value removes the attribute, so the last case stands for a save that lacks the
        // counter; it must fail just as unreadable text does.
        element.SetAttributeValue(ChainDrawingRule.TrickKey, text);
        if (read == null) Assert.Throws<FormatException>(() => rule.Deserialize(element));
        else
        {
            rule.Deserialize(element);
            Assert.Equal(read, rule.longLineTrick);
        }
    }

    /// <summary>The connect level whose board is laid out rich in one colour, for super chains.</summary>
    static LevelDesign RichLevel() => LevelAssistant.main!.designs
        .Where(d => d.ToString() == RuleTemplates.SpotsConnect)
        .First(d => d.slots.Count(s => s.content.Any(c => c.HasParameter("color"))) > 20);

    /// <summary>
    /// The design has to be selected before the session starts. On return the level is waiting for
    /// the player's first move.
    /// </summary>
    static void StartRich(LevelPlayWorld w)
    {
        LevelDesign.selected = RichLevel();
        SessionAssistant.main!.StartSession((SessionInfo?)null);
        w.RunUntilWait();
    }

    /// <summary>
    /// Describes the line bombs as text, sorted by position so that the order in which slots are
    /// enumerated cannot make two equal boards differ.
    /// </summary>
    static string Bombs() => string.Join("; ", Slot.allActive.Values.Where(s => s.chip is CrossBomb)
        .OrderBy(s => s.x).ThenBy(s => s.y).Select(s => s.position + " " + s.chip!.SceneObject.Name + " " + s.color));

    [Fact]
    public void A_level_killed_just_after_a_super_chain_resumes_with_its_line_bombs()
    {
        string disk, before;
        using (var w = new LevelPlayWorld())
        {
            StartRich(w);
            var rule = (SpotsConnectRule)w.Rule;
            var chain = new ChainSearch().Find(w.Session, rule, best: true);
            Assert.True(chain.Count >= rule.maxStackSize, "no super chain on the board");
            // One bomb is due per full stack, and the remainder is dropped: with a stack of 6, a
            // chain of 13 gives 2.
            int sparks = chain.Count / rule.maxStackSize;
            w.Host.RunSeconds(1.1f);
            w.Host.Script.Press(Camera.Main!.WorldToScreen(chain[0].Transform.Position));
            foreach (var cell in chain.Skip(1)) w.Host.Script.Move(Camera.Main.WorldToScreen(cell.Transform.Position));
            w.Host.Script.Release();
            // Waits for the bombs and also for the mode to return to Wait, so the board is
            // described at rest; the limit is 1200 frames.
            Assert.True(w.Host.RunUntil(() => ILiveContent.GetAll<CrossBomb>().Count >= sparks && w.Mode == PlayingMode.Wait, 60 * 20),
                "the super chain made no bombs");
            w.Host.RunFrames(2);
            before = Bombs();
            // No frame runs between the description and the copy, so both refer to the same
            // moment.
            disk = w.SnapshotDisk();
        }

        using var again = new LevelPlayWorld(disk);
        again.RunUntilWait();
        // Bombs now reads the slots of the second world, as the first was disposed at the end of
        // its block.
        Assert.Equal(before, Bombs());
        Assert.Empty(again.Game.Errors);
    }

    [Fact]
    public void A_saved_connect_level_without_its_counter_is_removed()
    {
        string text;
        using (var w = new LevelPlayWorld())
        {
            StartRich(w);
            text = Prefs.GetString(SessionInfo.sessionSaveKey, "");
        }
        // Makes sure the text to be cut out is really there; otherwise the replacement would
        // change nothing and an intact save would be launched.
        Assert.Contains("longLineTrick=\"0\"", text);
        using var launched = SavedSessionTests.Launch(text.Replace("longLineTrick=\"0\"", ""));
        launched.TapPlay();
        Assert.False(LevelPlayWorld.Saved);
        Assert.Contains("LaunchMenu", launched.Game.Pages);
    }
}

/*
 * Boots the game on a saved session that the test has edited, and checks whether the launch drops
 * it or resumes it. Saved plays level 1 up to its first wait and keeps the stored text, Edit
 * changes one place in that text, and Launch puts the result into Prefs before the game boots.
 * Only the text passes between the two worlds, as the one that made the checkpoint is disposed
 * when Saved returns.
 */
using System.Text.RegularExpressions;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The saved session read back at launch: damaged texts are removed and the start page shows.</summary>
public sealed class SavedSessionTests
{
    /// <summary>
    /// Shared by the tests of this class, so the level is played for the checkpoint only on the
    /// first call.
    /// </summary>
    static string? _saved;

    // A real checkpoint of level 1, taken once.
    static string Saved()
    {
        if (_saved != null) return _saved;
        using var w = new LevelPlayWorld();
        w.TapPlay();
        w.RunUntilWait();
        _saved = Prefs.GetString(SessionInfo.sessionSaveKey, "");
        Assert.Contains("ColorCollectionGoal", _saved);
        return _saved;
    }

    /// <summary>
    /// Both keys are written before boot, so the launch finds them as an earlier run would have
    /// left them. Without checksumOf the checksum matches the edited text, and a rejection must
    /// then come from the content itself.
    /// </summary>
    internal static LevelPlayWorld Launch(string text, string? checksumOf = null) => new(beforeBoot: () =>
    {
        Prefs.SetString(SessionInfo.sessionSaveKey, text);
        Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(checksumOf ?? text));
    });

    /// <summary>
    /// Replaces the first match only, and fails when nothing changed, so a pattern that no longer
    /// fits the saved format cannot let a test pass on an intact text.
    /// </summary>
    static string Edit(string text, string pattern, string replacement)
    {
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, edited);
        return edited;
    }

    [Theory]
    [InlineData("one character edited")]
    [InlineData("not XML")]
    [InlineData("a colour out of range")]
    [InlineData("moves below zero")]
    [InlineData("a cell off the board")]
    [InlineData("a goal count that is not a number")]
    [InlineData("a level that does not exist")]
    [InlineData("a deep window on a flat level")]
    public void A_damaged_saved_session_is_removed_and_the_start_page_shows(string damage)
    {
        var text = Saved();
        string? checksumOf = null;
        switch (damage)
        {
            // The one case whose checksum belongs to the unedited text: a score of 120 becomes
            // 9120, which is still well formed, so only the checksum gives it away.
            case "one character edited": checksumOf = text; text = Edit(text, "score=\"(\\d+)\"", "score=\"9$1\""); break;
            case "not XML": text = text[..(text.Length / 2)]; break;
            case "a colour out of range": text = Edit(text, "color_mask=\"0:\\d", "color_mask=\"0:77"); break;
            case "moves below zero": text = Edit(text, "moves_count=\"\\d+\"", "moves_count=\"-3\""); break;
            case "a cell off the board": text = Edit(text, "position=\"\\(0, 0\\)\"", "position=\"(40, 0)\""); break;
            case "a goal count that is not a number": text = Edit(text, "<ColorCollectionGoal count=\"\\d+", "<ColorCollectionGoal count=\"x"); break;
            case "a level that does not exist": text = Edit(text, "level_number=\"1\"", "level_number=\"999\""); break;
            case "a deep window on a flat level": text = Edit(text, "deepIndex=\"0\"", "deepIndex=\"4\""); break;
        }

        using var w = Launch(text, checksumOf);
        w.TapPlay();
        Assert.False(LevelPlayWorld.Saved);
        Assert.False(Prefs.HasKey(SessionInfo.sessionCheckSumKey));
        Assert.False(SessionAssistant.main!.loadingSaveSession);
        // The start page showed, so the tap on Play went to the level list or level 1, not into the damage.
        Assert.Contains("LaunchMenu", w.Game.Pages);
    }

    [Fact]
    public void Unknown_piece_goal_and_extension_names_are_skipped_and_the_rest_resumes()
    {
        var text = Saved();
        text = Edit(text, "<slot position=\"\\(0, 0\\)\">", "<slot position=\"(0, 0)\"><NoSuchPiece color=\"2\" />");
        text = Edit(text, "<goals>", "<goals><NoSuchGoal count=\"3\" />");
        // The pattern needs an empty extensions element in the checkpoint; Edit fails if level 1
        // is saved with any.
        text = Edit(text, "<extensions\\s*/>", "<extensions><NoSuchExtension /></extensions>");
        using var w = Launch(text);
        w.RunUntilWait();
        Assert.Equal(1, w.Session.level);
        Assert.Single(w.Session.goals);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void A_colour_goal_keeps_its_counts_on_their_colours_through_save_and_resume()
    {
        var text = Saved();
        text = Edit(text, "color_mask=\"[^\"]*\"", "color_mask=\"0:3,1:0,2:4,3:1\"");
        // Counts stand in the order of the mask's keys: 3 belongs to key 0, which maps to colour 3
        // (Yellow), 0 to key 1 (Red) and 7 to key 2 (Purple). Key 3 has no count.
        text = Edit(text, "<ColorCollectionGoal count=\"[^\"]*\"", "<ColorCollectionGoal count=\"3,0,7\"");
        using var w = Launch(text);
        w.RunUntilWait();
        var goal = w.Goal;
        Assert.Equal(new[] { (ItemColor.Yellow, 3), (ItemColor.Red, 0), (ItemColor.Purple, 7) },
            goal.colorTarget.Select(p => (p.Key, p.Value)).ToArray());
        var saved = new System.Xml.Linq.XElement("g");
        goal.Serialize(saved);
        Assert.Equal("3,0,7", saved.Attribute("count")!.Value);
    }
}

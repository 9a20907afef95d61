/*
 * Follows a chips provider through play, a save and a reload, and checks how damaged or outdated
 * provider data is treated. StartWithProvider adds the provider to a running level, and
 * SavedWithProvider plays one move on top of that and returns the saved session text. The later
 * tests edit that text and store it with a fresh checksum before a new world boots. Deliveries are
 * measured as a change in the number of live stones.
 */
using System.Text.RegularExpressions;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>A chips provider added to a shipped level delivers on its countdown and survives a kill.</summary>
public sealed class ChipsProviderTests
{
    /// <summary>
    /// Stones already being destroyed are left out, so the count does not depend on how far their
    /// animation has got.
    /// </summary>
    static int Stones() => ILiveContent.GetAll<StoneChip>().Count(s => s.IsAlive && !s.destroying);

    static LevelPlayWorld StartWithProvider(string? data, out ChipsProvider provider)
    {
        var w = new LevelPlayWorld(data);
        LevelAssistant.TestLevel(1);
        // The board must be waiting before the provider joins, so that the first Move of a test is
        // the first one it counts.
        w.RunUntilWait();
        // Stones are never matched, so every delivered one stays to be counted; the chip count is ignored.
        provider = new ChipsProvider(new IntRange(3, 3), new IntRange(5, 5), Content.GetPrefab<IChip>("StoneChip")!);
        w.Session.AddReaction(provider);
        return w;
    }

    /// <summary>
    /// Deliveries come after moves 3 and 6, which gives 0, 0, 2, 2, 2, 4, 4. Move 7 uses one of the
    /// next three, so two are left to be saved.
    /// </summary>
    [Fact]
    public void A_provider_of_period_three_brings_two_chips_every_third_move_and_resumes_after_a_kill()
    {
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        string snapshot;
        using (var w = StartWithProvider(data, out var provider))
        {
            int start = Stones();
            var seen = new List<int>();
            for (int move = 1; move <= 7; move++)
            {
                w.Move();
                w.RunUntilWait();
                seen.Add(Stones() - start);
            }
            Assert.Equal(new[] { 0, 0, 2, 2, 2, 4, 4 }, seen);
            Assert.Equal(2, provider.moves);
            // Taken before the world is disposed, so the second world starts from what was on disk
            // in the middle of play.
            snapshot = w.SnapshotDisk();
            Assert.Empty(w.Game.Errors);
        }

        using var again = new LevelPlayWorld(snapshot);
        again.RunUntilWait();
        var back = Assert.IsType<ChipsProvider>(Assert.Single(again.Session.reactions));
        Assert.Equal(2, back.moves);
        Assert.Equal((3, 3), (back.movesPeriod.min, back.movesPeriod.max));
        Assert.Equal((5, 5), (back.chipsCount.min, back.chipsCount.max));
        Assert.Equal(new[] { "StoneChip" }, back.prefabs.Select(p => p.SceneObject.Name));
        // The countdown goes on where it stopped.
        int before = Stones();
        // Two moves were left: this one brings the countdown to one and delivers nothing, the next
        // brings two stones.
        again.Move();
        again.RunUntilWait();
        Assert.Equal(before, Stones());
        again.Move();
        again.RunUntilWait();
        Assert.Equal(before + 2, Stones());
    }

    static string SavedWithProvider()
    {
        using var w = StartWithProvider(null, out _);
        w.Move();
        w.RunUntilWait();
        var text = Prefs.GetString(SessionInfo.sessionSaveKey, "");
        Assert.Contains("<ChipsProvider", text);
        return text;
    }

    /// <summary>
    /// An empty replacement removes the attribute; the other cases keep it but give it a value that
    /// cannot be read.
    /// </summary>
    [Theory]
    [InlineData("moves=\"\\d+\"", "")]
    [InlineData("period=\"[^\"]*\"", "")]
    [InlineData("count=\"\\(5,5\\)\"", "")]
    [InlineData("prefabs=\"[^\"]*\"", "")]
    [InlineData("period=\"[^\"]*\"", "period=\"(x,3)\"")]
    [InlineData("count=\"\\(5,5\\)\"", "count=\"five\"")]
    [InlineData("moves=\"\\d+\"", "moves=\"two\"")]
    public void A_provider_missing_an_attribute_or_with_a_broken_range_makes_the_saved_session_damaged(string pattern, string replacement)
    {
        var text = SavedWithProvider();
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        // Guards the test itself: a pattern that matched nothing would leave a good save.
        Assert.NotEqual(text, edited);
        using var w = new LevelPlayWorld(beforeBoot: () =>
        {
            Prefs.SetString(SessionInfo.sessionSaveKey, edited);
            // The checksum is made from the edited text, so the refusal comes from the provider's
            // data and not from a mismatch.
            Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(edited));
        });
        w.TapPlay();
        Assert.False(LevelPlayWorld.Saved);
        Assert.Contains("LaunchMenu", w.Game.Pages);
    }

    /// <summary>
    /// A known name next to an unknown one still supplies both chips of the delivery.
    /// </summary>
    [Theory]
    [InlineData("NoSuchChip,StoneChip", 2)]
    [InlineData("NoSuchChip", 0)]
    public void Unknown_template_names_are_dropped_and_a_provider_left_with_none_delivers_nothing(string names, int delivered)
    {
        var text = Regex.Replace(SavedWithProvider(), "prefabs=\"[^\"]*\"", "prefabs=\"" + names + "\"");
        // One move left makes the very next move a delivery. The pattern needs moves to be the
        // first attribute of the element.
        text = Regex.Replace(text, "<ChipsProvider moves=\"\\d+\"", "<ChipsProvider moves=\"1\"");
        using var w = new LevelPlayWorld(beforeBoot: () =>
        {
            Prefs.SetString(SessionInfo.sessionSaveKey, text);
            Prefs.SetString(SessionInfo.sessionCheckSumKey, Utils.CheckSumText(text));
        });
        w.RunUntilWait();
        int before = Stones();
        w.Move();
        w.RunUntilWait();
        Assert.Equal(before + delivered, Stones());
        Assert.Empty(w.Game.Errors);
    }
}

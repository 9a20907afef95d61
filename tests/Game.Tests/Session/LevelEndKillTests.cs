using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Session;

/// <summary>The end of a level, killed before and after each write it makes: after a restart the result is
/// counted exactly once, a level whose result is counted is never resumed, and bought moves are paid for.</summary>
public sealed class LevelEndKillTests
{
    /// <summary>What the prefs file holds when the game is killed at each write of <paramref name="end"/>: the
    /// file as it was, then each written file as its rename would leave it.</summary>
    internal static List<string> DisksAtEveryWrite(LevelPlayWorld w, Action end)
    {
        var file = Prefs.Store.FilePath!;
        var disks = new List<string> { File.ReadAllText(file) };
        Prefs.Store.BeforeRename = () => disks.Add(File.ReadAllText(file + PrefsStore.TempSuffix));
        try { end(); }
        finally { Prefs.Store.BeforeRename = null; }
        return disks.Distinct().ToList();
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("left")]
    public void A_kill_at_any_write_of_the_level_end_keeps_the_result_exactly_once(string end)
    {
        List<string> disks;
        int lives;
        using (var w = new LevelPlayWorld())
        {
            w.TapPlay();
            w.RunUntilWait();
            lives = CurrentUser.main![ItemID.life];
            if (end == "lost") while (w.Session.GetMovesCount() > 1) w.Session.BurnMove();
            disks = DisksAtEveryWrite(w, () =>
            {
                string page = end switch { "won" => "YouWin", "lost" => "YouLose", _ => "LevelList" };
                if (end == "won") w.PlayToTheGoals();
                else if (end == "lost")
                {
                    w.Move();
                    Assert.True(w.Host.RunUntil(() => Question.main!.Wait(), 60 * 30), "no continue offer");
                    Question.main!.SetResult(2);
                }
                else SessionAssistant.main!.Quit();
                Assert.True(w.Host.RunUntil(() => w.Game.Pages.Contains(page), 60 * 90), "no " + page + " page");
            });
        }

        int resumed = 0, counted = 0;
        foreach (var disk in disks)
        {
            var dir = GameWorld.NewDataDir();
            File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), disk);
            using var again = new LevelPlayWorld(dir);
            again.Host.RunFrames(10);
            var stat = again.Stat(1);
            var result = (stat.totalCount, stat.successedCount, stat.failedCount, CurrentUser.main![ItemID.life]);
            if (SessionInfo.current != null)
            {
                resumed++;
                Assert.Equal((0, 0, 0, lives), result);
                // The resumed level plays on from its checkpoint; a win it reaches is its first.
                Assert.True(again.Host.RunUntil(() => again.Mode == PlayingMode.Wait || Question.main?.Wait() == true ||
                                                      again.Game.Pages.Contains("YouWin"), 60 * 60), "the resumed level never came to rest");
                Assert.Equal(1, again.Session.level);
                if (again.Game.Pages.Contains("YouWin")) Assert.Equal((1, 1), (again.Stat(1).totalCount, again.Stat(1).successedCount));
            }
            else
            {
                counted++;
                Assert.Equal(end switch { "won" => (1, 1, 0, lives), "lost" => (1, 0, 1, lives - 1), _ => (1, 0, 0, lives - 1) }, result);
                if (end == "left") Assert.Equal(1, stat.escapedCount);
                Assert.False(LevelPlayWorld.Saved);
            }
            Assert.Empty(again.Game.Errors);
        }
        Assert.True(resumed > 0 && counted > 0, $"{disks.Count} kill points: {resumed} resumed, {counted} counted");
        // The last write holds the result: nothing after it could take it back.
        Assert.DoesNotContain(SessionInfo.sessionSaveKey, disks[^1]);
    }

    [Fact]
    public void A_kill_at_any_write_of_buying_moves_keeps_both_the_coins_and_the_moves_or_neither()
    {
        List<string> disks;
        int coins, price, count;
        using (var w = new LevelPlayWorld())
        {
            w.TapPlay();
            w.RunUntilWait();
            coins = CurrentUser.main![ItemID.coin];
            (price, count) = (w.Rule.movesOfferPrice, w.Rule.movesOfferCount);
            Assert.True(coins >= price);
            while (w.Session.GetMovesCount() > 1) w.Session.BurnMove();
            disks = DisksAtEveryWrite(w, () =>
            {
                w.Move();
                Assert.True(w.Host.RunUntil(() => Question.main!.Wait(), 60 * 30), "no moves offer");
                Question.main!.SetResult(0); // pay coins for more moves
                w.RunUntilWait();
                Assert.Equal(count, w.Session.GetMovesCount());
            });
        }

        var seen = new HashSet<bool>();
        foreach (var disk in disks)
        {
            var dir = GameWorld.NewDataDir();
            File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), disk);
            using var again = new LevelPlayWorld(dir);
            again.Host.RunFrames(10);
            Assert.NotNull(SessionInfo.current);
            bool bought = again.Session.GetMovesCount() == count;
            seen.Add(bought);
            Assert.Equal(bought ? coins - price : coins, CurrentUser.main![ItemID.coin]);
        }
        Assert.Equal(2, seen.Count);
    }
}

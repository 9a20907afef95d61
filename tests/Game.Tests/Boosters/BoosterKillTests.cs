/*
 * Runs a booster once while collecting the saved data at every write, then starts a new game from
 * each copy, as if the process had died right after that write. A restart must show either no
 * effect and three items or the effect and two items, so effect and spend have to reach the device
 * in the same write. The first world is disposed before any copy is replayed.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Progression;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Session;

namespace Chipfall.Game.Tests.Boosters;

/// <summary>A booster run killed at each write it makes: the device holds the board from before with the item,
/// or the board with the effect without it, and a restart runs nothing again.</summary>
public sealed class BoosterKillTests
{
    [Theory]
    [InlineData(BoosterTemplates.ExtraMoves)]
    [InlineData(BoosterTemplates.Glove)]
    public void A_kill_at_any_write_of_a_booster_run_keeps_the_effect_and_the_spend_together(string booster)
    {
        List<string> disks;
        int score, moves;
        Chipfall.Services.ItemID item;
        using (var w = new LevelPlayWorld())
        {
            item = BoosterKindTests.Template(booster).itemID;
            w.TapPlay();
            w.RunUntilWait();
            var user = CurrentUser.main!;
            // The count is written to the device before the collecting starts, so even the
            // earliest copy should hold three items.
            user[item] = 3;
            UserUtils.WriteProfileOnDevice(user);
            w.Host.RunSeconds(1.2f);
            score = w.Session.score;
            moves = w.Session.GetMovesCount();
            disks = LevelEndKillTests.DisksAtEveryWrite(w, () =>
            {
                bool multiple = booster == BoosterTemplates.Glove;
                w.Player.Tap("Field/BottomBar/" + (multiple ? "Multiple/" : "Single/") + booster);
                w.Player.WaitForMode(PlayingMode.Booster);
                // The glove needs a target, so the run waits for cells to light up and taps one;
                // extra moves needs no cell.
                if (multiple)
                {
                    w.Player.WaitUntil(() => Slot.all.Values.Any(s => s.highlightItem), "no cell lit up");
                    w.Player.TapCell(Slot.all.Values.First(s => s.highlightItem));
                }
                w.RunUntilWait();
            });
        }

        var seen = new HashSet<(bool effect, int count)>();
        foreach (var disk in disks)
        {
            var dir = GameWorld.NewDataDir();
            File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), disk);
            using var again = new LevelPlayWorld(dir);
            again.Host.RunFrames(10);
            Assert.NotNull(SessionInfo.current);
            again.RunUntilWait();
            // Extra moves shows as exactly five more moves, the glove as a higher score than
            // before the run.
            bool effect = booster == BoosterTemplates.Glove ? again.Session.score > score : again.Session.GetMovesCount() == moves + 5;
            int count = CurrentUser.main![item];
            // The two pairs left out are the failures: (false, 2) loses the item for nothing, and
            // (true, 3) gives the effect for free.
            Assert.Contains((effect, count), new[] { (false, 3), (true, 2) });
            seen.Add((effect, count));
            // Resumed, nothing runs or spends again.
            again.Host.RunSeconds(2f);
            Assert.Equal(count, CurrentUser.main[item]);
            Assert.Null(again.Session.mBooster);
        }
        // Without this, the test would pass even if no write ever stored the booster's effect.
        Assert.Contains((true, 2), seen);
    }
}

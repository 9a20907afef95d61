using Chipfall.Board;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Players;

/// <summary>The player's loop, played by taps and drags only: nothing here calls what a button calls.</summary>
public sealed class PlayerLoopTests
{
    [Fact]
    public void A_new_player_wins_goes_on_pauses_leaves_picks_a_level_loses_and_retries_by_taps_and_drags()
    {
        using var w = new LevelPlayWorld();
        var p = w.Player;
        var user = () => CurrentUser.main!;

        // Launch menu, Play: the very first play goes straight into level 1.
        w.TapPlay();
        w.RunUntilWait();
        Assert.Equal(1, w.Session.level);
        Assert.Equal("Field", p.Page);
        Assert.Equal((5, 0), (user()[ItemID.life], user().sessionCount));

        // Level 1 won by drags chosen from the move search.
        while (!w.Goal.IsComplete() && w.Session.GetMovesCount() > 0)
            if (!w.Swap()) break;
        p.WaitForPage("YouWin", 90);
        Assert.Equal((1, 1, 0), (w.Stat(1).totalCount, w.Stat(1).successedCount, w.Stat(1).escapedCount));
        Assert.Equal((5, 1, 2), (user()[ItemID.life], user().sessionCount, user().level));

        // "Next" selects level 2; its popup's Play starts it.
        p.Tap("YouWin/Window/Next");
        p.WaitForPage("LevelSelectedPopup");
        Assert.Equal(2, LevelDesign.selected!.number);
        p.Tap("LevelSelectedPopup/Window/Play");
        w.RunUntilWait();
        Assert.Equal(2, w.Session.level);
        Assert.Equal("Field", p.Page);

        // The gear pauses; "Leave level" goes to the map, burning a life and counting an escape.
        p.Tap("Field/TopBar/Pause");
        p.WaitForPage("Pause");
        p.Tap("Pause/Window/Quit");
        p.WaitForPage("LevelList");
        Assert.Equal((1, 1), (w.Stat(2).totalCount, w.Stat(2).escapedCount));
        Assert.Equal((4, 2), (user()[ItemID.life], user().sessionCount));
        Assert.DoesNotContain(Slot.all.Values, c => c.IsAlive);

        // A map button opens the level popup; its Play starts the level (cut to five moves here, so weak
        // moves lose it).
        w.Game.Levels.GetDesign(2)!.movesCount = 5;
        p.TapLevelOnMap(2);
        p.WaitForPage("LevelSelectedPopup");
        p.Tap("LevelSelectedPopup/Window/Play");
        w.RunUntilWait();
        Assert.Equal(2, w.Session.level);

        // Played to lose: out of moves, the continue offer declined, the loss page.
        while (w.Session.GetMovesCount() > 0)
            if (!w.Swap(toLose: true)) break;
        p.WaitUntil(() => Question.main!.Wait() && p.WhyNotTappable("Question/Window/OhNo/Answer2") == null, "no continue offer", 60);
        p.Tap("Question/Window/OhNo/Answer2");
        p.WaitForPage("YouLose", 60);
        Assert.Equal((2, 1, 1), (w.Stat(2).totalCount, w.Stat(2).failedCount, w.Stat(2).escapedCount));
        Assert.Equal((3, 3), (user()[ItemID.life], user().sessionCount));

        // "Retry" selects the same level again; leaving the result page costs no life but counts as escaped.
        p.Tap("YouLose/Window/Retry");
        p.WaitForPage("LevelSelectedPopup");
        Assert.Equal(2, LevelDesign.selected!.number);
        Assert.Equal((3, 2), (w.Stat(2).totalCount, w.Stat(2).escapedCount));
        Assert.Equal((3, 4), (user()[ItemID.life], user().sessionCount));
        p.Tap("LevelSelectedPopup/Window/Play");
        w.RunUntilWait();
        Assert.Equal(2, w.Session.level);
        Assert.Equal("Field", p.Page);
        Assert.Empty(w.Game.Errors);
    }
}

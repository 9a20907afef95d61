using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Session;

/// <summary>A game left alone allocates nothing a frame: no collections pile up while a player reads a page
/// or thinks about a move.</summary>
public sealed class IdleAllocationTests
{
    // Long enough to cover the game clock's once-a-second tasks several times over.
    const int Frames = 240;

    static long BytesOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_idle_board_and_an_open_page_allocate_nothing_a_frame()
    {
        using var w = new LevelPlayWorld();
        var ui = UIAssistant.main!;

        // The map, opened from the launch menu.
        Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LaunchMenu" && CPanel.uiAnimation == 0, 600), "no launch menu");
        ui.ShowPage("LevelList");
        Assert.True(w.Host.RunUntil(() => ui.GetCurrentPage()?.name == "LevelList" && CPanel.uiAnimation == 0, 600), "no map");
        w.Host.RunFrames(60); // past the first frames of the page, whose lookups are then cached
        Assert.Equal(0, BytesOver(w.Host, Frames));

        // Level 1 waiting for a move, in the frames before its hint shows.
        Chipfall.Board.LevelAssistant.TestLevel(1);
        w.RunUntilWait();
        w.Host.RunFrames(60);
        Assert.True(Frames + 60 < ((Chipfall.Session.MatchThreeSwapRule)w.Rule).hint_delay * 60f);
        Assert.Equal(0, BytesOver(w.Host, Frames));
        Assert.Equal(Chipfall.Session.PlayingMode.Wait, w.Mode);
    }
}

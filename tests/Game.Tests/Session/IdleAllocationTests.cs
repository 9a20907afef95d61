using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Session;

/// <summary>A game left alone allocates nothing a frame: no collections pile up while a player reads a page
/// or thinks about a move.</summary>
public sealed class IdleAllocationTests
{
    // Each window is longer than the game clock's once-a-second tasks, so a cost that comes back every frame or
    // every second shows in every window; a one-off (a cache filled once) spoils at most one of them.
    const int Frames = 120, Windows = 3;

    static long[] BytesOver(HeadlessHost host)
    {
        var bytes = new long[Windows];
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Frames);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    static void AssertNothingAFrame(long[] bytes) =>
        Assert.True(bytes.Count(b => b == 0) >= Windows - 1, "bytes in each window of " + Frames + " frames: " + string.Join(", ", bytes));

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
        AssertNothingAFrame(BytesOver(w.Host));

        // Level 1 waiting for a move, in the frames before its hint shows.
        Chipfall.Board.LevelAssistant.TestLevel(1);
        w.RunUntilWait();
        w.Host.RunFrames(60);
        Assert.True(Frames * Windows + 60 < ((Chipfall.Session.MatchThreeSwapRule)w.Rule).hint_delay * 60f);
        AssertNothingAFrame(BytesOver(w.Host));
        Assert.Equal(Chipfall.Session.PlayingMode.Wait, w.Mode);
    }
}

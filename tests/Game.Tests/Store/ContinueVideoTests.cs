/*
 * Starts a level with no moves left, accepts the continue offer by watching its video and checks
 * that play resumes with the added moves. It runs in a SessionWorld and reaches the adverts
 * through StoreWorld's static accessors, which read the running game's singletons. The video must
 * be loaded before the offer is answered.
 */
using Chipfall.Game.Tests.Session;
using Chipfall.Services;

namespace Chipfall.Game.Tests.Store;

/// <summary>The continue offer's video, watched to its end on the card, as a player out of moves would.</summary>
public sealed class ContinueVideoTests
{
    [Fact]
    public void Watching_the_continue_video_adds_the_offer_s_moves_and_play_goes_on()
    {
        using var w = new SessionWorld();
        w.Player.WaitUntil(() => StoreWorld.Ads.isVideoready(), "no rewarded video loaded", 5);
        int coins = w.User[ItemID.coin];
        // With zero moves the offer comes up without any being played, and the count at the end is
        // exactly what the video added: 0 + 5 = 5.
        w.Start(1, d => d.movesCount = 0);
        Assert.True(w.Host.RunUntil(() => w.Question.Wait(), 60 * 30));

        w.Player.Tap("Question/Window/OhNo/Answer1");
        w.Player.WaitUntil(() => StoreWorld.Network.Showing >= 0, "no advert card came up", 2);
        w.Player.WaitUntil(() => StoreWorld.Network.Showing < 0, "the card never closed itself", 8);
        w.RunUntilWait();

        Assert.False(w.Question.Wait());
        Assert.Equal(3, w.Question.GetResult());
        Assert.Equal(5, w.Session.GetMovesCount());
        // The offer was paid for by the video, so the coins stay as they were.
        Assert.Equal(coins, w.User[ItemID.coin]);
        Assert.Equal(ConfigureAssistant.RewardType.None, ConfigureAssistant.Instance!.rewardType);
    }
}

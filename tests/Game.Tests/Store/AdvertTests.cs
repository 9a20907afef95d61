/*
 * Exercises rewarded videos end to end: a video button is pressed, the local advert card plays,
 * and the pending reward is paid out and cleared. Most tests boot a StoreWorld, wait until a video
 * has loaded, tap a page's button and let WatchToTheEnd follow the card until it closes. Others
 * skip the card and hand an AdNotice straight to the advert client, then run frames so that it
 * takes effect. The controller, the advert client and the App switches are static state, so each
 * test's world is disposed and App reset afterwards.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;
using static Chipfall.Services.ConfigureAssistant;

namespace Chipfall.Game.Tests.Store;

/// <summary>Rewarded videos watched on the local card, as a player presses the video buttons, and what each grants.</summary>
public sealed class AdvertTests : IDisposable
{
    readonly StoreWorld _w = new();
    public void Dispose()
    {
        // The world goes first, while the App state it ran with is still in place; the reset then
        // undoes switches such as InternetReachable, which would otherwise leak into the next
        // test.
        _w.Dispose();
        App.Reset();
    }

    static LocalAdverts Network => StoreWorld.Network;

    /// <summary>The player is told no video can be shown.</summary>
    static bool ToldNoVideo() =>
        Runtime.Current!.FindFirst<NativePopupView>() is { IsAlive: true } v && v.SceneObject.ActiveInHierarchy && v.title?.Text == "VIDEO ADS";

    /// <summary>
    /// Showing is negative while no card is up. The wait for a card has to come first, because the
    /// wait for its closing would otherwise succeed at once, before the video had begun. The last
    /// four frames give the game time to act on the closing.
    /// </summary>
    void WatchToTheEnd()
    {
        _w.Player.WaitUntil(() => Network.Showing >= 0, "no advert card came up", 2);
        _w.Player.WaitUntil(() => Network.Showing < 0, "the card never closed itself", 8);
        _w.Host.RunFrames(4);
    }

    /// <summary>
    /// Burns lives through the life system, as play does. The tests begin with five lives, so
    /// LoseLives(2) leaves three.
    /// </summary>
    void LoseLives(int n)
    {
        for (int i = 0; i < n; i++) _w.User.lifeSystem.BurnLife();
    }

    /// <summary>
    /// Reads the label through the controller, so it gives the text whether or not the popup is the
    /// page on show.
    /// </summary>
    string PopupText => StoreWorld.Controller.description!.Text;

    [Fact]
    public void Free_coins_watched_to_the_end_grant_50_once_show_the_popup_and_ask_for_the_next_video()
    {
        _w.WaitForVideo();
        int coins = _w.User[ItemID.coin];
        _w.Show("FreeCoins");
        _w.Player.Tap("FreeCoins/Window/Watch");
        // The card covers every page: the page's own button cannot be reached under it.
        _w.Host.RunFrames(2);
        // WhyNotTappable returns null for a button that can be pressed, so a non-null answer means
        // the card blocks it.
        Assert.NotNull(_w.Player.WhyNotTappable("FreeCoins/Window/Watch"));
        WatchToTheEnd();

        Assert.Equal(coins + 50, _w.User[ItemID.coin]);
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
        _w.Player.WaitForPage("PigInAPoke");
        Assert.Equal("Coins X50", PopupText);
        Assert.Single(_w.Lines("HandleRewardBasedVideoRewarded event received for 50 coins"));
        // A new request already exists at this point; the wait below proves that it also loads,
        // and the repeated coin check that loading it pays nothing.
        Assert.NotNull(StoreWorld.Ads.rewardBasedVideo);
        _w.WaitForVideo();
        Assert.Equal(coins + 50, _w.User[ItemID.coin]);
    }

    [Fact]
    public void Closing_the_card_early_is_a_skip_that_grants_nothing_and_leaves_nothing_pending()
    {
        _w.WaitForVideo();
        int coins = _w.User[ItemID.coin];
        _w.Show("FreeCoins");
        _w.Player.Tap("FreeCoins/Window/Watch");
        _w.Player.WaitUntil(() => Network.Showing >= 0, "no advert card came up", 2);
        // Two seconds is well inside the video, so the tap lands before the card would close by
        // itself.
        _w.Host.RunSeconds(2f);
        var close = Network.closeButton!.GetComponent<RectTransform>()!.ScreenCenter;
        _w.Host.Script.Tap(close);
        _w.Host.RunInput();
        // Together with the two seconds before the tap this makes nine, more than the eight a full
        // showing is allowed, so a late grant would show up in the asserts.
        _w.Host.RunSeconds(7f);

        Assert.Equal(coins, _w.User[ItemID.coin]);
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
        Assert.Equal("FreeCoins", _w.Player.Page);
    }

    [Fact]
    public void Without_a_ready_video_or_offline_the_player_is_told_and_nothing_is_pending()
    {
        // Without fill no new video can arrive, and dropping the loaded one leaves the client
        // empty. The 1.5 s run gives a wrongly made load time to appear.
        Network.noFill = true;
        StoreWorld.Ads.rewardBasedVideo = null;
        _w.Host.RunSeconds(1.5f);
        Assert.False(StoreWorld.Ads.isVideoready());
        _w.Show("FreeCoins");
        _w.Player.Tap("FreeCoins/Window/Watch");
        _w.Host.RunFrames(3);
        Assert.True(ToldNoVideo());
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
        _w.Host.RunFrames(20);
        _w.Host.Script.Tap(Runtime.Current!.FindFirst<NativePopupView>()!.buttons[0].GetComponent<RectTransform>()!.ScreenCenter);
        _w.Host.RunInput();
        _w.Host.RunFrames(20);

        // Offline with a video loaded: the free life says so on its own page.
        Network.noFill = false;
        // The video is loaded before the connection is cut, so the refusal can only come from
        // being offline.
        _w.WaitForVideo();
        App.InternetReachable = false;
        LoseLives(2);
        _w.Show("Store_life");
        // Outlasts the one-second gate on the video buttons, which would otherwise swallow the
        // press.
        _w.Host.RunSeconds(1.1f);
        _w.Player.Tap("Store_life/Window/Video");
        _w.Player.WaitForPage("Nointernetpanel");
        Assert.Equal(3, _w.User[ItemID.life]);
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
    }

    public static TheoryData<string, string, ItemID, int, string> StoreVideos => new()
    {
        // page, row, item, granted, popup text
        { "Store", "Item coins-video", ItemID.coin, 50, "Coins X50" },
        { "Store_firework", "Item firework-video", ItemID.firework, 1, "Firework x1" },
        { "Store_glove", "Item glove-video", ItemID.glove, 1, "Glove x1" },
    };

    [Theory]
    [MemberData(nameof(StoreVideos))]
    public void A_video_row_grants_the_pressed_row_and_its_popup_shows_it(string page, string row, ItemID item, int granted, string popup)
    {
        _w.WaitForVideo();
        int before = _w.User[item];
        _w.Show(page);
        _w.Player.Tap(StoreWorld.Buy(page, row));
        WatchToTheEnd();

        Assert.Equal(before + granted, _w.User[item]);
        _w.Player.WaitForPage("PigInAPoke");
        Assert.Equal(popup, PopupText);
        // Only coins are reported as earned currency: one event for the coin row, none for the
        // firework and glove rows.
        Assert.Equal(item == ItemID.coin ? 1 : 0, _w.Events(GameAnalytics.EventEarnVirtualCurrency).Count);
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
    }

    /// <summary>
    /// Coins pays the reported amount with its fraction cut off, so 25.9 gives 25. Life and
    /// SpinWheel add one whatever the amount, here 50. Continue and None change no balance, and the
    /// last three rows leave the popup text empty.
    /// </summary>
    public static TheoryData<RewardType, double, int, int, int, string> Grants => new()
    {
        // pending reward, reported amount, coins, lives, spins added, popup text
        { RewardType.Coins, 25.9, 25, 0, 0, "Coins X25" },
        { RewardType.Life, 50, 0, 1, 0, "+1 Life" },
        { RewardType.SpinWheel, 50, 0, 0, 1, "Spin +1" },
        { RewardType.DoubleReward, 50, 50, 0, 0, "" },
        { RewardType.Continue, 50, 0, 0, 0, "" },
        { RewardType.None, 50, 0, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_watched_video_grants_its_pending_reward_once_and_clears_it(RewardType reward, double amount, int coins, int lives, int spins, string popup)
    {
        // The DoubleReward case needs a daily timer in the scene, since the watched video is also
        // flagged on it.
        var daily = new SceneObject("Daily").AddComponent<DailyRewardsTimer>();
        daily.randomReward = 25;
        LoseLives(2);
        int c = _w.User[ItemID.coin], s = _w.User[ItemID.spin];
        StoreWorld.Controller.rewardType = reward;
        // Emptied so that the cases expecting "" prove that no text was written.
        StoreWorld.Controller.description!.Text = "";
        var notice = new AdNotice(AdFormat.Rewarded, AdNoticeKind.Earned, 9001, amount, "coins");
        // The same notice arrives twice before a frame runs and a third time after the grant. Only
        // one may pay, so a Coins case ends at c + 25, not c + 75.
        StoreWorld.Ads.OnNotice(notice);
        StoreWorld.Ads.OnNotice(notice);
        _w.Host.RunFrames(3);
        StoreWorld.Ads.OnNotice(notice);
        _w.Host.RunFrames(3);

        Assert.Equal(c + coins, _w.User[ItemID.coin]);
        // Five lives less the two burnt are three; only the Life case brings them to four.
        Assert.Equal(3 + lives, _w.User[ItemID.life]);
        Assert.Equal(s + spins, _w.User[ItemID.spin]);
        Assert.Equal(popup, PopupText);
        Assert.Equal(RewardType.None, StoreWorld.Controller.rewardType);
        if (reward == RewardType.DoubleReward) Assert.True(daily.doubleRewardAdwatched);
        // Every grant is on disk in its frame.
        var stored = UserUtils.ReadProfileFromDevice();
        Assert.Equal(_w.User[ItemID.coin], stored[ItemID.coin]);
        Assert.Equal(_w.User[ItemID.life], stored[ItemID.life]);
    }

    [Fact]
    public void Without_a_controller_a_watched_video_grants_nothing_and_the_next_is_still_asked_for()
    {
        var controller = StoreWorld.Controller;
        controller.rewardType = RewardType.Coins;
        ConfigureAssistant.Instance = null;
        // Cleared so that the non-null check at the end can only be met by a new request.
        StoreWorld.Ads.rewardBasedVideo = null;
        int coins = _w.User[ItemID.coin];
        StoreWorld.Ads.OnNotice(new AdNotice(AdFormat.Rewarded, AdNoticeKind.Earned, 9002, 50, "coins"));
        _w.Host.RunFrames(3);
        // Put back before the asserts, so that a failing one does not leave the static instance
        // null.
        ConfigureAssistant.Instance = controller;

        Assert.Equal(coins, _w.User[ItemID.coin]);
        Assert.NotNull(StoreWorld.Ads.rewardBasedVideo);
    }

    [Fact]
    public void With_full_ads_switched_off_nothing_is_asked_for_or_shown()
    {
        // Loading comes before the switch is turned off. The video stays ready, so the refusals
        // below come from the switch and not from a missing video.
        _w.WaitForVideo();
        OrvexRemoteData.Apply(new Dictionary<string, object?> { [OrvexRemoteData.Full_Ads] = false });
        var ads = StoreWorld.Ads;
        ads.ShowRewardBasedVideo();
        ads.RequestInterstitial();
        _w.Host.RunSeconds(1f);
        Assert.True(ads.isVideoready());
        Assert.True(Network.Showing < 0);
        Assert.Null(ads.interstitial);

        _w.Show("FreeCoins");
        _w.Player.Tap("FreeCoins/Window/Watch");
        _w.Host.RunFrames(3);
        Assert.True(ToldNoVideo());
        Assert.True(Network.Showing < 0);
    }

    [Fact]
    public void A_second_client_destroys_itself_and_the_first_keeps_its_video()
    {
        _w.WaitForVideo();
        var first = StoreWorld.Ads;
        var second = AdvertCard.Build(Camera.Main!);
        // The duplicate needs frames to run before it is gone.
        _w.Host.RunFrames(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, GoogleMediationScript_Updated.Instance);
        Assert.True(first.isVideoready());
    }
}

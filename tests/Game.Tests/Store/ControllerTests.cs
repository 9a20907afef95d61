/*
 * Checks the game controller's decisions outside play: when interstitials appear, where the back
 * key leads, what follows the closed coin store and when the full-lives notice is due. Each test
 * sets pages, counters or flags directly, triggers one action and runs frames until the pages have
 * settled. The win and fail counters are static on the controller, while the number of adverts
 * shown is kept in Prefs. An interstitial has to be loaded before a step that may show one.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Store;

/// <summary>The game controller: interstitial pacing, the back key, the store's closing and the full-lives notice.</summary>
public sealed class ControllerTests : IDisposable
{
    readonly StoreWorld _w = new();
    public void Dispose()
    {
        _w.Dispose();
        App.Reset();
    }

    static ConfigureAssistant C => StoreWorld.Controller;
    static GoogleMediationScript_Updated Ads => StoreWorld.Ads;

    /// <summary>
    /// Asks through the controller and waits for the load. One load serves one showing, so this is
    /// called again after each interstitial.
    /// </summary>
    void LoadInterstitial()
    {
        C.LoadAd();
        _w.Player.WaitUntil(() => Ads.isInter_loaded, "no interstitial loaded", 3);
    }

    [Fact]
    public void Interstitials_show_every_second_eligible_win_and_loss_counted_apart_from_level_5()
    {
        // The table below holds only for the applied defaults, where level 5 is the first that
        // counts; before they apply the start level is 3.
        Assert.True(OrvexRemoteData.applied);
        Assert.Equal(5, OrvexRemoteData.adsStartlevel);
        LoadInterstitial();
        // (win?, level, win counter after, fail counter after, shown so far)
        var steps = new (bool win, int level, int wins, int fails, int shown)[]
        {
            (true, 1, 0, 0, 0), (true, 4, 0, 0, 0), (false, 4, 0, 0, 0),
            (true, 5, 1, 0, 0), (false, 7, 1, 1, 0), (true, 6, 0, 1, 1),
            (false, 9, 0, 0, 2),
        };
        foreach (var (win, level, wins, fails, shown) in steps)
        {
            if (win) C.AdsWinShowIntertitials(level);
            else C.AdsFailShowIntertitials(level);
            Assert.Equal((wins, fails), (ConfigureAssistant.adsWinCounter, ConfigureAssistant.adsFailCounter));
            Assert.Equal(shown, Prefs.GetInt(PreferenceKeys.Ads_Frequency, 0));
            // The card has to come and go, and a new interstitial has to load, before the next
            // step; otherwise that step would meet an open card or nothing to show.
            if (Ads.adShowned)
            {
                _w.Player.WaitUntil(() => StoreWorld.Network.Showing >= 0, "no card", 1);
                _w.Player.WaitUntil(() => !Ads.adShowned, "the interstitial never closed", 5);
                LoadInterstitial();
            }
        }
        Assert.Contains(("Ad_Frequency", "2"), _w.Analytics.Properties);
    }

    [Fact]
    public void Going_on_from_a_won_level_waits_while_the_interstitial_shows()
    {
        LoadInterstitial();
        // One win is already counted, so this win is the second and brings the interstitial.
        ConfigureAssistant.adsWinCounter = 1;
        LevelDesign.selected = LevelAssistant.main!.designs[5];
        _w.Show("LevelList");
        SessionAssistant.main!.PlayNextLevel();
        _w.Player.WaitUntil(() => Ads.adShowned, "no interstitial after the win", 2);
        // The card is still up after two seconds, and the next level's popup must not have opened
        // behind it.
        _w.Host.RunSeconds(2f);
        Assert.Equal("LevelList", _w.Player.Page);
        _w.Player.WaitForPage("LevelSelectedPopup", 5);
        Assert.False(Ads.adShowned);
        Assert.Equal(7, LevelDesign.selected!.number);
    }

    /// <summary>
    /// DailyReward and ChestRewards ignore the key. Leaving Store leads on to FreeCoins, the offer
    /// made when the coin store closes.
    /// </summary>
    public static TheoryData<string, string> BackKey => new()
    {
        // page shown, page after the back key
        { "LevelList", "LaunchMenu" },
        { "LaunchMenu", "QuitPopup" },
        { "QuitPopup", "LaunchMenu" },
        { "DailyReward", "DailyReward" },
        { "ChestRewards", "ChestRewards" },
        { "YouWin", "LevelList" },
        { "YouLose", "LevelList" },
        { "Store_life", "LaunchMenu" },
        { "Store", "FreeCoins" },
        { "BoostersMenu", "LaunchMenu" },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_walks_back_by_the_page(string page, string after)
    {
        // Opens QuitPopup from LaunchMenu, the page it is expected to fall back to.
        if (page == "QuitPopup") _w.Show("LaunchMenu");
        _w.Show(page);
        _w.Host.Script.Back();
        _w.Host.RunInput();
        _w.Host.RunFrames(2);
        _w.Player.Settle();
        // The second round gives a page that follows the first change, such as FreeCoins after
        // Store, time to open.
        _w.Host.RunFrames(2);
        _w.Player.Settle();
        Assert.Equal(after, _w.Player.Page);
    }

    [Fact]
    public void The_back_key_and_the_video_buttons_share_a_one_second_gate()
    {
        _w.WaitForVideo();
        _w.Show("LevelList");
        _w.Show("FreeCoins");
        _w.Host.Script.Back();
        _w.Host.RunInput();
        _w.Player.WaitForPage("LevelList");
        // Within the second: another back and the video button are both ignored.
        _w.Host.Script.Back();
        _w.Host.RunInput();
        _w.Player.Settle();
        Assert.Equal("LevelList", _w.Player.Page);
        _w.Show("FreeCoins");
        _w.Player.Tap("FreeCoins/Window/Watch");
        _w.Host.RunFrames(3);
        Assert.True(StoreWorld.Network.Showing < 0);

        // Once the second has passed, the very tap that was ignored works, so the gate was the
        // only obstacle.
        _w.Host.RunSeconds(1f);
        _w.Player.Tap("FreeCoins/Window/Watch");
        _w.Player.WaitUntil(() => StoreWorld.Network.Showing >= 0, "the video never showed", 2);
    }

    /// <summary>
    /// The offer needs all three at once: no coins just granted, not opened from the continue
    /// offer, and a connection. Each later row breaks one of them.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> StoreClosing => new()
    {
        // coins just granted by a video, opened from the continue offer, online, "FreeCoins" follows
        { false, false, true, true },
        { true, false, true, false },
        { false, true, true, false },
        { false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(StoreClosing))]
    public void Closing_the_coin_store_offers_free_coins_unless_it_makes_no_sense(bool granted, bool fromOffer, bool online, bool offered)
    {
        _w.Show("LevelList");
        _w.Show("Store");
        VelkaStore.main!.freeCoinsGranted = granted;
        C.isNomoremoves = fromOffer;
        App.InternetReachable = online;
        _w.Player.Tap("Store/Window/Close");
        _w.Player.Settle();
        _w.Host.RunFrames(3);
        _w.Player.Settle();

        Assert.Equal(offered ? "FreeCoins" : "LevelList", _w.Player.Page);
        // Closing clears the flag in every case, so one granted video suppresses only one offer.
        Assert.False(VelkaStore.main.freeCoinsGranted);
    }

    /// <summary>
    /// A life takes 30 minutes, or 1800 s. One lost life after 600 s leaves 1200 s. Two lost lives
    /// after 1200 s leave 600 s for the first and 1800 s for the second, 2400 s in all. With no
    /// life missing the fixed FullLivesDelay is used.
    /// </summary>
    public static TheoryData<int, int, int> Notices => new()
    {
        // lives lost, seconds run since the first loss, delay of the full-lives notice
        { 0, 0, ConfigureAssistant.FullLivesDelay },
        { 1, 600, 30 * 60 - 600 },
        { 2, 1200, 30 * 60 - 1200 + 30 * 60 },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Going_to_the_background_schedules_the_full_lives_notice_and_coming_back_cancels_it(int lost, int seconds, int delay)
    {
        // The lives are burnt before the clock moves, so the skipped time counts towards refilling
        // them.
        for (int i = 0; i < lost; i++) _w.User.lifeSystem.BurnLife();
        if (seconds > 0) _w.World.Skip(TimeSpan.FromSeconds(seconds));
        _w.Host.Runtime.Pause(true);
        var line = Assert.Single(_w.Lines("notification: Chipfall"));
        Assert.Equal($"notification: Chipfall | You got full lifes | in {delay} s", line);
        _w.Host.Runtime.Pause(false);
        // Two cancel lines are expected over the whole run, not just the one for coming back.
        Assert.Equal(2, _w.Lines("notification: cancel all").Length);
    }
}

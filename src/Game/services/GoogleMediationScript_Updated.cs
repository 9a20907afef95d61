using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Services;

/// <summary>
/// The one advert client: loads and shows interstitials and rewarded videos through the advert service, counts
/// the interstitials shown, and grants the pending reward once a rewarded video was watched to its end.
/// </summary>
public sealed class GoogleMediationScript_Updated : Behaviour
{
    /// <summary>One advert the client holds.</summary>
    public sealed class AdHandle
    {
        public int id;
        public bool loaded;
    }

    public static GoogleMediationScript_Updated? Instance;

    public AdHandle? bannerView;
    public AdHandle? interstitial;
    public AdHandle? rewardBasedVideo;
    public bool isInter_loaded;
    /// <summary>An interstitial is on screen; the level's result flow waits on a blank screen meanwhile.</summary>
    public bool adShowned;

    /// <summary>Settings of the build.</summary>
    public string interstitialUnitId = "", rewardedUnitId = "", bannerUnitId = "";
    /// <summary>The one keyword every request carries.</summary>
    public string keyword = "";

    /// <summary>The advert network; the scene's local stand-in unless set before the client starts.</summary>
    public IAdvertService? service;

    // Each show yields its reward once, whatever the network repeats.
    readonly HashSet<int> _earned = new();
    Runtime? _runtime;

    protected override void OnCreate()
    {
        if (Instance is { IsAlive: true } first && first != this)
        {
            // A later scene's client: the first one keeps its loaded adverts.
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossScenes();
        _runtime = Runtime.Current;
        service ??= SceneObject.GetComponentInChildren<LocalAdverts>(includeInactive: true);
        if (service != null) service.Notice += OnServiceNotice;
    }

    protected override void OnFirstFrame() => service?.Initialize(pauseInBackground: true);

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        if (service != null) service.Notice -= OnServiceNotice;
        Instance = null;
    }

    protected override void OnPause(bool paused)
    {
        // Leaving the application ends an interstitial on screen.
        if (paused) adShowned = false;
    }

    // Notices may come from the network's threads: their effects run on the main thread.
    void OnServiceNotice(AdNotice notice)
    {
        var runtime = _runtime ?? Runtime.Current;
        if (runtime != null) runtime.Post(() => OnNotice(notice));
    }

    static bool FullAds => OrvexRemoteData.isFullAdsEnabled;

    // ---------------- interstitials ----------------

    public void RequestInterstitial()
    {
        if (!FullAds || isInter_loaded || service == null) return;
        if (interstitial != null) service.Destroy(interstitial.id);
        interstitial = new AdHandle { id = service.Load(AdFormat.Interstitial, interstitialUnitId, CreateAdRequest()) };
    }

    public void ShowInterstitial()
    {
        if (!FullAds || !isInter_loaded || interstitial == null || service == null) return;
        adShowned = true;
        int shown = Prefs.GetInt(PreferenceKeys.Ads_Frequency, 0) + 1;
        Prefs.SetInt(PreferenceKeys.Ads_Frequency, shown);
        GameAnalytics.AdFrequency(shown);
        service.Show(interstitial.id);
    }

    public bool isInterstitialAvailable() => isInter_loaded;

    // ---------------- rewarded videos ----------------

    public void RequestRewardBasedVideo()
    {
        if (!FullAds || service == null || rewardBasedVideo is { loaded: true }) return;
        if (rewardBasedVideo != null) service.Destroy(rewardBasedVideo.id);
        rewardBasedVideo = new AdHandle { id = service.Load(AdFormat.Rewarded, rewardedUnitId, CreateAdRequest()) };
    }

    public bool isVideoready() => rewardBasedVideo is { loaded: true };

    public bool isRewardedVideoAvailable() => isVideoready();

    /// <summary>Shows the loaded video and asks for the next; callers set the pending reward first.</summary>
    public void ShowRewardBasedVideo()
    {
        if (!FullAds || service == null) return;
        if (rewardBasedVideo is { loaded: true } video)
        {
            video.loaded = false;
            service.Show(video.id);
        }
        RequestRewardBasedVideo();
    }

    // ---------------- banner ----------------

    public void RequestBanner()
    {
        if (service == null) return;
        if (bannerView != null) service.Destroy(bannerView.id);
        bannerView = new AdHandle { id = service.Load(AdFormat.Banner, bannerUnitId, CreateAdRequest()) };
    }

    public string CreateAdRequest() => keyword;

    // ---------------- notices ----------------

    /// <summary>A notice of the network, on the main thread.</summary>
    public void OnNotice(AdNotice n)
    {
        switch (n.Format)
        {
            case AdFormat.Interstitial: OnInterstitial(n); break;
            case AdFormat.Rewarded: OnRewarded(n); break;
            case AdFormat.Banner: OnBanner(n); break;
        }
    }

    void OnInterstitial(AdNotice n)
    {
        bool current = interstitial != null && interstitial.id == n.AdId;
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                if (current) isInter_loaded = interstitial!.loaded = true;
                break;
            case AdNoticeKind.FailedToLoad:
                if (current) { isInter_loaded = false; adShowned = false; }
                break;
            case AdNoticeKind.Opening:
                isInter_loaded = false;
                break;
            case AdNoticeKind.FailedToShow:
                // Nothing is on screen: the result flow must not wait for it.
                isInter_loaded = false;
                adShowned = false;
                break;
            case AdNoticeKind.Closed:
                adShowned = false;
                break;
        }
    }

    void OnRewarded(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded:
                if (rewardBasedVideo == null || rewardBasedVideo.id != n.AdId) return;
                rewardBasedVideo.loaded = true;
                Log.Info("HandleRewardBasedVideoLoaded event received");
                break;
            case AdNoticeKind.FailedToLoad:
                if (rewardBasedVideo == null || rewardBasedVideo.id != n.AdId) return;
                rewardBasedVideo = null;
                RequestRewardBasedVideo();
                break;
            case AdNoticeKind.Opening:
                Log.Info("HandleRewardBasedVideoOpened event received");
                break;
            case AdNoticeKind.FailedToShow:
                Log.Info("HandleRewardBasedVideoStarted event received");
                if (ConfigureAssistant.Instance is { } c) c.rewardType = ConfigureAssistant.RewardType.None;
                new NativeMessage("VIDEO ADS", "Please check your internet");
                break;
            case AdNoticeKind.Earned:
                if (!_earned.Add(n.AdId)) return;
                Log.Info("HandleRewardBasedVideoRewarded event received for " +
                    n.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + n.RewardKind);
                StartRoutine(Dispatch(n.Amount));
                break;
            case AdNoticeKind.Closed:
                Log.Info("HandleRewardedAdClosed event received");
                // Closed before its end: a skip, and nothing stays pending.
                if (!_earned.Contains(n.AdId) && ConfigureAssistant.Instance is { } controller)
                    controller.rewardType = ConfigureAssistant.RewardType.None;
                break;
        }
    }

    static void OnBanner(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Loaded: Log.Info("HandleAdLoaded event received"); break;
            case AdNoticeKind.Opening: Log.Info("HandleAdOpened event received"); break;
            case AdNoticeKind.Closed: Log.Info("HandleAdClosed event received"); break;
            case AdNoticeKind.FailedToLoad: Log.Info("HandleFailedToReceiveAd event received with message: " + n.Message); break;
        }
    }

    /// <summary>The reward dispatch: in the game's own next frame, the pending reward, then the next video.</summary>
    IEnumerator Dispatch(double amount)
    {
        yield return null;
        if (ConfigureAssistant.Instance is { IsAlive: true } controller)
            controller.GrantReward((int)Math.Truncate(amount));
        RequestRewardBasedVideo();
    }
}

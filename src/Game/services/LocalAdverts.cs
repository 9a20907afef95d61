using System.Collections;
using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>
/// The desktop's advert network: no network at all. A load succeeds after half a second while the device is
/// online, else (or on <see cref="noFill"/>) fails after a second. A show puts a full-screen card over every
/// page for a few seconds of real time; a rewarded card watched to its end earns 50 coins, closing it earlier
/// earns nothing.
/// </summary>
public sealed class LocalAdverts : Behaviour, IAdvertService
{
    public float loadSeconds = 0.5f, failSeconds = 1f, rewardedSeconds = 5f, interstitialSeconds = 3f;
    public double rewardAmount = 50;
    public string rewardKind = "coins";
    /// <summary>Scripted no-fill: every load fails.</summary>
    public bool noFill;

    /// <summary>The card: its root (shown while an advert plays), the bar and the close button.</summary>
    public SceneObject? card;
    public UIImage? bar;
    /// <summary>The card's line for each kind: watch for a reward, or the game goes on soon.</summary>
    public SceneObject? rewardedText, interstitialText;
    public Button? closeButton;

    public event Action<AdNotice>? Notice;

    readonly Dictionary<int, (AdFormat format, bool loaded)> _ads = new();
    int _nextId;
    int _showing = -1;
    bool _closeAsked;

    /// <summary>The advert on screen, or -1.</summary>
    public int Showing => _showing;

    protected override void OnCreate()
    {
        closeButton?.onClick.AddListener(() => _closeAsked = true);
        card?.SetActive(false);
    }

    public void Initialize(bool pauseInBackground) => Log.Info("adverts: local stand-in ready");

    public int Load(AdFormat format, string unitId, string keyword)
    {
        int id = ++_nextId;
        _ads[id] = (format, false);
        StartRoutine(Loading(id, format));
        return id;
    }

    IEnumerator Loading(int id, AdFormat format)
    {
        bool fill = App.InternetReachable && !noFill;
        yield return new WaitSecondsUnscaled(fill ? loadSeconds : failSeconds);
        if (!_ads.ContainsKey(id)) yield break;
        if (fill) _ads[id] = (format, true);
        Raise(new AdNotice(format, fill ? AdNoticeKind.Loaded : AdNoticeKind.FailedToLoad, id, Message: fill ? "" : "No fill"));
    }

    public void Show(int adId)
    {
        if (!_ads.TryGetValue(adId, out var ad) || !ad.loaded || _showing >= 0 || ad.format == AdFormat.Banner)
        {
            Raise(new AdNotice(ad.format, AdNoticeKind.FailedToShow, adId, Message: "Not ready"));
            return;
        }
        // An advert plays once.
        _ads.Remove(adId);
        StartRoutine(Playing(adId, ad.format));
    }

    public void Destroy(int adId) => _ads.Remove(adId);

    IEnumerator Playing(int id, AdFormat format)
    {
        _showing = id;
        _closeAsked = false;
        Raise(new AdNotice(format, AdNoticeKind.Opening, id));
        float length = format == AdFormat.Rewarded ? rewardedSeconds : interstitialSeconds;
        if (card.Exists())
        {
            rewardedText?.SetActive(format == AdFormat.Rewarded);
            interstitialText?.SetActive(format != AdFormat.Rewarded);
            card!.SetActive(true);
            // Over whatever page opened since the game started.
            card.SetAsLastSibling();
        }
        float t = 0;
        ShowProgress(0);
        while (t < length && !_closeAsked)
        {
            ShowProgress(t / length);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        if (card.Exists()) card!.SetActive(false);
        _showing = -1;
        if (!_closeAsked && format == AdFormat.Rewarded) Raise(new AdNotice(format, AdNoticeKind.Earned, id, rewardAmount, rewardKind));
        Raise(new AdNotice(format, AdNoticeKind.Closed, id));
    }

    // The bar grows from the left; a sliced bar keeps its round ends at every length.
    void ShowProgress(float f)
    {
        if (!bar.Exists()) return;
        var rt = bar!.RectTransform;
        rt.SetAnchors(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Math.Clamp(f, 0f, 1f), 1f));
    }

    void Raise(AdNotice notice) => Notice?.Invoke(notice);
}

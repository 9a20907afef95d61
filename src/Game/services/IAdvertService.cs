namespace Chipfall.Services;

public enum AdFormat { Interstitial, Rewarded, Banner }

public enum AdNoticeKind { Loaded, FailedToLoad, Opening, FailedToShow, Earned, Closed }

/// <summary>What the advert service reports about one advert (<see cref="AdId"/>).</summary>
public readonly record struct AdNotice(AdFormat Format, AdNoticeKind Kind, int AdId, double Amount = 0, string RewardKind = "", string Message = "");

/// <summary>
/// The advert network behind the advert client. A load is answered by one Loaded or FailedToLoad notice; a
/// show by Opening, then for a rewarded advert watched to its end one Earned, then Closed; or by FailedToShow.
/// Notices may come on any thread.
/// </summary>
public interface IAdvertService
{
    event Action<AdNotice>? Notice;
    void Initialize(bool pauseInBackground);
    /// <summary>Starts loading one advert; returns its id.</summary>
    int Load(AdFormat format, string unitId, string keyword);
    void Show(int adId);
    void Destroy(int adId);
}

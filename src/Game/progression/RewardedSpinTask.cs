using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Progression;

/// <summary>One spin for each watched rewarded video, then a four-hour cooldown. On the clock only while a
/// cooldown runs.</summary>
public sealed class RewardedSpinTask : ScheduledTask
{
    public const string ID = "RewardedSpin";
    public const ItemID spinID = ItemID.spin;

    public TimeSpan delay = TimeSpan.FromHours(4);
    public CurrentUser user;
    public DateTime? nextReward;

    public RewardedSpinTask(CurrentUser user)
    {
        uniqueID = ID;
        this.user = user;
    }

    public override NextCall? OnStart(DateTime now)
    {
        if (user != CurrentUser.main || nextReward is not DateTime end) return null;
        return new NextCall(Update, end);
    }

    public void Update()
    {
        if (nextReward is DateTime end && end <= TrueTime.Now)
        {
            nextReward = null;
            user.Save();
            ItemCounter.RefreshAll();
        }
        TrueTime.Unschedule(this);
    }

    /// <summary>A rewarded video can be shown now: the device is online and the advert manager has one ready.
    /// The cooldown does not enter into it.</summary>
    public bool IsAvailable() => App.InternetReachable && RewardedVideoReady;

    static GoogleMediationScript_Updated? Adverts => GoogleMediationScript_Updated.Instance is { IsAlive: true } a ? a : null;

    static bool RewardedVideoReady => Adverts is { } a && a.isVideoready();

    /// <summary>The rewarded-spin button. Without a ready video the player is told so on "Nointernetpanel".</summary>
    public void Get()
    {
        if (!IsAvailable())
        {
            Adverts?.RequestRewardBasedVideo();
            UIAssistant.main?.ShowPage("Nointernetpanel");
            return;
        }
        VelkaAnalytics.Event("Rewarded Ads Spin");
        if (ConfigureAssistant.Instance is { } controller) controller.rewardType = ConfigureAssistant.RewardType.SpinWheel;
        Adverts?.ShowRewardBasedVideo();
    }

    /// <summary>The watched video's reward.</summary>
    public void AdReward()
    {
        user[spinID] += 1;
        nextReward = TrueTime.Now + delay;
        user.Save();
        TrueTime.Schedule(this);
        ItemCounter.RefreshAll();
    }

    public string GetTimer()
    {
        if (!TrueTime.IsKnown || nextReward is not DateTime end) return "...";
        return DailySpinTask.HoursText(end - TrueTime.Now);
    }

    public override void Serialize(XElement element)
    {
        if (nextReward.HasValue) element.SetAttributeValue("time", TicksText(nextReward.Value.Ticks));
    }

    public override void Deserialize(XElement element) => nextReward = ReadTime(element.Attribute("time")?.Value);

    public override Dictionary<string, object?> Serialize() => new() { ["time"] = nextReward?.Ticks };

    public override void Deserialize(Dictionary<string, object?> map) =>
        nextReward = MapTicks(map, "time") is long t ? ToTime(t) : null;
}

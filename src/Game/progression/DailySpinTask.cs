/*
 * Grants one spin item once the stored local due time has passed, then moves that time to a later
 * 08:00 and schedules itself again. OnStart has to settle the zone and the due time first, because
 * Update grants nothing while nextFreeSpin is null. Both save the user after changing the due
 * time, and the serializers carry it and the zone as ticks.
 */
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>One free spin every morning at 08:00 local time. The due time is kept in local time together with
/// the zone it was computed in, so a change of time zone keeps the same instant.</summary>
public sealed class DailySpinTask : ScheduledTask
{
    public const string ID = "DailySpin";
    public const int eventHour = 8;
    public const ItemID spinID = ItemID.spin;

    public CurrentUser user;
    public DateTime? nextFreeSpin;
    public TimeSpan notificationSpan = TimeSpan.FromHours(4);
    public TimeSpan? zone;

    public DailySpinTask(CurrentUser user)
    {
        uniqueID = ID;
        this.user = user;
    }

    public override NextCall? OnStart(DateTime now)
    {
        if (user != CurrentUser.main) return null;
        if (zone == null)
        {
            // Without its zone a stored due time names no instant, so it is dropped and the null
            // check below computes a new one.
            nextFreeSpin = null;
            zone = TrueTime.Zone;
        }
        else if (nextFreeSpin.HasValue && zone.Value != TrueTime.Zone)
        {
            // Taking off the old offset gives UTC, and adding the new one gives local time again:
            // 08:00 at +2 becomes 07:00 at +1.
            nextFreeSpin = nextFreeSpin.Value - zone.Value;
            zone = TrueTime.Zone;
            nextFreeSpin = nextFreeSpin.Value + zone.Value;
            user.Save();
            UpdateNotification();
        }
        if (nextFreeSpin == null)
        {
            nextFreeSpin = GetNextFreeSpin(TrueTime.NowLocal);
            user.Save();
            UpdateNotification();
        }
        return new NextCall(Update);
    }

    public void Update()
    {
        var local = TrueTime.NowLocal;
        if (nextFreeSpin is DateTime granted && granted <= local)
        {
            // One spin is added however many mornings were missed, since the next due time counts
            // from now: due Monday 08:00, run Wednesday 09:00, next Thursday 08:00.
            user[spinID] += 1;
            zone = TrueTime.Zone;
            // At exactly 08:00:00 this returns the moment just granted; the half-day check below
            // then moves it to tomorrow, so one morning is not granted twice.
            var next = GetNextFreeSpin(local);
            // After a zone change two spins must not come within half a day.
            if (next - granted < TimeSpan.FromHours(12)) next = next.AddDays(1);
            nextFreeSpin = next;
            user.Save();
            ItemCounter.RefreshAll();
        }
        // The due time is local, so the offset is taken off to schedule the call in UTC.
        if (nextFreeSpin is DateTime due) SetNextCall(Update, due - (zone ?? TimeSpan.Zero));
        UpdateNotification();
    }

    /// <summary>The first 08:00:00 at or after the time.</summary>
    public static DateTime GetNextFreeSpin(DateTime time)
    {
        var result = time.Date.AddHours(eventHour);
        while (result < time) result = result.AddDays(1);
        return result;
    }

    public string GetTimer()
    {
        if (!TrueTime.IsKnown || nextFreeSpin is not DateTime next) return "...";
        return HoursText(next - TrueTime.NowLocal);
    }

    /// <summary>"hh:mm:ss" with the whole hours of the span, so more than 99 hours prints more digits.</summary>
    internal static string HoursText(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)Math.Floor(span.TotalHours), span.Minutes, span.Seconds);

    public void UpdateNotification()
    {
        if (nextFreeSpin is DateTime next)
            Notifications.ScheduleNotification("DailyBonus", next + notificationSpan,
                Notifications.Text("notifications/daily-title"), Notifications.Text("notifications/daily-message"));
        else Notifications.CancelNotification("DailyBonus");
    }

    public override void Serialize(XElement element)
    {
        if (nextFreeSpin.HasValue) element.SetAttributeValue("time", TicksText(nextFreeSpin.Value.Ticks));
        if (zone.HasValue) element.SetAttributeValue("zone", TicksText(zone.Value.Ticks));
    }

    public override void Deserialize(XElement element)
    {
        nextFreeSpin = ReadTime(element.Attribute("time")?.Value);
        zone = ReadSpan(element.Attribute("zone")?.Value);
    }

    public override Dictionary<string, object?> Serialize() => new()
    {
        ["time"] = nextFreeSpin?.Ticks,
        ["zone"] = zone?.Ticks,
    };

    public override void Deserialize(Dictionary<string, object?> map)
    {
        // An entry that yields no long leaves its field null; a null zone makes OnStart discard
        // the due time too.
        nextFreeSpin = MapTicks(map, "time") is long t ? ToTime(t) : null;
        zone = MapTicks(map, "zone") is long z ? ToSpan(z) : null;
    }
}

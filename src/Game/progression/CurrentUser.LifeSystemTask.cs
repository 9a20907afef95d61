/*
 * Refills lives over time and runs the period of unlimited lives, as one task on the TrueTime
 * clock. OnStart picks the first wake-up; Update is the step run at the later ones and books the
 * next wake-up itself. Burning, refuelling and extending run the same step directly, so the
 * schedule follows the change at once. The life and slot counts live in the profile's inventory,
 * while the task keeps the moments of the next refill and of the unlimited end. Those moments are
 * what gets serialized, as ticks.
 */
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

public sealed partial class CurrentUser
{
    /// <summary>Lives: one comes back every refill time up to the life slots; while unlimited lives run
    /// none is taken.</summary>
    public sealed class LifeSystemTask : ScheduledTask
    {
        public const string ID = "Life";
        public const int DefaultRefillMinutes = 30;
        public const string UnlimitedTextFormat = "MM/dd/yyyy HH:mm:ss";

        /// <summary>
        /// Read from the project settings by OnStart and again by Update, so it is zero until one
        /// of them has run. Code that divides by it has to check for that.
        /// </summary>
        public TimeSpan cooldownTime;
        /// <summary>
        /// The moment the next single life falls due; the ones after it follow at steps of
        /// cooldownTime. Null means no refill is pending.
        /// </summary>
        public DateTime? nextLifeTime;
        /// <summary>
        /// Null when no unlimited period is recorded. The value may already lie in the past,
        /// because it is Update that clears it.
        /// </summary>
        public DateTime? unlimitedLivesEnd;
        public CurrentUser user;
        // The refill step as one delegate: with full lives it is rescheduled every second.
        Action? updateCall;
        Action UpdateCall => updateCall ??= Update;

        public LifeSystemTask(CurrentUser user)
        {
            uniqueID = ID;
            this.user = user;
        }

        /// <summary>
        /// Goes through the profile's indexer, so a changed count also raises an analytics event
        /// and marks the profile changed. Writing the same count does nothing.
        /// </summary>
        int lives
        {
            get => user[ItemID.life];
            set => user[ItemID.life] = value;
        }

        int slots => user[ItemID.lifeslot];

        static TimeSpan RefillTime() => TimeSpan.FromMinutes(Project.main?.refilling_time ?? DefaultRefillMinutes);

        /// <summary>
        /// The order of the cases matters: full lives are polled every second even while an
        /// unlimited period runs, then the unlimited end is waited for, and only then the next
        /// refill.
        /// </summary>
        public override NextCall? OnStart(DateTime now)
        {
            // A task queued for a profile that was replaced before the clock came up must not write it back.
            if (user != CurrentUser.main) return null;
            cooldownTime = RefillTime();
            if (lives >= slots) return new NextCall(UpdateCall, now.AddSeconds(1));
            if (unlimitedLivesEnd.HasValue) return new NextCall(UpdateCall, unlimitedLivesEnd.Value);
            // Either case changes the stored moment, hence the save. A moment already in the past
            // is kept, so that Update can count the refills missed while the game was closed.
            if (nextLifeTime == null || ClampNextLife(now))
            {
                nextLifeTime ??= now + cooldownTime;
                user.Save();
            }
            UpdateNotification();
            return new NextCall(UpdateCall, nextLifeTime.Value);
        }

        /// <summary>A refill stored while the device clock ran ahead would otherwise keep lives waiting for as
        /// long as the clock was wrong. True when it had to be pulled in.</summary>
        bool ClampNextLife(DateTime now)
        {
            // With a 30 minute refill at 12:00, a stored 15:00 becomes 12:30, while 12:20 or
            // anything past stays as it is.
            if (nextLifeTime is not DateTime next || next - now <= cooldownTime) return false;
            nextLifeTime = now + cooldownTime;
            return true;
        }

        /// <summary>The refill step.</summary>
        public void Update()
        {
            // A profile that is no longer current takes its task off the clock here, before
            // anything is changed or saved.
            if (user == null || user != CurrentUser.main)
            {
                TrueTime.Unschedule(this);
                return;
            }
            cooldownTime = RefillTime();
            var now = TrueTime.Now;
            // While an unlimited end is recorded the step stops in this block and leaves
            // nextLifeTime alone. Refills that fell due meanwhile are counted by the first step
            // after the period has been cleared.
            if (unlimitedLivesEnd is DateTime end)
            {
                if (end <= now)
                {
                    unlimitedLivesEnd = null;
                    SetNextCall(UpdateCall, 1f);
                    CurrentUser.main?.Save();
                    ItemCounter.RefreshAll();
                }
                else
                {
                    SetNextCall(UpdateCall, end);
                    UpdateNotification();
                }
                user.Save();
                return;
            }

            int have = lives, max = slots;
            if (have < max && nextLifeTime.HasValue)
            {
                ClampNextLife(now);
                int n = DueLives(now, max - have);
                // Moves on by whole refills, so the part of the current wait already served is
                // kept. The new moment is not before now, unless the count was cut off by the free
                // slots, and then it is cleared below.
                if (n > 0) nextLifeTime += cooldownTime * n;
                // A life is back: the popup that said there were none closes by itself.
                if (UIAssistant.main is { IsAlive: true } ui && ui.history.Count > 2 && ui.GetCurrentPage()?.name == "NotEnoughLifes")
                    ui.ShowPreviousPage();
                lives = have + n;
                if (have + n >= max) nextLifeTime = null;
                UpdateNotification();
                ItemCounter.RefreshAll();
            }
            else if (have < max)
            {
                // Lives are missing but no refill was running, as after burning one from a full
                // set: a whole refill time starts now.
                nextLifeTime = now + cooldownTime;
                UpdateNotification();
            }
            else
            {
                // Returns before the save, so the poll at full lives does not write the profile
                // every second.
                nextLifeTime = null;
                SetNextCall(UpdateCall, 1f);
                return;
            }

            if (nextLifeTime is DateTime next)
            {
                SetNextCall(UpdateCall, next);
                user.Save();
            }
            else SetNextCall(UpdateCall, 1f);
        }

        /// <summary>How many refills are due by now (each whose time is strictly before now), at most
        /// <paramref name="room"/>. Counted, not looped, so a week away costs nothing.</summary>
        int DueLives(DateTime now, int room)
        {
            // The caller must have checked that a refill is pending.
            var next = nextLifeTime!.Value;
            if (next >= now || room <= 0) return 0;
            if (cooldownTime <= TimeSpan.Zero) return room;
            // Division rounded up. With the next refill at 12:00 and 30 minutes each, 12:45 gives
            // 1 and a remainder, so 2 (12:00 and 12:30). At 12:30 exactly it gives 1, as the
            // second is not yet strictly past.
            long due = (now - next).Ticks / cooldownTime.Ticks + ((now - next).Ticks % cooldownTime.Ticks == 0 ? 0 : 1);
            // The minimum is taken as long, so the cast cannot overflow: the result is at most
            // room.
            return (int)Math.Min(due, room);
        }

        public void MakeUpdate() => Update();

        /// <summary>
        /// Before the clock is known a life is taken even if an unlimited period is recorded, since
        /// its end cannot be compared with anything yet.
        /// </summary>
        public void BurnLife()
        {
            if (TrueTime.IsKnown && unlimitedLivesEnd.HasValue) return;
            if (lives > 0) lives -= 1;
            // Before the clock is known the task's start does the refill step.
            if (TrueTime.IsKnown) Update();
            user.Save();
            UpdateNotification();
        }

        /// <summary>
        /// Raises the count to the slots but leaves a higher count alone. The pending refill is
        /// dropped first, so Update finds nothing to add.
        /// </summary>
        public void Refuel()
        {
            if (lives < slots) lives = slots;
            nextLifeTime = null;
            if (TrueTime.IsKnown) Update();
            user.Save();
            UpdateNotification();
        }

        public void LifeFullUpdate()
        {
            if (lives == 5)
            {
                nextLifeTime = null;
                if (TrueTime.IsKnown) Update();
            }
            user.Save();
            UpdateNotification();
        }

        /// <summary>
        /// Before the clock is known the unlimited hours read 0, so the life count alone decides.
        /// </summary>
        public bool HasLife() => GetUnlimitedHours() > 0 || lives > 0;

        public bool IsFull() => nextLifeTime == null;

        /// <summary>
        /// Negative once the end has passed and Update has not yet cleared it, which is why callers
        /// test for more than 0.
        /// </summary>
        public float GetUnlimitedHours()
        {
            if (!TrueTime.IsKnown || unlimitedLivesEnd is not DateTime end) return 0f;
            return (float)(end - TrueTime.Now).TotalHours;
        }

        public float GetLifeProgression()
        {
            if (!TrueTime.IsKnown) return 0f;
            if (nextLifeTime is not DateTime next || lives >= slots || next <= TrueTime.Now) return 1f;
            if (cooldownTime <= TimeSpan.Zero) return 1f;
            // The share of the wait already served: with 12 of 30 minutes left, 1 - 12/30 = 0.6.
            return (float)(1.0 - (next - TrueTime.Now).TotalMinutes / cooldownTime.TotalMinutes);
        }

        public void SetUnlimitedLives(float hours)
        {
            var end = ExtendUnlimited(TimeSpan.FromHours(hours));
            // Must come before the saves in AfterUnlimitedChanged, so that they carry the new
            // text.
            CurrentUser.main?.SetUnlimitedText(end);
            AfterUnlimitedChanged();
        }

        public void SetUnlimitedLivesInMinutes(float minutes)
        {
            ExtendUnlimited(TimeSpan.FromMinutes(minutes));
            AfterUnlimitedChanged();
        }

        /// <summary>
        /// Replaces the end outright; time left from an earlier period is not added.
        /// </summary>
        public void ServerSetUnlimitedLives(DateTime end)
        {
            unlimitedLivesEnd = end;
            AfterUnlimitedChanged();
        }

        DateTime ExtendUnlimited(TimeSpan add)
        {
            var now = TrueTime.Now;
            var end = now + add;
            // Time left is added on top, cut to whole seconds: 60 minutes bought with 15 left end
            // 75 minutes from now. Hours above 0 also prove that the end has a value.
            if (GetUnlimitedHours() > 0)
                end += TimeSpan.FromSeconds(Math.Floor((unlimitedLivesEnd!.Value - now).TotalSeconds));
            unlimitedLivesEnd = end;
            user.MarkChanged();
            return end;
        }

        void AfterUnlimitedChanged()
        {
            Update();
            user.Save();
            CurrentUser.main?.Save();
            ItemCounter.RefreshAll();
            Online.Online.main?.Save();
        }

        public string GetTimer()
        {
            user[ItemID.lifeslot] = 5;
            // A whole refill time is shown when the pending moment has passed but Update has not
            // run yet.
            var span = cooldownTime;
            if (GetUnlimitedHours() > 0) span = unlimitedLivesEnd!.Value - TrueTime.Now;
            else
            {
                if (nextLifeTime is not DateTime next) return "FULL";
                if (lives < slots)
                {
                    if (!TrueTime.IsKnown) return "...";
                    if (next > TrueTime.Now) span = next - TrueTime.Now;
                }
            }
            if (lives >= 6) return "FULL";
            return FormatSpan(span);
        }

        /// <summary>
        /// The largest unit in use decides the shape: 90 seconds give "01:30", two hours five
        /// minutes "02:05:00", and a day or more gets a fourth leading pair.
        /// </summary>
        internal static string FormatSpan(TimeSpan span)
        {
            var c = CultureInfo.InvariantCulture;
            if (span.Days >= 1) return string.Format(c, "{0:00}:{1:00}:{2:00}:{3:00}", span.Days, span.Hours, span.Minutes, span.Seconds);
            if (span.Hours >= 1) return string.Format(c, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
            return string.Format(c, "{0:00}:{1:00}", span.Minutes, span.Seconds);
        }

        public void UpdateNotification()
        {
            if (unlimitedLivesEnd.HasValue || nextLifeTime is not DateTime next)
            {
                Notifications.CancelNotification("Lives");
                return;
            }
            // Far-off moments (huge slot counts) stop at the calendar's end instead of overflowing.
            double ticks = next.Ticks + cooldownTime.Ticks * (double)(slots - lives - 1);
            var full = ticks >= DateTime.MaxValue.Ticks ? DateTime.MaxValue : ticks <= 0 ? next : new DateTime((long)ticks);
            Notifications.ScheduleNotificationUTC("Lives", full,
                Notifications.Text("notifications/lives-title"), Notifications.Text("notifications/lives-message"));
        }

        public override void Serialize(XElement element)
        {
            if (nextLifeTime.HasValue) element.SetAttributeValue("time", TicksText(nextLifeTime.Value.Ticks));
            if (unlimitedLivesEnd.HasValue) element.SetAttributeValue("unlimited", TicksText(unlimitedLivesEnd.Value.Ticks));
        }

        public override void Deserialize(XElement element)
        {
            nextLifeTime = ReadTime(element.Attribute("time")?.Value);
            unlimitedLivesEnd = ReadTime(element.Attribute("unlimited")?.Value);
        }

        public override Dictionary<string, object?> Serialize() => new()
        {
            ["time"] = nextLifeTime?.Ticks,
            ["unlimited"] = unlimitedLivesEnd?.Ticks,
        };

        // The cloud copy does not restore refills: unlimited lives come back through the profile's text field.
        public override void Deserialize(Dictionary<string, object?> map) { }
    }

    /// <summary>
    /// The invariant culture matters because "/" and ":" in the format would otherwise become the
    /// device's own separators.
    /// </summary>
    internal void SetUnlimitedText(DateTime end) =>
        unlimitedlifeValue = end.ToString(LifeSystemTask.UnlimitedTextFormat, CultureInfo.InvariantCulture);
}

using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Reach the level's other goals before the clock runs out. The clock ticks only while the level is in
/// play, so the opening, pauses and dialogues stop it; it ticks audibly through its last ten seconds.</summary>
public class TimerGoal : ILevelGoal, ISounded
{
    public TargetCounter? counter;
    /// <summary>Seconds left.</summary>
    [NotCloned] public int time;
    /// <summary>The other goals were all reached: the clock can no longer fail the level.</summary>
    [NotCloned] public bool complete;

    public const int TickFrom = 10;
    static readonly string[] soundNames = { "TickTock" };

    public IEnumerable<string> GetSoundNames() => soundNames;

    public override void SetInfo(LevelGoalInfo info, SessionInfo session)
    {
        time = info["timer"].Int;
        StartRoutine(Logic());
    }

    public static string TimerFormat(int seconds)
    {
        if (seconds < 0) seconds = 0;
        int minutes = (int)Math.Floor(seconds / 60.0);
        int rest = seconds - 60 * minutes;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    public IEnumerator Logic()
    {
        var second = new WaitSeconds(1f);
        yield return second;
        while (true)
        {
            if (IsFailed() || IsComplete())
            {
                if (IsComplete())
                {
                    ForceUpdateCounters();
                    yield break;
                }
                // Time is up: a cascade in progress finishes first, then the target check finds the failed goal.
                time = 0;
                while (SessionInfo.current?.rule is { IsAlive: true } r && r.GetMode() != PlayingMode.Wait) yield return null;
                if (SessionInfo.current?.rule is { IsAlive: true } rule) rule.SetMode(PlayingMode.TargetChecking);
                yield break;
            }
            if (SessionInfo.current is { isPlaying: true })
            {
                time--;
                if (time <= TickFrom) sound?.Play("TickTock");
                ForceUpdateCounters();
            }
            yield return second;
        }
    }

    public override bool IsComplete()
    {
        if (complete) return true;
        var session = SessionInfo.current;
        if (session == null) return false;
        // Other clocks are not asked: two timers would ask each other without end.
        foreach (var goal in session.goals)
            if (goal is not TimerGoal && goal.IsAlive && !goal.IsComplete()) return false;
        complete = true;
        return true;
    }

    public override bool IsFailed() => !complete && time < 1;
    public override Event? GetControlEvent() => null;
    public override int GetAssess(Slot slot) => 0;

    public override void ShowValue(TargetCounter c)
    {
        if (complete) c.Complete();
        else c.ShowValue(TimerFormat(time));
    }

    TargetCounter? MakeCounter() => MakeCounter(counter);

    public override List<TargetCounter> GetCurrentCounters(SessionInfo session) =>
        MakeCounter() is { } c ? new List<TargetCounter> { c } : new List<TargetCounter>();

    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type)
    {
        var c = MakeCounter();
        if (c == null) return new List<TargetCounter>();
        switch (type)
        {
            case PreviewType.Target:
                c.ShowValue(TimerFormat(info != null && info.HasParameter("timer") ? info["timer"].Int : 0));
                break;
            case PreviewType.Current: goal?.ShowValue(c); break;
            case PreviewType.Complete: c.Complete(); break;
        }
        return new List<TargetCounter> { c };
    }

    public override void Serialize(XElement element) =>
        element.SetAttributeValue("timer", time.ToString(CultureInfo.InvariantCulture));

    /// <summary>A saved timer without its seconds cannot be read: the saved session is damaged.</summary>
    public override void Deserialize(XElement element, LevelGoalInfo info)
    {
        var a = element.Attribute("timer") ?? throw new FormatException("A timer goal without its seconds");
        info["timer"].Int = int.Parse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }
}

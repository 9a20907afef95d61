/*
 * Reading KeepWaiting tests the predicate and moves the timer, so breaks between two reads go
 * unnoticed.
 */
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>Waits until a condition has held without a break for more than delay seconds of game time.</summary>
public class WaitWithDelay : IWait
{
    public float? lastTrue;
    public float delay;
    public Func<bool> predicate;

    readonly Func<float> gameTime;

    public WaitWithDelay(Func<bool> predicate, float delay) : this(predicate, delay, () => Time.TimeSinceStart) { }

    internal WaitWithDelay(Func<bool> predicate, float delay, Func<float> gameTime)
    {
        this.predicate = predicate;
        this.delay = delay;
        this.gameTime = gameTime;
    }

    public bool KeepWaiting
    {
        get
        {
            if (!predicate())
            {
                // One false reading discards the start time, and the delay begins anew.
                lastTrue = null;
                return true;
            }
            float now = gameTime();
            lastTrue ??= now;
            // With a start at 10 and a delay of 2, 12 still waits. A delay of 0 waits on the first
            // true reading too.
            return now <= lastTrue.Value + delay;
        }
    }
}

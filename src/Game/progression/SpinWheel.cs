/*
 * Turns a list of weighted rewards into a wheel and plays a spin whose outcome is settled before
 * the disc moves. OnCreate clones a sector per reward and gives both the same index, which later
 * yields the stopping angle. Spin makes the checks and starts Spinning, which holds the static
 * flag, takes the spin, lets SpinWheelAssistant draw and save the reward, then turns the disc
 * frame by frame on unscaled time. RewardedRefresh swaps the advert button and its timer when the
 * page opens and after a spin.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>
/// The wheel of the page "SpinWheel": the spin button spends a spin, draws and pays the reward at once, then
/// the wheel speeds up, runs at full speed for two seconds and slows onto the drawn sector, whose icons fly to
/// the counter. Busy from the tap on: a double tap pays one spin.
/// </summary>
public class SpinWheel : Behaviour
{
    public const float spinningMaxVelocity = 500f;
    /// <summary>
    /// Degrees the disc turns between two ticks at a steady speed.
    /// </summary>
    public const float soundRate = 20f;
    public const string StorePage = "Store_spinwheel";
    const float FullSpeedSeconds = 2f;
    const float AfterLandingSeconds = 2f;

    /// <summary>A spin is running; back navigation waits for it.</summary>
    public static bool spinning;

    public Button? spinButton;
    public Transform? wheel;
    public Transform? target;
    public Button? rewardedSpinButton;
    public SceneObject? rewardedSpinTimer;
    /// <summary>
    /// Keyed by the reward object itself, so EmitReward must return one of the objects registered
    /// in OnCreate.
    /// </summary>
    public readonly Dictionary<SpinWheelAssistant.Reward, SpinWhellItem> items = new();
    public SceneObject? sectorTemplate;
    public float lastTime = -1f;
    Routine? press;

    protected override void OnCreate()
    {
        spinButton?.onClick.AddListener(Spin);
        var rewards = SpinWheelAssistant.main?.rewards;
        if (rewards == null || wheel == null || sectorTemplate == null) return;
        for (int i = 0; i < rewards.Count; i++)
        {
            var sector = SceneObject.Clone(sectorTemplate, wheel.SceneObject, "Item#" + i).GetComponent<SpinWhellItem>()!;
            sector.SceneObject.SetActive(true);
            // Round the disc's centre, whatever the template's own place.
            if (sector.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                rt.AnchoredPosition = Vector2.Zero;
            }
            sector.Transform.LocalScale = Vector3.One;
            // Set before SetInfo, which turns the sector by its index; the reward's copy feeds
            // TargetAngle, so the two must match.
            rewards[i].index = sector.index = i;
            sector.SetInfo(rewards[i]);
            items[rewards[i]] = sector;
        }
        if (rewardedSpinButton != null)
        {
            rewardedSpinButton.Interactable = true;
            rewardedSpinButton.onClick.AddListener(() => CurrentUser.main?.rewardedSpin.Get());
        }
    }

    protected override void OnEnable()
    {
        if (wheel != null) wheel.LocalRotation = GameRandom.Range(0f, 360f);
        RewardedRefresh();
    }

    // Leaving mid-show must not keep back navigation refused; the reward was paid before the wheel moved.
    protected override void OnDisable() => spinning = false;

    public void Spin()
    {
        if (spinning || CPanel.uiAnimation > 0) return;
        if (SpinWheelAssistant.main?.ConfigError() is { } error)
        {
            Log.Error("Spin wheel: " + error);
            return;
        }
        StartRoutine(Spinning());
    }

    public void RewardedRefresh()
    {
        // Without a user, or during a cooldown, the timer replaces the button; a visible button
        // still refuses taps until a video is ready.
        var task = CurrentUser.main?.rewardedSpin;
        bool available = task != null && task.nextReward == null;
        rewardedSpinButton?.SceneObject.SetActive(available);
        if (rewardedSpinButton != null) rewardedSpinButton.Interactable = task?.IsAvailable() ?? false;
        rewardedSpinTimer?.SetActive(!available);
    }

    public void Sound(float speed)
    {
        float now = Time.UnscaledTimeSinceStart;
        // At 500 degrees a second the gap is 20 / 500 = 0.04 s, at 20 it is 1 s; testing for zero
        // first avoids the division.
        if (speed > 0 && now - lastTime > soundRate / speed)
        {
            AudioAssistant.Shot("Tick");
            lastTime = now;
        }
    }

    IEnumerator PressButton(Vector3 scale, float speed)
    {
        if (spinButton == null) yield break;
        var t = spinButton.SceneObject.Transform;
        // Timed by the distance, not by reaching the scale: the button's own press look also scales it.
        float left = (scale - t.LocalScale).Length() / (3f * speed);
        var from = t.LocalScale;
        // Going from scale 1 to 0.8 is a distance of about 0.35 over three axes, so 0.12 s at
        // speed 1. A button already at the scale gives zero time and skips the loop.
        for (float done = 0; done < left; done += Time.UnscaledDeltaTime)
        {
            t.LocalScale = Vector3.Lerp(from, scale, done / left);
            yield return null;
        }
        t.LocalScale = scale;
    }

    /// <summary>The angle the disc stops at with the sector facing the pointer: one to three turns on.</summary>
    public static float TargetAngle(int index) => index * -45f + 360f - 720f;

    IEnumerator Spinning()
    {
        if (spinning) yield break;
        spinning = true;
        var user = CurrentUser.main;
        bool pressed = user != null && user[ItemID.spin] >= 1;
        VelkaAnalytics.Event("Spin Wheel Pressed", new List<string> { "Success:" + (pressed ? "True" : "False") });
        AudioAssistant.Shot(pressed ? "ButtonSuccess" : "ButtonFailed");
        // A release still running from the last press would write the same scale as this one.
        if (press != null) StopRoutine(press);
        yield return PressButton(Vector3.One * (pressed ? 0.8f : 0.95f), 1f);
        press = StartRoutine(PressButton(Vector3.One, pressed ? 0.2f : 1f));
        if (!pressed)
        {
            spinning = false;
            if (rewardedSpinButton != null) rewardedSpinButton.Interactable = true;
            UIAssistant.main?.ShowPage(StorePage);
            yield return new WaitSecondsUnscaled(2f);
            spinning = false;
            RewardedRefresh();
            yield break;
        }
        if (rewardedSpinButton != null) rewardedSpinButton.Interactable = false;
        // Taken before the draw, so the profile write inside EmitReward stores the spent spin and
        // the reward together.
        user![ItemID.spin] -= 1;
        // Runs before the draw, so it does not give away the prize; the refresh after landing
        // shows it.
        ItemCounter.RefreshAll();
        var reward = SpinWheelAssistant.main!.EmitReward();
        float v = 0;
        var disc = wheel!;
        while (v < spinningMaxVelocity)
        {
            v = MoveTowards(v, spinningMaxVelocity, Time.UnscaledDeltaTime * spinningMaxVelocity);
            disc.LocalRotation -= v * Time.UnscaledDeltaTime;
            Sound(v);
            yield return null;
        }
        for (float t = 0; t < FullSpeedSeconds; t += Time.UnscaledDeltaTime)
        {
            disc.LocalRotation -= v * Time.UnscaledDeltaTime;
            Sound(v);
            yield return null;
        }
        float T = TargetAngle(reward.index);
        // The remainder keeps its sign, so -90 is brought to 270. C is then at least 0 and T at
        // most -360 (index 3 gives -495), which leaves a full turn or more in the same direction.
        float C = ((disc.LocalRotation % 360f) + 360f) % 360f;
        while (C != T)
        {
            // The wanted speed is the degrees left plus 1, so braking starts below 499 degrees;
            // the extra 1 keeps the disc from creeping ever slower near the end.
            v = MoveTowards(v, MathF.Min(spinningMaxVelocity, MathF.Abs(C - T) + 1f), (v + 5f) * Time.UnscaledDeltaTime);
            C = MoveTowards(C, T, v * Time.UnscaledDeltaTime);
            disc.LocalRotation = C;
            Sound(v);
            yield return null;
        }
        if (items.TryGetValue(reward, out var sector) && target != null) sector.Rewarded(target);
        ItemCounter.RefreshAll();
        yield return new WaitSecondsUnscaled(AfterLandingSeconds);
        spinning = false;
        RewardedRefresh();
    }

    /// <summary>
    /// Returns the target itself once it is within one step, as 498 towards 500 by 8 gives 500; the
    /// loop on C != T relies on that to end.
    /// </summary>
    static float MoveTowards(float current, float to, float maxDelta) =>
        MathF.Abs(to - current) <= maxDelta ? to : current + MathF.Sign(to - current) * maxDelta;
}

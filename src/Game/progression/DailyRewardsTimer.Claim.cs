/*
 * Pays out the daily box the player picks and plays the show around it, in routines that wait
 * between steps. ClaimReward starts GetRewarrdAnimation, which stores the streak, grants through
 * MyReward and uncovers the boxes; CloseReward then starts GetCloseAnimation, which flies the won
 * reward to its counter and leaves the page. The field rState goes from ClaimProcess to
 * ClaimClicked to CloseClicked and keeps repeated presses out. The grant is finished before the
 * first wait, so an interrupted show costs the player nothing. The video button at the end is a
 * path of its own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The claim: the picked box turns over, the others show what they held, and the won reward grows in
/// the middle and flies to its counter.</summary>
public partial class DailyRewardsTimer
{
    /// <summary>
    /// Shown instead of the drawn amount. It is only a label: the length of the period is set by
    /// the profile assistant's call.
    /// </summary>
    public const string InfiniteLifeText = "15 min";

    /// <summary>Opens a box. Only one per day, and only while no claim is running.</summary>
    public void ClaimReward(int index)
    {
        if (!rewardAvailable || rState != RewardState.None || broken) return;
        if (index < 0 || index >= rewardBoxes.Count) return;
        AudioAssistant.Shot("UIButton");
        // Set before the routine starts, so a second press is already refused.
        rState = RewardState.ClaimProcess;
        StartRoutine(GetRewarrdAnimation(rewardBoxes[index]));
    }

    IEnumerator GetRewarrdAnimation(SceneObject box)
    {
        // Kept in a field because GetCloseAnimation later takes the icon, text and position of the
        // won box from it.
        presentReward = box.GetComponent<DailyReward>();
        // Read before the counter moves on, so the grant below is for the day being claimed and
        // not the next one.
        int day = StreakDay;
        // The streak and today's ticket are stored before the grant's write, so a kill between the two cannot
        // hand out the same day twice.
        int next = day + 1;
        // Wraps round after the last day: were StreakDays 7, claiming day 7 would store 1, and
        // claiming day 3 stores 4.
        Prefs.SetInt(DayCount, next > StreakDays ? 1 : next);
        MyReward(day, presentReward!);
        rewardAvailable = false;
        ClaimText?.SetActive(false);
        claimedText?.SetActive(true);
        rewardNo?.SetActive(false);
        Turn(box);
        yield return new WaitSeconds(0.25f);
        // Turn needs 0.25 seconds to bring the box edge-on, so after this wait the cover
        // disappears while the box has no visible width.
        presentReward!.rewardCoverImage?.SetActive(false);
        if (backGlow != null)
        {
            backGlow.SetActive(true);
            backGlow.Transform.Position = box.Transform.Position;
            backGlow.SetAsLastSibling();
        }
        // Moved last after the glow was, so the glow does not end up in front of the won box.
        box.SetAsLastSibling();
        yield return new WaitSeconds(0.2f);
        foreach (var other in rewardBoxes)
            if (other != box)
            {
                Turn(other);
                other.GetComponent<DailyReward>()!.rewardCoverImage?.SetActive(false);
            }
        yield return new WaitSeconds(0.1f);
        // From here CloseReward accepts a call, so the player can cut the three seconds short.
        rState = RewardState.ClaimClicked;
        yield return new WaitSeconds(3f);
        // Does nothing if the player has closed already, because the state has then moved past
        // ClaimClicked.
        CloseReward();
    }

    // A box turns over about its upright axis: flat to edge-on and back.
    static void Turn(SceneObject box)
    {
        var t = box.Transform;
        // Stops a turn still under way, so that two tweens do not pull at the same scale.
        t.KillTweens();
        t.TweenScale(new Vector3(0f, 1f, 1f), 0.25f).OnComplete(() => t.TweenScale(Vector3.One, 0.25f));
    }

    /// <summary>
    /// Draws one of the day's reward types, then an amount within its limits, and shows both on the
    /// box. Without a current profile, or with a day past the streak, nothing is granted, but the
    /// counters are still refreshed.
    /// </summary>
    void MyReward(int day, DailyReward box)
    {
        var user = CurrentUser.main;
        if (day <= StreakDays && user != null)
        {
            AudioAssistant.Shot("RewardedAd");
            DateUpdate();
            // Also writes out the streak counter that the caller has just set, ahead of any change
            // to the inventory.
            Prefs.Save();
            GameAnalytics.DayRewardBonus(day);
            // Days count from 1, the array from 0.
            var types = myDays[day - 1].myTypes;
            var t = types[GameRandom.Range(0, types.Length)];
            if (box.Icon != null) box.Icon.Sprite = t.Icon;
            int amount = GameRandom.Range(t.min_Value, t.max_Value);
            if (box.rewardCounttxt != null) box.rewardCounttxt.Text = amount.ToString(CultureInfo.InvariantCulture);
            // Remembered for GetCloseAnimation, which picks the counter to fly to by it.
            tempRewardType = t.typeEnum;
            // Each addition goes through the profile's indexer, which reports the change and marks
            // the profile; the write to the device follows once, after the switch.
            switch (t.typeEnum)
            {
                case RewardTypes.type.SPIN: user[ItemID.spin] += amount; break;
                case RewardTypes.type.COINS:
                    user[ItemID.coin] += amount;
                    GameAnalytics.EarnVirtualCurrency("Coins", amount);
                    break;
                case RewardTypes.type.FIREWORK: user[ItemID.firework] += amount; break;
                case RewardTypes.type.TORNODO: user[ItemID.tornado] += amount; break;
                case RewardTypes.type.GLOVE: user[ItemID.glove] += amount; break;
                case RewardTypes.type.CROSSBOMB: user[ItemID.CrossBomb] += amount; break;
                case RewardTypes.type.INFINITYLIFE_15:
                    // The drawn amount plays no part in this case, so the label set above is
                    // replaced.
                    ProfileAssistant.main?.SetUnlimitedLivesMinute();
                    if (box.rewardCounttxt != null) box.rewardCounttxt.Text = InfiniteLifeText;
                    break;
            }
        }
        if (user != null) UserUtils.WriteProfileOnDevice(user);
        ItemCounter.RefreshAll();
    }

    /// <summary>Starts closing once the reveal is over; at any other time it does nothing.</summary>
    public void CloseReward()
    {
        if (rState != RewardState.ClaimClicked) return;
        rState = RewardState.CloseClicked;
        StartRoutine(GetCloseAnimation());
    }

    IEnumerator GetCloseAnimation()
    {
        yield return new WaitSeconds(0.25f);
        foreach (var obj in rewardBoxes)
        {
            var box = obj.GetComponent<DailyReward>()!;
            // The won box stays open; the others turn back, get their cover again and lose their
            // text.
            if (box == presentReward) continue;
            Turn(obj);
            box.rewardCoverImage?.SetActive(true);
            if (box.rewardCounttxt != null) box.rewardCounttxt.Text = "";
        }
        yield return new WaitSeconds(0.25f);
        // Without a won box or the object that shows it, the flight is skipped and the page closes
        // straight away.
        if (tempReward != null && presentReward != null)
        {
            // One reused object, not a new clone. It is placed over the won box and reset to full
            // size before it moves to the middle of its parent, growing to one and a half times.
            var copy = tempReward.SceneObject;
            copy.SetActive(true);
            copy.Transform.Position = presentReward.Transform.Position;
            copy.Transform.LocalScale = Vector3.One;
            if (tempReward.Icon != null) tempReward.Icon.Sprite = presentReward.Icon?.Sprite;
            if (tempReward.rewardCounttxt != null) tempReward.rewardCounttxt.Text = presentReward.rewardCounttxt?.Text ?? "";
            layoutParent?.Transform.TweenScale(Vector3.Zero, 0.1f);
            yield return null;
            copy.Transform.TweenLocalMove(Vector3.Zero, 0.5f);
            copy.Transform.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.8f);
            yield return new WaitSeconds(1f);
            copy.Transform.TweenScale(Vector3.Zero, 0.2f);
            // The flight starts from the parent's position, which is where the move to local zero
            // has brought the copy.
            var start = copy.Parent!;
            // The types without a line of their own are the boosters, which share one target.
            IEnumerator flight = tempRewardType switch
            {
                RewardTypes.type.COINS => PlayCashAnim(start, animeTargetCoins, true),
                RewardTypes.type.SPIN => PlayCashAnim(start, animeTargetSpin, false),
                RewardTypes.type.INFINITYLIFE_15 => PlayCashAnimLife(start, animeLifeTarget),
                _ => PlayCashAnim(start, animeTargetBooster, false),
            };
            // Waits for the flight routine to end, so the page is not left before it.
            yield return flight;
            yield return null;
        }
        // The player may have closed the page during the show already.
        if (UIAssistant.main is { } ui && ui.GetCurrentPage()?.name == PageName) ui.ShowPreviousPage();
    }

    IEnumerator PlayCashAnim(SceneObject parent, SceneObject? target, bool coins)
    {
        if (coins)
        {
            yield return new WaitSeconds(0.1f);
            // Eight copies leave 0.1 seconds apart, the first after 0.1 and the last after 0.8
            // seconds. They are started without waiting, so they are in the air together.
            for (int i = 0; i < 8; i++)
            {
                StartRoutine(CollectItemAnim(parent, target));
                yield return new WaitSeconds(0.1f);
            }
        }
        else
        {
            yield return new WaitSeconds(0.2f);
            StartRoutine(CollectItemAnimSpinBooster(parent, target));
        }
        // The flyers run as routines of their own; this wait is what holds the page open for them.
        yield return new WaitSeconds(1f);
    }

    IEnumerator PlayCashAnimLife(SceneObject parent, SceneObject? target)
    {
        yield return new WaitSeconds(0.2f);
        StartRoutine(CollectItemAnim(parent, target));
        yield return new WaitSeconds(1f);
    }

    SceneObject? Flyer(SceneObject parent)
    {
        // With no prefab there is nothing to fly, and the callers end quietly on null.
        if (animePrefab == null) return null;
        var fly = SceneObject.Clone(animePrefab, parent);
        fly.SetActive(true);
        fly.Transform.Position = parent.Transform.Position;
        // The picture comes from tempReward, so GetCloseAnimation must have copied the won icon
        // there first.
        if (fly.GetComponent<UIImage>() is { } image) image.Sprite = tempReward?.Icon?.Sprite;
        return fly;
    }

    IEnumerator CollectItemAnim(SceneObject parent, SceneObject? target)
    {
        var fly = Flyer(parent);
        if (fly == null) yield break;
        var at = parent.Transform.Position;
        // Scatters the flyer up to 1 unit each way, so that the eight coins do not travel as one.
        fly.Transform.TweenMove(at + new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0), 0.3f);
        yield return new WaitSeconds(0.3f);
        // The target is looked up again after each wait, as it may have gone or changed its
        // visibility meanwhile. Without one the flyer stays where it is until destroyed.
        if (Land(target) is { } to) fly.Transform.TweenMove(to.Transform.Position, 0.9f).SetEase(Ease.InOutBack, 2f);
        yield return new WaitSeconds(0.9f);
        Land(target)?.Transform.ShakeScale(0.1f, 0.2f, 10, 90f, true);
        SceneObject.Destroy(fly);
    }

    IEnumerator CollectItemAnimSpinBooster(SceneObject parent, SceneObject? target)
    {
        var fly = Flyer(parent);
        if (fly == null) yield break;
        fly.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        if (Land(target) is { } to) fly.Transform.TweenJump(to.Transform.Position, 3f, 1, 0.8f);
        yield return new WaitSeconds(0.2f);
        // The shrink starts 0.2 seconds into the 0.8 second jump and lasts 0.8 itself, so the
        // flyer is removed 1 second after launch.
        fly.Transform.TweenScale(new Vector3(0.5f, 0.5f, 1f), 0.8f);
        yield return new WaitSeconds(0.8f);
        Land(target)?.Transform.ShakeScale(0.1f, 0.2f, 10, 90f, true);
        SceneObject.Destroy(fly);
    }

    // The counters are on the screen under the page: the launch menu's or the map's.
    static SceneObject? Land(SceneObject? target)
    {
        if (target is not { IsAlive: true }) return null;
        if (target.ActiveInHierarchy) return target;
        // Finds the map's counter by the names of the target and its parent, so both must be named
        // alike in the two places.
        var map = UIAssistant.main?.SceneObject.Find("LevelList/TopBar/" + target.Parent?.Name + "/" + target.Name);
        // Falls back to the hidden target, so the flight still has a place to go.
        return map is { ActiveInHierarchy: true } ? map : target;
    }

    // ---- the video ----

    /// <summary>Asks for a rewarded video that doubles the reward; a second press inside the lock is ignored.</summary>
    public void AdButton() => StartRoutine(DailyRewardADButton());

    IEnumerator DailyRewardADButton()
    {
        if (clicking) yield break;
        clicking = true;
        // The lock is released by a separate routine because this one ends early when a video is
        // shown.
        StartRoutine(ResetButtonClick());
        // The instance may outlive its scene object, so a dead one is treated as missing.
        var ads = GoogleMediationScript_Updated.Instance is { IsAlive: true } a ? a : null;
        if (App.InternetReachable && ads != null && ads.isVideoready() && ConfigureAssistant.Instance is { } config)
        {
            // The grant arrives with the video's reward (the game controller doubles the coins).
            config.rewardType = ConfigureAssistant.RewardType.DoubleReward;
            // Called only after the reward type is set, so the type is in place when the video's
            // reward arrives.
            ads.ShowRewardBasedVideo();
            yield break;
        }
        while (CPanel.uiAnimation > 0) yield return null;
        if (!App.InternetReachable) UIAssistant.main?.ShowPage("Nointernetpanel");
        // No video could be shown, so one is requested here and a later press may find it ready.
        ads?.RequestRewardBasedVideo();
    }

    IEnumerator ResetButtonClick()
    {
        // Real time: the lock must end also while the page holds the clock.
        yield return new WaitSecondsUnscaled(VideoLockSeconds);
        clicking = false;
    }
}

/*
 * Handles taps on the two chest buttons and runs the opening of a chest. A tap either shows the
 * page saying what is still missing, or starts the Opening routine and then shows the reward page
 * that the routine waits for. Opening spends the stars or moves the level target, grants the kinds
 * and amounts already drawn in usedValues and usedCounts, then animates the cards. CloseButton
 * resets the cards and draws the next rewards, so it has to run between two openings.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The chest taps and the opening: the chest shakes and opens, the three cards are dealt.</summary>
public partial class ChestBoxController
{
    const float MultiClickSeconds = 1.3f;

    /// <summary>The chest buttons: 0 the level chest, any other the star chest.</summary>
    public void OnClickChestBox(int type)
    {
        // The lock covers both chest buttons together; with a broken configuration a tap does
        // nothing at all.
        if (multiClick || broken) return;
        multiClick = true;
        StartRoutine(resetButton());
        AudioAssistant.Shot("UIButton");
        if (type == 0) OnClickLevelChestBox(ChestBoxType.LevelType);
        else OnClickStarsChestBox(ChestBoxType.StarType);
    }

    /// <summary>
    /// Waits in unscaled time, so the lock does not depend on the game's time scale.
    /// </summary>
    IEnumerator resetButton()
    {
        yield return new WaitSecondsUnscaled(MultiClickSeconds);
        multiClick = false;
    }

    /// <summary>
    /// The two messages share one page; the parent of each label is what gets switched on or off.
    /// </summary>
    SceneObject? LevelMessage => NoChestBoxLevelPaneltxt?.SceneObject.Parent;
    SceneObject? StarMessage => NoChestBoxStarPaneltxt?.SceneObject.Parent;

    void OnClickLevelChestBox(ChestBoxType boxType)
    {
        int level = CurrentUser.main?.level ?? 1;
        int target = LevelTarget;
        if (level < target)
        {
            StarMessage?.SetActive(false);
            LevelMessage?.SetActive(true);
            if (NoChestBoxLevelPaneltxt != null)
                NoChestBoxLevelPaneltxt.Text = "Reach <#D11A1FFF>level " + target.ToString(CultureInfo.InvariantCulture) + "\n<#B05949FF>to open";
            UIAssistant.main?.ShowPage(NotYetPage);
            return;
        }
        if (chestBoxTitletxt != null) chestBoxTitletxt.Text = "Level Rewards";
        // isLevelClaimed stays above 0 until the cards are dealt, which outlasts the 1.3 s tap
        // lock, so a later tap in that time only shows the page again.
        if (isLevelClaimed == 0) StartRoutine(Opening(ChestBoxType.LevelType));
        UIAssistant.main?.ShowPage(RewardPage);
    }

    void OnClickStarsChestBox(ChestBoxType boxType)
    {
        if (boxType != ChestBoxType.StarType) return;
        if (chestAvailable)
        {
            if (chestBoxTitletxt != null) chestBoxTitletxt.Text = "Star's Reward";
            if (isStarClaimed == 0) StartRoutine(Opening(ChestBoxType.StarType));
            UIAssistant.main?.ShowPage(RewardPage);
            return;
        }
        LevelMessage?.SetActive(false);
        StarMessage?.SetActive(true);
        // With 29 of 30 stars need is 1 and the singular text is used.
        int need = maxValue - StarsStored;
        if (NoChestBoxStarPaneltxt != null)
            NoChestBoxStarPaneltxt.Text = "Collect <#D11A1FFF> " + need.ToString(CultureInfo.InvariantCulture)
                + (need == 1 ? " star <#B05949FF>from levels to Open" : " stars <#B05949FF>from levels to Open");
        UIAssistant.main?.ShowPage(NotYetPage);
    }

    /// <summary>The result page's level-chest button.</summary>
    public void OnClickWinLevelChestBox()
    {
        // This button skips the multiClick lock; the claim counter alone keeps a second tap from
        // starting another opening.
        if (broken || (CurrentUser.main?.level ?? 1) < LevelTarget) return;
        AudioAssistant.Shot("UIButton");
        if (chestBoxTitletxt != null) chestBoxTitletxt.Text = "Level Rewards";
        if (isLevelClaimed == 0) StartRoutine(Opening(ChestBoxType.LevelType));
        UIAssistant.main?.ShowPage(RewardPage);
    }

    /// <summary>The chest is opened: the counter moves and the three rewards are granted in one save, as soon as
    /// the reward page shows; then the show.</summary>
    IEnumerator Opening(ChestBoxType boxType)
    {
        bool star = boxType == ChestBoxType.StarType;
        // Raised before the first wait, so the claim is already marked while the reward page is
        // still coming up.
        if (star) isStarClaimed++; else isLevelClaimed++;
        while (!(giftbox?.SceneObject.ActiveInHierarchy ?? UIAssistant.main?.GetCurrentPage()?.name == RewardPage)) yield return null;
        var user = CurrentUser.main;
        int level = user?.level ?? 1;
        // An earlier opening left one of the two boxes hidden; both go on here and the branch
        // below hides the one not being opened.
        LevelGiftBoxAsset?.SceneObject.SetActive(true);
        StarGiftBoxAsset?.SceneObject.SetActive(true);
        // A kind that was not drawn is passed as -1, which is reported as "wrong value".
        string k1 = Getrewardvalue(usedValues.Count > 0 ? usedValues[0] : -1), k2 = Getrewardvalue(usedValues.Count > 1 ? usedValues[1] : -1),
            k3 = Getrewardvalue(usedValues.Count > 2 ? usedValues[2] : -1);
        if (star)
        {
            // Stars above the price carry over: 34 stored with a price of 30 leaves 4.
            int left = StarsStored - maxValue;
            Prefs.SetInt(PreferenceKeys.chestboxStarsCount, Math.Max(0, left));
            if (user != null) SetCounter(user, ref user.chestboxStarsCount, Math.Max(0, left).ToString(CultureInfo.InvariantCulture));
            GameAnalytics.Star_Chest_Opened(k1, k2, k3, level);
            giftbox = StarGiftBoxAsset;
            LevelGiftBoxAsset?.SceneObject.SetActive(false);
        }
        else
        {
            // The next multiple of the step strictly above the level: with a step of 10, level 23
            // gives 23 + 10 - 3 = 30, and level 20 also gives 30. The step must not be 0.
            int next = level + levelsCount - level % levelsCount;
            Prefs.SetInt(PreferenceKeys.chestboxLevelCount, next);
            if (user != null)
            {
                SetCounter(user, ref user.chestboxLevelCount, next.ToString(CultureInfo.InvariantCulture));
                SetCounter(user, ref user.chestBoxLevelAvailable, "False");
            }
            GameAnalytics.Level_Chest_Opened(k1, k2, k3, level);
            giftbox = LevelGiftBoxAsset;
            StarGiftBoxAsset?.SceneObject.SetActive(false);
        }
        for (int i = 0; i < noOfRewards && i < usedValues.Count; i++) GetGift(usedValues[i], usedCounts[i]);
        // One write for the counter and every grant: a kill cannot leave the chest open and the rewards ungiven.
        CheckLevelChestBox();

        giftbox?.State.SetAnimation(0, "idle1", false);
        yield return new WaitSeconds(1f);
        giftbox?.State.SetAnimation(0, star ? "open1" : "open2", false);
        yield return new WaitSeconds(star ? 0.5f : 0.8f);
        // Each card takes 0.55 s of waits. The lock, glow and slot arrays are read with the card's
        // index, so they must be as long as rewardObjects.
        for (int i = 0; i < noOfRewards && i < rewardObjects.Length; i++)
        {
            if (rewardObjects[i] is not { } card) continue;
            if (star) giftbox?.State.SetAnimation(0, "open2", false);
            card.SceneObject.SetActive(true);
            card.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            card.TweenLocalMove(new Vector3(0, -100, 0), 0.3f).SetEase(Ease.InSine);
            card.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.4f);
            yield return new WaitSeconds(0.1f);
            card.ShakeScale(0.1f, 0.1f, 10, 90f, true);
            yield return new WaitSeconds(0.2f);
            rewardLockImages[i]?.SetActive(false);
            yield return new WaitSeconds(0.1f);
            AudioAssistant.Shot("RewardedAd");
            card.TweenScale(Vector3.One, 0.15f);
            // The jump runs in world units: a power of 5 canvas units, at the canvas's scale.
            if (targetSlots[i] is { } slot)
                card.TweenJump(slot.Position, 5f * CanvasUnit(card), 1, 0.1f).SetEase(Ease.InOutCubic);
            yield return new WaitSeconds(0.15f);
            rewardGlowImages[i]?.SetActive(true);
        }
        yield return new WaitSeconds(0.3f);
        okButton?.SetActive(true);
        congratsText?.SetActive(true);
        // The claim is released only after the last card; with three cards that is about 3.45 s of
        // waits for the star chest and 3.75 s for the level chest.
        if (star) isStarClaimed = 0; else isLevelClaimed = 0;
    }

    // World units per local unit of the card's parent.
    static float CanvasUnit(Transform card)
    {
        // Transforms two points one unit apart and measures the distance, so the parent's position
        // cancels out; a parent scaled to 0.01 gives 0.01 and a jump power of 0.05.
        var parent = card.SceneObject.Parent?.Transform;
        if (parent == null) return 1f;
        return (parent.TransformPoint(Vector2.UnitX) - parent.TransformPoint(Vector2.Zero)).Length();
    }

    /// <summary>Adds a kind's reward to the inventory; the caller saves.</summary>
    void GetGift(int kind, int count)
    {
        // Without a profile, or for a kind outside the table, nothing is granted.
        if (CurrentUser.main is not { } user || kind < 0 || kind >= Kinds.Length) return;
        user[Kinds[kind]] += count;
        if (kind == 0) GameAnalytics.EarnVirtualCurrency("Coins", count);
    }

    /// <summary>The reward page's button: the cards go back, new rewards are drawn.</summary>
    public void CloseButton()
    {
        congratsText?.SetActive(false);
        progressValue = StarsStored;
        Claimedvalue = 0;
        for (int i = 0; i < rewardObjects.Length; i++)
        {
            if (rewardObjects[i] is not { } card) continue;
            // Tweens are stopped first, since one still running would overwrite the position and
            // scale set below.
            card.KillTweens();
            if (card.SceneObject.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(initialRewardObjectsPos[i].X, initialRewardObjectsPos[i].Y);
            card.LocalRotation = 0;
            // Zero scale keeps the card invisible until Opening sets it to 0.5.
            card.LocalScale = Vector3.Zero;
            rewardGlowImages[i]?.SetActive(false);
            rewardLockImages[i]?.SetActive(true);
        }
        okButton?.SetActive(false);
        UIAssistant.main?.ShowPreviousPage();
        // Cleared before SetChestBox, which only ever sets it to true: leftover stars that still
        // reach the price make the chest ready again at once.
        chestAvailable = false;
        SetChestBox();
        Save();
    }
}

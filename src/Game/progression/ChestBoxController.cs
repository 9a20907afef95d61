using System.Globalization;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>The star chest and the level chest: stars won on the result pages are added to the star chest; the
/// level chest opens once the player's level reaches its target.</summary>
public class ChestBoxController : Behaviour
{
    /// <summary>The level-chest step and its first target.</summary>
    public int levelsCount = 10;
    public Label? levelsCounttxt;
    public Label? levelsWinCounttxt;
    public SceneObject? levelsWinHandAnimation;
    /// <summary>Element 0 the closed look, element 1 the ready look.</summary>
    public SceneObject?[] Level_buttonState = new SceneObject?[2];

    /// <summary>Adds newly won stars to the chest.</summary>
    public void Counter(int stars) => OnValueChange(stars);

    public void OnValueChange(int stars)
    {
        int value = Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0) + stars;
        Prefs.SetInt(PreferenceKeys.chestboxStarsCount, value);
        if (CurrentUser.main is { } user) user.chestboxStarsCount = value.ToString(CultureInfo.InvariantCulture);
        Prefs.Save();
    }

    /// <summary>Re-evaluates the level chest against the player's level and saves.</summary>
    public void CheckLevelChestBox()
    {
        var user = CurrentUser.main;
        if (user == null) return;
        int level = user.level;
        int target = Prefs.GetInt(PreferenceKeys.chestboxLevelCount, levelsCount);
        var panel = levelsCounttxt?.SceneObject.Parent?.Parent;
        if (level < target)
        {
            panel?.SetActive(true);
            SetState(0);
            levelsWinHandAnimation?.SetActive(false);
            if (levelsCounttxt != null) levelsCounttxt.Text = level.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
            int left = target - level;
            if (levelsWinCounttxt != null)
                levelsWinCounttxt.Text = "Get Amazing rewards\nafter " + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " level" : " levels");
            if (LevelAssistant.main is { IsAlive: true } levels && levels.designs.Count < target)
            {
                panel?.SetActive(false);
                if (levelsWinCounttxt != null) levelsWinCounttxt.Text = "Congratulations...\nCompleted all levels";
            }
            user.chestBoxLevelAvailable = "False";
        }
        else
        {
            if (levelsCounttxt != null) levelsCounttxt.Text = "Open";
            if (levelsWinCounttxt != null) levelsWinCounttxt.Text = "Tap to claim rewards.";
            levelsWinHandAnimation?.SetActive(true);
            panel?.SetActive(true);
            SetState(1);
            user.chestBoxLevelAvailable = "True";
        }
        user.chestboxLevelCount = target.ToString(CultureInfo.InvariantCulture);
        UserUtils.WriteProfileOnDevice(user);
        ItemCounter.RefreshAll();
        Chipfall.Online.Online.main?.Save();
    }

    void SetState(int shown)
    {
        for (int i = 0; i < Level_buttonState.Length; i++) Level_buttonState[i]?.SetActive(i == shown);
    }
}

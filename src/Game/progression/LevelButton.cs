using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>
/// A level's button on the map: its number and the stars of the player's best score; a tap selects the
/// level. Which of the six button templates a level gets follows from the profile (<see cref="TemplateFor"/>).
/// </summary>
public sealed class LevelButton : IMapButton
{
    public const string Completed = "LevelButton";
    public const string Current = "LevelButtonCurrent";
    public const string Locked = "LevelButtonLocked";
    public const string Special = "LevelButtonSpecial";
    public const string SpecialLocked = "LevelButtonSpecialLocked";

    public int level;
    public ScoreStarFromMemory? stars;
    public WorldText? levelNumber;

    // Numbers are drawn often and change rarely: one text per number, made once.
    static readonly List<string> Numbers = new();

    public void Initialize()
    {
        if (stars != null)
        {
            stars.level = level;
            stars.Resresh();
            stars.SceneObject.SetActive(true);
        }
        if (levelNumber != null) levelNumber.Text = NumberText(level);
    }

    static string NumberText(int n)
    {
        if (n < 0 || n > 100000) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (Numbers.Count <= n) Numbers.Add(Numbers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Numbers[n];
    }

    public override void OnClick()
    {
        LevelAssistant.SelectDesign(level);
        UIAssistant.main?.SetBackground(level);
        AudioAssistant.Shot("UIButton");
    }

    /// <summary>The name of the button template for the level; asked only for levels with a design.</summary>
    public static string TemplateFor(int level)
    {
        if (IsLocked(level)) return Locked;
        if (IsCurrentSpecial(level)) return Special;
        if (IsLockedSpecial(level)) return SpecialLocked;
        if (IsItCurrentLevel(level)) return Current;
        if (IsAnySpecial(level)) return Special;
        return Completed;
    }

    static bool IsRegular(int level)
    {
        var name = LevelAssistant.main?.GetDesign(level)?.ToString();
        return name == "MatchThreeSwap" || name == "MatchThreeSwapFire";
    }

    static int Best(int level) => CurrentUser.main?.GetScore(level) ?? 0;
    static bool IsScored(int level) => Best(level) > 0;

    public static bool IsLocked(int level) => level >= 2 && IsRegular(level) && !IsScored(level - 1);
    public static bool IsItCurrentLevel(int level) => !IsScored(level) && (level == 1 || IsScored(level - 1));
    public static bool IsCurrentSpecial(int level) => !IsRegular(level) && IsItCurrentLevel(level);
    public static bool IsLockedSpecial(int level) => !IsRegular(level) && Best(level) <= 0;
    public static bool IsAnySpecial(int level) => !IsRegular(level);
}

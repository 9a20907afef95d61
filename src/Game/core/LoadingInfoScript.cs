using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;

namespace Corvane.Tekkora;

/// <summary>
/// The tip on the page shown while a level starts: a picture chosen by the player's level and the level's
/// rule, with its caption. Only a start from the level popup asks for one.
/// </summary>
public sealed class LoadingInfoScript : Behaviour
{
    public enum TutorialType
    {
        None = 0,
        Random = 1,
        Present = 2,
        Special = 3,
    }

    /// <summary>The tips of the spot-connect and click rules, by place in <see cref="levelDetails"/>.</summary>
    public const int SpotsConnectEntry = 6;
    public const int MatchClickEntry = 8;

    public Label? infoTxt;
    public UIImage? tutorialImage;
    public List<LevelDetails> levelDetails = new();
    /// <summary>How the last tip was chosen.</summary>
    public TutorialType type;

    protected override void OnEnable() => ChooseTip();

    public void ChooseTip()
    {
        var config = ConfigureAssistant.Instance;
        if (SessionInfo.current != null && config is { IsAlive: true, loadingTurtorial: true }) Choose();
        else Hide();
        // One tip per start from the level popup: the next opening shows none until asked again.
        if (config.Exists()) config!.loadingTurtorial = false;
    }

    void Choose()
    {
        if (tutorialImage.Exists()) tutorialImage!.SceneObject.SetActive(true);
        type = TutorialType.None;
        var design = LevelDesign.selected;
        if (design == null) { Hide(); return; }
        int playerLevel = CurrentUser.main?.level ?? 1;

        for (int i = 0; i < levelDetails.Count; i++)
        {
            var entry = levelDetails[i];
            if (entry != null && entry.startLevel == playerLevel && entry.startLevel == design.number)
            {
                if (Show(entry)) type = TutorialType.Present;
                else Hide();
                return;
            }
        }

        int count = 0;
        for (int i = 0; i < levelDetails.Count; i++)
            if (levelDetails[i] != null && levelDetails[i].startLevel < playerLevel) count++;

        int wanted;
        TutorialType kind;
        switch (design.ToString())
        {
            case "SpotsConnect": wanted = SpotsConnectEntry; kind = TutorialType.Special; break;
            case "MatchClick": wanted = MatchClickEntry; kind = TutorialType.Special; break;
            default: wanted = count > 0 ? GameRandom.Range(0, count) : 0; kind = TutorialType.Random; break;
        }
        if (wanted < levelDetails.Count && Show(levelDetails[wanted])) type = kind;
        else Hide();
    }

    /// <summary>Shows the entry's current picture and moves on to its next; false when it has none to show.</summary>
    bool Show(LevelDetails? entry)
    {
        if (entry?.img == null || entry.img.Length == 0) return false;
        if (entry.index < 0 || entry.index >= entry.img.Length) entry.index = 0;
        var picture = entry.img[entry.index];
        if (picture == null) return false;
        entry.index = (entry.index + 1) % entry.img.Length;
        if (tutorialImage.Exists())
        {
            tutorialImage!.Sprite = picture;
            tutorialImage.SceneObject.SetActive(true);
        }
        if (infoTxt.Exists()) infoTxt!.Text = Caption(picture);
        return true;
    }

    /// <summary>Each picture has its caption under the phrase key "loading/" and its name.</summary>
    public static string Caption(Sprite picture) =>
        LocalizationAssistant.main is { IsAlive: true } texts ? texts[CaptionKey(picture)] : "";

    public static string CaptionKey(Sprite picture) => "loading/" + picture.Name;

    void Hide()
    {
        type = TutorialType.None;
        if (tutorialImage.Exists()) tutorialImage!.SceneObject.SetActive(false);
        if (infoTxt.Exists()) infoTxt!.Text = "";
    }
}

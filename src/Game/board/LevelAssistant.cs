using System.Collections;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>All levels of the game, in play order: <c>designs[i]</c> is level i + 1.</summary>
public sealed class LevelAssistant : BehavonAssistant<LevelAssistant>
{
    public const string LevelsFolder = "Levels";

    public List<LevelDesign> designs = new();

    protected override void OnCreate() => StartRoutine(LoadLevels());

    public IEnumerator LoadLevels()
    {
        // Every manager of the scene has been created and started by the next frame.
        yield return null;

        var loaded = new List<LevelDesign>();
        foreach (var asset in Resources.LoadAll(LevelsFolder))
        {
            try
            {
                loaded.Add(LevelDesign.Deserialize(SafeXml.ParseElement(asset.text)));
            }
            catch (Exception e) when (e is FormatException or System.Xml.XmlException)
            {
                // A broken level would shift every later number: stop rather than play a wrong list.
                Log.Error("Level file \"" + asset.name + "\" cannot be read: " + e.Message);
                yield break;
            }
        }

        // Stable, so levels of one number keep the resource order.
        designs = loaded.OrderBy(d => d.number).ToList();
        UpdateNumbers();

        var saved = SessionInfo.Load();
        if (saved != null && SessionAssistant.main is { IsAlive: true } sessions)
        {
            sessions.StartSession(saved);
            yield break;
        }
        if (UIAssistant.main is { IsAlive: true } ui)
        {
            if (ui.playButton != null) ui.playButton.Interactable = true;
            ui.ShowPage("LaunchMenu");
        }
    }

    /// <summary>The numbers in the files only order the levels; the game numbers them 1..N.</summary>
    public void UpdateNumbers()
    {
        for (int i = 0; i < designs.Count; i++) designs[i].number = i + 1;
    }

    public LevelDesign? GetDesign(int number) =>
        number >= 1 && number <= designs.Count ? designs[number - 1] : null;

    public static void SelectDesign(int number)
    {
        if (CPanel.uiAnimation > 0) return;
        var levels = main is { IsAlive: true } m ? m : null;
        if (levels == null) return;

        Project.randomSeed = GameRandom.Range(9, 999);

        var ui = UIAssistant.main is { IsAlive: true } u ? u : null;
        if (number > levels.designs.Count)
        {
            ui?.ShowPage("MoreLevels");
            return;
        }
        // Nothing to select below level 1, and nothing to show.
        if (number < 1) return;

        LevelDesign.selected = levels.GetDesign(number);

        if (ConfigureAssistant.Instance is { IsAlive: true } config)
        {
            config.currentStars = 0;
            config.tutorial = false;
            foreach (var x in LevelDesign.selected!.extensions)
                if (x.prefab.Exists() && x.prefab!.SceneObject.Name == "Dialogue")
                {
                    config.tutorial = true;
                    break;
                }
        }

        var user = CurrentUser.main;
        ui?.ShowPage(user != null && user.lifeSystem.HasLife() ? "LevelSelectedPopup" : "NotEnoughLifes");
    }
}

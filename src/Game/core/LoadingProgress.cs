using System.Collections;
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// The loader of the loading scene: loads "Game" in the background with the percentage and the bar following
/// it, and switches to it a moment after the load has finished.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    public const string NextScene = "Game";
    /// <summary>An asynchronous load reports at most 0.9 while held back, so this means "loaded".</summary>
    public const float LoadedProgress = 0.89f;
    /// <summary>How long the full bar stays up before the game shows.</summary>
    public const float ActivationDelay = 1f;

    public static LoadingProgress? Instance;

    public SceneLoad? myLoad;
    public Label? loadingStatus;
    public UIImage? loadingMask;
    public SceneObject? eventSys;
    /// <summary>Switch to the game without the pause.</summary>
    public bool doLoadNextFrame;

    protected override void OnFirstFrame()
    {
        Instance = this;
        App.KeepScreenAwake = true;
        if (loadingMask.Exists()) loadingMask!.FillAmount = 0f;
        StartRoutine(NextScence());
    }

    IEnumerator NextScence()
    {
        if (loadingStatus.Exists()) loadingStatus!.Text = "Loading 0%";
        var load = myLoad = SceneManager.LoadAsync(NextScene);
        load.AllowActivation = false;
        while (true)
        {
            if (load.IsDone || load.Progress >= LoadedProgress)
            {
                if (!doLoadNextFrame) yield return new WaitSeconds(ActivationDelay);
                load.AllowActivation = true;
                yield return load;
                yield break;
            }
            yield return null;
        }
    }

    protected override void OnFrame()
    {
        var load = myLoad;
        if (load == null) return;
        float progress = load.Progress;
        double p = Math.Round(progress * 100.0, MidpointRounding.ToEven);
        // The last tenth is activation, which the game scene's own start-up covers: the bar stops short of it.
        if (p < 90)
        {
            if (loadingStatus.Exists()) loadingStatus!.Text = p.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (loadingMask.Exists()) loadingMask!.FillAmount = progress;
        }
        if (progress * 100f >= 100f)
        {
            load.AllowActivation = true;
            SceneObject.Destroy(SceneObject);
        }
        else if (progress * 100f >= 50f && eventSys.Exists())
        {
            // Past half way the switch is coming: touches on this scene would only be lost.
            SceneObject.Destroy(eventSys);
            eventSys = null;
        }
    }
}

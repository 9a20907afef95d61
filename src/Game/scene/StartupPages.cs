using System.Collections;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>
/// Start-up of the pages: the loading overlay is the first page and only recorded, and the launch menu that
/// follows it is only recorded too, so both must already be on screen when the scene starts, the menu under
/// the overlay. Whoever finishes loading hides the overlay.
/// </summary>
public class StartupPages : Behaviour
{
    public const string LoadingPage = "Loading";
    public const string LaunchMenuPage = "LaunchMenu";

    /// <summary>Whether this component opens the launch menu itself once the scene runs.</summary>
    public bool showLaunchMenu = true;

    protected override void OnCreate()
    {
        var ui = GetComponent<UIAssistant>();
        if (ui != null) Prepare(ui);
    }

    /// <summary>Makes "Loading" the default page and activates exactly the panels of "Loading" and "LaunchMenu".</summary>
    public static void Prepare(UIAssistant ui)
    {
        var loading = ui.FindPage(LoadingPage);
        var menu = ui.FindPage(LaunchMenuPage);
        if (loading == null) return;
        for (int i = 0; i < ui.pages.Count; i++) ui.pages[i].default_page = ui.pages[i] == loading;
        for (int i = 0; i < ui.pages.Count; i++)
        {
            var page = ui.pages[i];
            for (int j = 0; j < page.panels.Count; j++)
            {
                var panel = page.panels[j];
                bool on = loading.panels.Contains(panel) || menu != null && menu.panels.Contains(panel);
                panel.SceneObject.SetActive(on);
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (showLaunchMenu) StartRoutine(OpenLaunchMenu());
    }

    IEnumerator OpenLaunchMenu()
    {
        // One frame on, so the manager has shown its default page first.
        yield return null;
        UIAssistant.main?.ShowPage(LaunchMenuPage);
    }
}

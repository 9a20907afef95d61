using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>
/// Collects the panels and pages while the game canvas is built: each panel is a full-screen object under the
/// canvas with its <see cref="CPanel"/>, its show and hide clips and a canvas group; each page is registered with
/// the page manager under its name. Panels are drawn in the order they are made, so screens come first and
/// popups and overlays after them.
/// </summary>
public sealed class PageBook
{
    public readonly UIAssistant Manager;
    public readonly SceneObject Root;
    readonly Dictionary<string, CPanel> _panels = new(StringComparer.Ordinal);

    public PageBook(UIAssistant manager, SceneObject root)
    {
        Manager = manager;
        Root = root;
    }

    public IReadOnlyDictionary<string, CPanel> Panels => _panels;

    public CPanel this[string panel] => _panels[panel];

    /// <summary>A new hidden panel that fills the screen.</summary>
    public CPanel Panel(string name, PanelMotion motion)
    {
        var rt = RectTransform.Create(name, Root).Stretch();
        var obj = rt.SceneObject;
        obj.AddComponent<CanvasGroup>();
        var player = obj.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.UnscaledTime = true;
        var panel = obj.AddComponent<CPanel>();
        panel.anim = player;
        if (PanelClips.For(motion) is var (show, hide))
        {
            player.AddClip(show);
            player.AddClip(hide);
            panel.show = show.Name;
            panel.hide = hide.Name;
        }
        obj.SetActive(false);
        _panels.Add(name, panel);
        return panel;
    }

    /// <summary>A popup panel: the dim, then a window (a cream panel) of the given size with a title and, when
    /// asked, the close button at its corner. Returns the panel and the window to fill.</summary>
    public (CPanel panel, SceneObject window) Popup(string name, Vector2 size, string titleKey, bool closeButton = true, Vector2? at = null)
    {
        var panel = Panel(name, PanelMotion.Popup);
        UiKit.Dim(panel.SceneObject);
        var window = UiKit.Panel(PanelClips.Window, panel.SceneObject, size, at ?? Vector2.Zero).SceneObject;
        if (titleKey.Length > 0) UiKit.Title("Title", window, titleKey, new Vector2(size.X - 260, 130), new Vector2(0, -44));
        if (closeButton) UiKit.CloseButton(window);
        return (panel, window);
    }

    /// <summary>Registers a page with the manager. A null time scale leaves the game clock as it is (popups that
    /// may open over a paused level).</summary>
    public UIAssistant.Page Page(string name, CPanel[] panels, string[]? tags = null, string soundtrack = "-", float? timeScale = 1f,
        CPanel[]? ignoring = null, bool isDefault = false)
    {
        var page = new UIAssistant.Page
        {
            name = name,
            soundtrack = soundtrack,
            tags = tags ?? Array.Empty<string>(),
            default_page = isDefault,
            setTimeScale = timeScale.HasValue,
            timeScale = timeScale ?? 1f,
        };
        page.panels.AddRange(panels);
        if (ignoring != null) page.ignoring_panels.AddRange(ignoring);
        Manager.pages.Add(page);
        return page;
    }

    /// <summary>The button at a path below a panel ("LaunchMenu", "Window/Play"); a missing one is a building error.</summary>
    public Button Button(string panel, string path) =>
        _panels[panel].SceneObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button {panel}/{path}.");
}

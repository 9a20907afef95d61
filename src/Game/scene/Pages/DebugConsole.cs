using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>
/// The developer console, a canvas over every page: a control bar, the category buttons and the scrolling
/// log with its action buttons; locked, only a small unlock button stays. With it come the test menu and the
/// reload key. Outside a developer run the console removes itself and the other two are not built.
/// </summary>
public static class DebugConsole
{
    public const string Name = "DebugConsole";
    public const int Order = 1000;
    const float Font = 34;
    static readonly Color Backdrop = Color.FromHex("#10203A").WithAlpha(0.86f);
    static readonly Color ButtonColor = Color.FromHex("#2B3A55");

    public static DebugPanel Build(Camera camera)
    {
        var root = new SceneObject(Name);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        var canvas = root.AddComponent<Canvas>();
        canvas.Camera = camera;
        canvas.SortingOrder = Order;
        // Drawn after every camera, so it also stays over the level map, which has a camera of its own.
        canvas.Overlay = true;

        var surface = UiKit.Fill("Surface", root);
        var group = surface.SceneObject.AddComponent<CanvasGroup>();
        var back = UiKit.Image("Backdrop", surface.SceneObject, null, Backdrop);
        back.RectTransform.SetAnchors(new Vector2(0, 0.55f), Vector2.One);
        back.RectTransform.SizeDelta = Vector2.Zero;
        back.RectTransform.AnchoredPosition = Vector2.Zero;

        var bar = UiKit.Rect("Controls", back.SceneObject, UiKit.Top, new Vector2(0, 90), new Vector2(0, -10), UiKit.Top);
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.SizeDelta = new Vector2(-20, 90);
        string[] names = { "Lock", "Clear", "Log", "All", "None", "Close" };
        var controls = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            controls[i] = MakeButton(names[i], bar.SceneObject, names[i], new Vector2(160, 80));
            controls[i].GetComponent<RectTransform>()!.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(160, 80), new Vector2(i * 172, 0));
        }
        // The default-log button turns white or green; its caption stays dark to read on both.
        controls[2].GetComponentInChildren<Label>(includeInactive: true)!.Color = Color.FromHex("#10203A");

        var cats = UiKit.Rect("Categories", back.SceneObject, UiKit.Top, new Vector2(0, 150), new Vector2(0, -110), UiKit.Top);
        cats.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        cats.SizeDelta = new Vector2(-20, 150);

        var viewport = UiKit.Image("Log", back.SceneObject, null, Color.Black.WithAlpha(0.25f));
        viewport.RectTransform.Stretch(10, 10, 10, 270);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport.SceneObject);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.MovementType = ScrollMovement.Clamped;

        // Outside the surface, so it still takes taps while the surface lets them through.
        var unlockPanel = UiKit.Rect("Unlock", root, UiKit.TopLeft, new Vector2(170, 80), new Vector2(10, -10), UiKit.TopLeft);
        var unlock = MakeButton("Unlock", unlockPanel.SceneObject, "Console", new Vector2(170, 80));
        unlock.GetComponent<RectTransform>()!.Stretch();
        unlock.GetComponent<UIImage>()!.Color = ButtonColor.WithAlpha(0.6f);

        var templates = SceneObject.CreateTemplate("DebugConsoleTemplates");
        var text = UiKit.Text("Text", templates, "", Font * 0.8f, Color.White, TextAnchor.UpperLeft);
        text.Wrap = false;
        var action = MakeButton("Action", templates, "", new Vector2(520, 80));
        var category = MakeButton("Category", templates, "", new Vector2(160, 64));
        category.GetComponent<UIImage>()!.Color = Color.White;
        category.GetComponentInChildren<Label>()!.Color = Color.FromHex("#10203A");

        var panel = root.AddComponent<DebugPanel>();
        panel.group = group;
        panel.unlockPanel = unlockPanel.SceneObject;
        panel.controlPanel = bar;
        panel.categoryContent = cats;
        panel.logContent = content;
        panel.textItemTemplate = text.SceneObject;
        panel.buttonItemTemplate = action.SceneObject;
        panel.categoryItemTemplate = category.SceneObject;
        panel.lockButton = controls[0];
        panel.clearButton = controls[1];
        panel.deflogButton = controls[2];
        panel.showAllButton = controls[3];
        panel.hideAllButton = controls[4];
        panel.closeButton = controls[5];
        panel.unlockButton = unlock;

        if (App.IsDebugBuild)
        {
            // The test menu in screen pixels, over the console, at the bottom-left corner.
            var tools = new SceneObject("DeveloperTools");
            tools.AddComponent<RectTransform>();
            var toolCanvas = tools.AddComponent<Canvas>();
            toolCanvas.Camera = camera;
            toolCanvas.SortingOrder = Order + 1;
            toolCanvas.Overlay = true;
            var menu = UiKit.Fill("ApiTest", tools);
            var gui = menu.SceneObject.AddComponent<ImmediateGui>();
            gui.Origin = new Vector2(10, 10);
            menu.SetAnchors(Vector2.Zero, new Vector2(1, 0.45f));
            menu.SceneObject.AddComponent<ApiTest>().gui = gui;
            tools.AddComponent<ReloadSceneOnKeyDown>();
            tools.AddComponent<TestCompression>();
        }
        return panel;
    }

    static Button MakeButton(string name, SceneObject parent, string caption, Vector2 size)
    {
        var img = UiKit.Image(name, parent, UiKit.Pill, ButtonColor);
        img.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, size, Vector2.Zero);
        var button = img.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.94f;
        var label = UiKit.Text("Label", img.SceneObject, "", Font * 0.8f, Color.White, bold: true);
        label.Text = caption;
        label.RectTransform.Stretch(10, 0, 10, 0);
        return button;
    }
}

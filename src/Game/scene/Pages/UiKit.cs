using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>
/// The building blocks of every page: panels, buttons, titles, body text, counters, star rows and the dim
/// behind popups, all in the game's look and measured in reference pixels (1080x1920).
/// Texts are phrase keys of the language files; the labels look them up when they are shown.
/// </summary>
public static class UiKit
{
    public static readonly Color TextDark = ArtPalette.Text;
    public static readonly Color TextSoft = Color.FromHex("#7A6148");
    public static readonly Color PrimaryOutline = Color.FromHex("#1E6B2A");
    public static readonly Color SecondaryOutline = Color.FromHex("#9A4A00");
    public static readonly Color BarTint = Color.FromHex("#1E3A6B").WithAlpha(0.72f);
    public static readonly Color WellColor = Color.FromHex("#F1E2CB");
    public static readonly Color Danger = Color.FromHex("#E8414B");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    // ---------------- shapes of our own ----------------

    static Sprite? _pill, _round, _ring;

    /// <summary>A white rounded bar, sliced so it stretches to any width: counters, bars, slots.</summary>
    public static Sprite Pill => _pill ??= PaintPill();
    /// <summary>A white disc with a soft edge: round buttons, dots, notches.</summary>
    public static Sprite Round => _round ??= PaintRound();
    /// <summary>A white ring: the spinner of the loading overlay.</summary>
    public static Sprite Ring => _ring ??= PaintRing();

    static Sprite PaintPill()
    {
        var p = new Painter(96, 96);
        p.Fill(Shape.RoundRect(2, 2, 92, 92, 40), Color.White);
        return Sprite.Create(new Texture(p.ToImage(), "ui_pill"), 1f, new Vector4(44, 44, 44, 44), "ui_pill");
    }

    static Sprite PaintRound()
    {
        var p = new Painter(128, 128);
        p.Fill(Shape.Circle(64, 64, 62), Color.White);
        return Sprite.Create(new Texture(p.ToImage(), "ui_round"), 1f, default, "ui_round");
    }

    static Sprite PaintRing()
    {
        var p = new Painter(128, 128);
        p.Fill(Shape.Circle(64, 64, 60).Subtract(Shape.Circle(64, 64, 44)), Color.White);
        return Sprite.Create(new Texture(p.ToImage(), "ui_ring"), 1f, default, "ui_ring");
    }

    // ---------------- basics ----------------

    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 pos, Vector2? pivot = null) =>
        RectTransform.Create(name, parent).Place(anchor, pivot ?? anchor, size, pos);

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, SceneObject parent) => RectTransform.Create(name, parent).Stretch();

    public static UIImage Image(string name, SceneObject parent, Sprite? sprite, Color color)
    {
        var img = RectTransform.Create(name, parent).SceneObject.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static UIImage Icon(string name, SceneObject parent, string icon, float size, Vector2 anchor, Vector2 pos)
    {
        var img = Image(name, parent, SpriteLibrary.Get(icon), Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, Center, new Vector2(size, size), pos);
        return img;
    }

    /// <summary>The cream panel with its border and shadow.</summary>
    public static UIImage Panel(string name, SceneObject parent, Vector2 size, Vector2 pos, Vector2? anchor = null)
    {
        var img = Image(name, parent, SpriteLibrary.Get("panel"), Color.White);
        img.RectTransform.Place(anchor ?? Center, Center, size, pos);
        return img;
    }

    /// <summary>A sunken, slightly darker area inside a panel that holds a group (goals, boosters, rewards).</summary>
    public static UIImage Well(string name, SceneObject parent, Vector2 size, Vector2 pos, Vector2? anchor = null)
    {
        var img = Image(name, parent, Pill, WellColor);
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor ?? Top, Center, size, pos);
        return img;
    }

    /// <summary>Black at 50% over the whole screen: popups sit on it, and it swallows taps meant for what lies below.</summary>
    public static UIImage Dim(SceneObject parent)
    {
        var img = Image("Dim", parent, null, Color.Black.WithAlpha(0.5f));
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>The sky gradient over the whole screen.</summary>
    public static UIImage Sky(SceneObject parent, string name = "Sky")
    {
        var img = Image(name, parent, SpriteLibrary.Get("sky"), Color.White);
        img.RectTransform.Stretch();
        return img;
    }

    // ---------------- text ----------------

    public static Label Text(string name, SceneObject parent, string phraseKey, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var l = RectTransform.Create(name, parent).SceneObject.AddComponent<Label>();
        l.Font = bold ? Font.Default : Font.Regular;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        if (phraseKey.Length > 0) l.SceneObject.AddComponent<PhraseLabel>().key = phraseKey;
        return l;
    }

    /// <summary>A popup or page title: big, bold, dark on a panel.</summary>
    public static Label Title(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, float fontSize = 84)
    {
        var l = Text(name, parent, phraseKey, fontSize, TextDark, bold: true);
        l.RectTransform.Place(Top, Top, size, pos);
        return l;
    }

    /// <summary>A title over the sky: white, outlined, with a drop shadow.</summary>
    public static Label SkyTitle(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, float fontSize = 120)
    {
        var l = Text(name, parent, phraseKey, fontSize, Color.White, bold: true);
        Outlined(l, Color.FromHex("#1A4F9A"));
        l.Shadow = true;
        l.ShadowColor = Color.Black.WithAlpha(0.33f);
        l.ShadowOffset = new Vector2(0.02f, 0.05f);
        l.RectTransform.Place(Top, Top, size, pos);
        return l;
    }

    /// <summary>Body text on a panel: regular weight, wrapped.</summary>
    public static Label Body(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, float fontSize = 48)
    {
        var l = Text(name, parent, phraseKey, fontSize, TextDark);
        l.Wrap = true;
        l.RichText = true;
        l.LineSpacing = 1.1f;
        l.RectTransform.Place(Top, Top, size, pos);
        return l;
    }

    /// <summary>A number or word in the counter style: white, bold, outlined dark.</summary>
    public static Label Number(string name, SceneObject parent, string text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var l = Text(name, parent, "", size, Color.White, align, bold: true);
        l.Text = text;
        Outlined(l, outline ?? TextDark);
        return l;
    }

    public static Label Outlined(Label l, Color color, float width = 0.09f)
    {
        l.Outline = true;
        l.OutlineColor = color;
        l.OutlineWidth = width;
        return l;
    }

    // ---------------- buttons ----------------

    /// <summary>The green call to action: a raised button with a white bold outlined label that sinks when pressed.</summary>
    public static Button PrimaryButton(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, Vector2? anchor = null, string? icon = null) =>
        TextButton(name, parent, phraseKey, size, pos, anchor ?? Bottom, "button_primary", PrimaryOutline, icon);

    /// <summary>The orange second choice, same shape.</summary>
    public static Button SecondaryButton(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, Vector2? anchor = null, string? icon = null) =>
        TextButton(name, parent, phraseKey, size, pos, anchor ?? Bottom, "button_secondary", SecondaryOutline, icon);

    static Button TextButton(string name, SceneObject parent, string phraseKey, Vector2 size, Vector2 pos, Vector2 anchor, string sprite, Color outline, string? icon)
    {
        var img = Image(name, parent, SpriteLibrary.Get(sprite), Color.White);
        img.RectTransform.Place(anchor, Center, size, pos);
        var button = img.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.96f;
        img.SceneObject.AddComponent<ButtonSound>();
        var face = RectTransform.Create("Face", img.SceneObject).Stretch(0, 10, 0, 0);
        float fontSize = MathF.Min(size.Y * 0.42f, 72);
        var label = Number("Label", face.SceneObject, "", fontSize, outline: outline);
        label.SceneObject.AddComponent<PhraseLabel>().key = phraseKey;
        label.RectTransform.Stretch(24, 0, 24, 0);
        if (icon != null)
        {
            float s = size.Y * 0.62f;
            Icon("Icon", face.SceneObject, icon, s, Left, new Vector2(s * 0.5f + 26, 0));
            label.RectTransform.Stretch(s + 30, 0, 24, 0);
        }
        var look = img.SceneObject.AddComponent<ButtonLook>();
        look.normal = img.Sprite;
        look.pressed = SpriteLibrary.Get(sprite + "_pressed");
        look.face = face;
        return button;
    }

    /// <summary>A round button with an icon: close, back, pause, settings.</summary>
    public static Button IconButton(string name, SceneObject parent, string icon, float size, Vector2 anchor, Vector2 pos, Color? disc = null)
    {
        var img = Image(name, parent, Round, disc ?? Color.White.WithAlpha(0.001f));
        img.RectTransform.Place(anchor, Center, new Vector2(size, size), pos);
        var button = img.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.88f;
        img.SceneObject.AddComponent<ButtonSound>();
        Icon("Icon", img.SceneObject, icon, size * (disc.HasValue ? 0.66f : 1f), Center, Vector2.Zero);
        return button;
    }

    /// <summary>A small green round "+" button beside a counter: get more of it.</summary>
    public static Button PlusButton(string name, SceneObject parent, float size, Vector2 anchor, Vector2 pos)
    {
        var img = Image(name, parent, Round, ArtPalette.Primary);
        img.RectTransform.Place(anchor, Center, new Vector2(size, size), pos);
        var button = img.SceneObject.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.PressedScale = 0.88f;
        img.SceneObject.AddComponent<ButtonSound>();
        var plus = Number("Plus", img.SceneObject, "+", size * 0.8f, outline: PrimaryOutline);
        plus.RectTransform.Stretch(0, size * 0.06f, 0, 0);
        return button;
    }

    /// <summary>The red close button at a popup's top-right corner.</summary>
    public static Button CloseButton(SceneObject window)
    {
        var close = IconButton("Close", window, "icon_close", 120, TopRight, new Vector2(-34, -34));
        // The popup's way back, for a device back key.
        close.SceneObject.AddComponent<AndroidBackButton>();
        return close;
    }

    // ---------------- groups ----------------

    /// <summary>A dark pill with an icon at its left end and an outlined number: coins, lives, moves.</summary>
    public static Label Counter(string name, SceneObject parent, string icon, string text, Vector2 size, Vector2 anchor, Vector2 pos, string valueName = "Value")
    {
        var bg = Image(name, parent, Pill, BarTint);
        bg.RaycastTarget = false;
        bg.RectTransform.Place(anchor, Center, size, pos);
        float s = size.Y * 1.25f;
        Icon("Icon", bg.SceneObject, icon, s, Left, new Vector2(size.Y * 0.35f, 0));
        var value = Number(valueName, bg.SceneObject, text, size.Y * 0.62f);
        value.RectTransform.Stretch(size.Y * 0.9f, 0, 16, 0);
        return value;
    }

    /// <summary>Three stars side by side, each an empty socket with the gold star over it; the middle one
    /// sits higher and larger. Returns the gold stars, left to right, for whoever lights them.</summary>
    public static UIImage[] StarRow(string name, SceneObject parent, float size, Vector2 anchor, Vector2 pos)
    {
        var row = Rect(name, parent, anchor, new Vector2(size * 3.4f, size * 1.3f), pos, Center);
        var stars = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            float s = i == 1 ? size * 1.2f : size;
            var at = new Vector2((i - 1) * size * 1.1f, i == 1 ? size * 0.18f : -size * 0.02f);
            var socket = Icon($"Star{i + 1}Empty", row.SceneObject, "icon_star_empty", s, Center, at);
            stars[i] = Icon($"Star{i + 1}", row.SceneObject, "icon_star", s, Center, at);
            socket.Transform.LocalRotation = stars[i].Transform.LocalRotation = (i - 1) * -10f;
        }
        return stars;
    }

    /// <summary>An empty square slot with a soft frame, where a later widget (a goal, a booster, a reward) goes.</summary>
    public static UIImage Slot(string name, SceneObject parent, float size, Vector2 anchor, Vector2 pos)
    {
        var img = Image(name, parent, Pill, Color.White);
        img.RectTransform.Place(anchor, Center, new Vector2(size, size), pos);
        return img;
    }
}

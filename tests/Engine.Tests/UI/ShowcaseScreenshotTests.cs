/*
 * Draws its own sprites in code, lays out a page of widgets on a canvas, runs it in a real window
 * for 30 frames and checks the saved picture. RoundedRect and Circle make the textures, Img and
 * Text wrap the creation of images and labels, and the single test puts them together. The order
 * of work matters: an old picture is deleted first, the sprite lookup is set before the run, and
 * the file is inspected only after the host is disposed. The checks catch runtime errors, a wrong
 * picture size and a blank picture, while the look itself is left to a person.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Tests;

namespace Chipfall.Engine.Tests.UI;

/// <summary>Builds a small page of widgets in the real window and saves it, to look at what a player sees.</summary>
public sealed class ShowcaseScreenshotTests
{
    /// <summary>A rounded rectangle with smooth edges and an optional border, sliced by its radius.</summary>
    static Sprite RoundedRect(int size, int radius, Color fill, Color border, float borderWidth, string name)
    {
        // The radius may be at most half the size, because Math.Clamp below throws when its lower
        // bound exceeds the upper one.
        var img = new Image(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples are taken at pixel centres, which keeps the shape symmetrical.
            float px = x + 0.5f, py = y + 0.5f;
            // The nearest point of the inner core, the square left after taking the radius off
            // each side. Inside the core it is the pixel itself, so the distance is 0 and d equals
            // the radius.
            float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
            float d = radius - MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)); // inside distance
            // Turns distance into a one pixel wide soft edge. With size 96 and radius 24, the
            // pixel at x 0 halfway up has d = 24 - 23.5 = 0.5 and is fully covered, while corner
            // pixel (0, 0) has d of about -9.2 and is skipped.
            float cover = Math.Clamp(d + 0.5f, 0, 1);
            if (cover <= 0) continue;
            // Goes from border to fill across one pixel around the border width: for a width of 5,
            // d up to 4.5 is pure border and d from 5.5 is pure fill.
            var c = borderWidth > 0 ? Color.Lerp(border, fill, Math.Clamp(d - borderWidth + 0.5f, 0, 1)) : fill;
            // Coverage scales the colour's own alpha, so a translucent shadow stays translucent
            // with a soft rim.
            img.SetPixel(x, y, c.WithAlpha(c.a * cover));
        }
        // The slice margins reach 2 pixels past the radius, which keeps the whole curve and its
        // soft edge in the unstretched corners.
        return Sprite.Create(new Texture(img, name), border: new Vector4(radius + 2, radius + 2, radius + 2, radius + 2), name: name);
    }

    /// <summary>
    /// With the radius at half the size the core shrinks to the centre point and the rounded
    /// rectangle becomes a disc. The texture is then wrapped in a second sprite without slice
    /// margins, so Img leaves it unsliced and it scales as a whole.
    /// </summary>
    static Sprite Circle(int size, Color c, string name)
    {
        var sliced = RoundedRect(size, size / 2, c, c, 0, name);
        return Sprite.Create(sliced.Texture, name: name);
    }

    static UIImage Img(string name, SceneObject parent, Sprite? sprite, Color color)
    {
        var img = RectTransform.Create(name, parent).SceneObject.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = color;
        // The sprite decides the image type here, so a caller wanting another type, such as the
        // radial timer, must set it after this call.
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    static Label Text(string name, SceneObject parent, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = RectTransform.Create(name, parent).SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        return l;
    }

    [WindowFact]
    public void WidgetShowcase_LooksLikeTheGame()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "ui-showcase.png");
        // Without this, a picture left by an earlier run could pass the checks when this run saves
        // none.
        if (File.Exists(shot)) File.Delete(shot);
        using (var host = new WindowHost(new HostOptions { DataDir = TestDirs.New(), Frames = 30, Screenshot = shot }))
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 8;
            cam.BackgroundColor = Color.FromHex("#8FD3FF");
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<CanvasScaler>();
            var canvas = canvasObj.AddComponent<Canvas>();
            var root = canvasObj;

            var text = Color.FromHex("#3A2A1A");
            var panelSprite = RoundedRect(96, 24, Color.FromHex("#FFF7EC"), Color.FromHex("#E3CDB0"), 5, "panel");
            var shadowSprite = RoundedRect(96, 30, new Color(0, 0, 0, 0.18f), new Color(0, 0, 0, 0.18f), 0, "shadow");
            var pill = RoundedRect(64, 30, Color.White, Color.White, 0, "pill");
            var dot = Circle(64, Color.White, "dot");
            var coin = Circle(64, Color.FromHex("#FFC933"), "coin");
            // Serves the coin tag in the rich label below. The lookup is static and outlives the
            // host, so it is put back to null after the run.
            Label.DefaultSpriteLookup = n => n == "coin" ? coin : null;

            // Same size as the panel but 14 units lower, and created first so that it lies
            // underneath and shows as a strip along the bottom.
            var shadow = Img("Shadow", root, shadowSprite, Color.White);
            shadow.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 1500), new Vector2(0, -14));
            var panel = Img("Panel", root, panelSprite, Color.White);
            panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 1500), Vector2.Zero);
            var p = panel.SceneObject;

            var title = Text("Title", p, "Level 12", 96, Color.White);
            title.Outline = true;
            title.OutlineWidth = 0.07f;
            title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(800, 140), new Vector2(0, -40));

            // Covers colour, bold, sprite and size tags, a line break, Cyrillic letters and a dash
            // in one label.
            var rich = Text("Goal", p, "Collect <color=#E8414B>30 red</color> and <b>20</b> <sprite name=\"coin\"> in <size=64>25</size> moves.\nУровень пройден — отлично!", 44, text);
            rich.Font = Font.Regular;
            rich.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(780, 200), new Vector2(0, -190));

            // Radial timer with a number in it.
            var ringBack = Img("TimerBack", p, dot, Color.FromHex("#E3CDB0"));
            ringBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(220, 220), new Vector2(-200, -530));
            var ring = Img("Timer", p, dot, Color.FromHex("#4CC35B"));
            ring.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(220, 220), new Vector2(-200, -530));
            ring.Type = ImageType.Filled;
            ring.FillAmount = 0.7f;
            // A 160 disc in the panel's colour over the 220 disc leaves a ring (220 - 160) / 2 =
            // 30 units wide. The hole is a child of the ring, and the number a child of the hole,
            // so both stay centred on it.
            var hole = Img("Hole", ring.SceneObject, dot, Color.FromHex("#FFF7EC"));
            hole.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(160, 160), Vector2.Zero);
            var secs = Text("Seconds", hole.SceneObject, "42", 64, text);
            secs.RectTransform.Stretch();

            // Slider.
            var track = Img("Volume", p, pill, Color.FromHex("#E3CDB0"));
            track.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(360, 44), new Vector2(160, -480));
            var slider = track.SceneObject.AddComponent<Slider>();
            var fill = Img("Fill", track.SceneObject, pill, Color.FromHex("#FF9F1C"));
            fill.RectTransform.Stretch();
            // The fill lies over the track, so it must not take the pointer hits meant for the
            // slider there.
            fill.RaycastTarget = false;
            var handleArea = RectTransform.Create("Handle Area", track.SceneObject).Stretch();
            var handle = Img("Handle", handleArea.SceneObject, dot, Color.White);
            handle.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(72, 72), Vector2.Zero);
            var handleRing = Img("HandleRing", handle.SceneObject, dot, Color.FromHex("#C98E00"));
            handleRing.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(28, 28), Vector2.Zero);
            // Both parts are assigned before the value, so they are known to the slider when it
            // changes.
            slider.FillRect = fill.RectTransform;
            slider.HandleRect = handle.RectTransform;
            slider.Value = 0.65f;
            var sliderLabel = Text("VolumeLabel", p, "Music", 40, text, TextAnchor.MiddleLeft);
            sliderLabel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(360, 60), new Vector2(-20, -580));

            // Scroll view with a masked list.
            var view = Img("Levels", p, panelSprite, Color.FromHex("#F3E6D3"));
            view.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(780, 440), new Vector2(0, -690));
            var viewport = RectTransform.Create("Viewport", view.SceneObject).Stretch(12, 12, 12, 12);
            viewport.SceneObject.AddComponent<RectMask>();
            var scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Viewport = viewport;
            var content = RectTransform.Create("Content", viewport.SceneObject);
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.Pivot = new Vector2(0.5f, 1);
            // Eight rows at a pitch of 110 plus the first row's 10 unit gap make 890 units.
            content.SizeDelta = new Vector2(0, 8 * 110 + 10);
            scroll.Content = content;
            // Indexed by row number in the loop below, so there must be at least as many colours
            // as rows.
            string[] chips = { "#E8414B", "#3DBE5A", "#2F8CF0", "#FFC933", "#9B5BE0", "#FF8A2E", "#E8414B", "#3DBE5A" };
            for (int i = 0; i < 8; i++)
            {
                var row = Img($"Row{i}", content.SceneObject, pill, Color.White);
                row.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                row.RectTransform.Pivot = new Vector2(0.5f, 1);
                // With anchors spanning the width, -20 means 20 units narrower than the content,
                // 10 on either side.
                row.RectTransform.SizeDelta = new Vector2(-20, 96);
                row.RectTransform.AnchoredPosition = new Vector2(0, -10 - 110 * i);
                var chip = Img("Chip", row.SceneObject, dot, Color.FromHex(chips[i]));
                chip.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(64, 64), new Vector2(60, 0));
                var name = Text("Name", row.SceneObject, $"Level {i + 1}", 42, text, TextAnchor.MiddleLeft);
                // The chip is centred at 60 and 64 wide, so it ends at 92, and the inset of 120
                // keeps the name clear of it.
                name.RectTransform.Stretch(120, 0, 20, 0);
                var stars = Text("Stars", row.SceneObject, i < 3 ? "★★★" : i < 5 ? "★★" : "★", 42, Color.FromHex("#FFC933"), TextAnchor.MiddleRight);
                stars.Outline = true;
                stars.OutlineColor = Color.FromHex("#C98E00");
                stars.OutlineWidth = 0.04f;
                stars.RectTransform.Stretch(120, 0, 30, 0);
            }
            // The viewport is 440 - 24 = 416 tall, so the range is 890 - 416 = 474 and 0.8 scrolls
            // down by about 95 units. That cuts through the first row, which makes the mask's edge
            // visible in the picture.
            scroll.VerticalNormalizedPosition = 0.8f;

            // Primary button.
            var buttonImg = Img("Play", p, pill, Color.FromHex("#4CC35B"));
            buttonImg.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(480, 150), new Vector2(0, 60));
            var button = buttonImg.SceneObject.AddComponent<Button>();
            var playLabel = Text("Label", buttonImg.SceneObject, "Play", 72, Color.White);
            playLabel.Outline = true;
            playLabel.OutlineColor = Color.FromHex("#1E7A34");
            playLabel.RectTransform.Stretch();

            var score = new SceneObject("Popup").AddComponent<WorldText>();
            score.Transform.LocalPosition = new Vector3(3, 5.3f, 0);
            score.Text = "+250";
            score.FontSize = 0.6f;
            score.Color = Color.FromHex("#FFC933");
            score.Outline = true;
            score.OutlineColor = Color.FromHex("#A3202A");
            // Order 5 against the canvas's 1 puts this world text in front of the interface, which
            // would otherwise cover it.
            score.SortingOrder = 5;
            canvas.SortingOrder = 1;

            host.Run();
            Label.DefaultSpriteLookup = null;
            // Counts errors the runtime recorded during the run, which need not have surfaced as
            // exceptions here.
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.Equal((540, 960), (w, h));
        // The picture may be saved at the right size and still be empty, which only the number of
        // colours reveals.
        Assert.True(colours > 20, $"the picture looks blank ({colours} colours)");
    }
}

/*
 * Puts a board of sprites, a particle burst and a full interface panel into one window, runs 40
 * frames and checks the saved picture. Ui creates and places a component, Image and Text build on
 * it, and CellMesh makes the board's background. The board comes first and the canvas is put on a
 * higher sorting layer, so the interface lies in front. The picture is inspected only after the
 * host is disposed, for shape and for variety of colour.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Tests;

namespace Chipfall.Game.Tests.Art;

/// <summary>One window frame of the game's art and widgets together, to look at what a player will see.</summary>
public sealed class ShowcaseTests
{
    static readonly string Dark = "#3A2A1A";

    /// <summary>
    /// The anchor is a single point and the pivot is the centre, so pos is the distance from that
    /// anchor to the middle of the box.
    /// </summary>
    static T Ui<T>(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 pos) where T : Component, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f), size, pos);
        return rt.SceneObject.AddComponent<T>();
    }

    static UIImage Image(string name, SceneObject parent, string sprite, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var img = Ui<UIImage>(name, parent, anchor, size, pos);
        img.Sprite = SpriteLibrary.Get(sprite);
        // Sprites with slice margins are stretched by slices. A caller that needs another type
        // must set it afterwards, as the timer does.
        if (img.Sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    static Label Text(string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 pos, string colour)
    {
        var l = Ui<Label>(name, parent, anchor, box, pos);
        l.Text = text;
        l.FontSize = size;
        l.Color = Color.FromHex(colour);
        return l;
    }

    [WindowFact]
    public void ArtAndWidgetsTogether_LookLikeAShippedGame()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "showcase.png");
        // A picture from an earlier run must not be able to pass for this one.
        if (File.Exists(shot)) File.Delete(shot);
        // A new folder for every run, so no saved data carries over.
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));

        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 40, Screenshot = shot }))
        {
            var camObj = new SceneObject("Camera");
            camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
            var cam = camObj.AddComponent<Camera>();
            cam.OrthographicSize = 8;
            cam.IsMain = true;
            cam.BackgroundColor = Color.FromHex("#8FD3FF");

            // The board: a background mesh of 6x2 cells, chips of every colour and specials on it.
            var board = new SceneObject("Board");
            // Six cells of one unit starting at x = -3 centre the board on x = 0.
            board.Transform.LocalPosition = new Vector3(-3f, 2.2f, 0);
            var bg = board.AddComponent<MeshRenderer>();
            bg.Mesh = CellMesh(6, 3);
            bg.Color = Color.FromHex("#1E3A6B").WithAlpha(0.55f);
            // Eighteen names fill the 6 by 3 cells of the mesh, row by row from the top. Another
            // name would land below the mesh unless its height grows too.
            string[] pieces =
            {
                "chip_red", "chip_green", "chip_blue", "chip_yellow", "chip_purple", "chip_orange",
                "line_h_red", "line_v_blue", "area_bomb_green", "color_bomb", "rocket", "dynamite",
                "ice_2", "stone", "dirt", "glass", "lock", "ingredient",
            };
            for (int i = 0; i < pieces.Length; i++)
            {
                var o = new SceneObject(pieces[i], board);
                // The integer division picks the row and the 0.5 centres the piece in its cell:
                // piece 7 goes to x = 1.5, y = 1.5, the second cell of the middle row.
                o.Transform.LocalPosition = new Vector3(i % 6 + 0.5f, 2.5f - i / 6, -0.1f);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = SpriteLibrary.Get(pieces[i]);
                sr.SortingOrder = 1;
            }
            var burst = new SceneObject("Burst", board).AddComponent<ParticleEmitter>();
            // The middle of the 6 by 3 board, in the board's own coordinates.
            burst.Transform.LocalPosition = new Vector3(3f, 1.5f, -0.2f);
            burst.BurstCount = 40;
            burst.Duration = 2f;
            burst.StartSpeed = new MinMaxFloat(1.5f, 4f);
            burst.StartSize = new MinMaxFloat(0.12f, 0.3f);
            // At 60 frames a second the 40 frames last about 0.67 seconds, less than the shortest
            // life here, so the particles are still there in the final picture.
            burst.StartLifetime = new MinMaxFloat(1.5f, 2.5f);
            burst.StartColor = Color.FromHex("#FFE89A");
            burst.Renderer.SortingOrder = 5;
            // A fixed seed keeps the burst the same from run to run.
            burst.Play(seed: 3);

            // The interface: a panel with a rich label, a radial timer, a slider, a masked scroll list and a button.
            var canvasObj = new SceneObject("Canvas");
            canvasObj.AddComponent<CanvasScaler>();
            var canvas = canvasObj.AddComponent<Canvas>();
            // A layer above the board's, so the burst's order of 5 does not bring it in front of
            // the panel.
            canvas.SortingLayer = 1;
            // Lets sprite tags in labels find the game's art. An unknown name gives null instead
            // of failing, and the goal label below depends on this for its coin.
            Label.DefaultSpriteLookup = n => SpriteLibrary.TryGet(n, out var s) ? s : null;
            var panel = Image("Panel", canvasObj, "panel", new Vector2(0.5f, 0f), new Vector2(960, 1000), new Vector2(0, 560)).SceneObject;

            var title = Text("Title", panel, "Level 7", 88, new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, -80), "#FFFFFF");
            title.Outline = true;
            title.OutlineColor = Color.FromHex("#3A2A1A");
            var goal = Text("Goal", panel, "Collect <color=#E8414B>30 red</color> and <b>12</b> <sprite name=\"icon_coin\"> in <size=60>20</size> moves",
                42, new Vector2(0.5f, 1f), new Vector2(860, 120), new Vector2(0, -190), Dark);
            goal.Font = Font.Regular;

            // The empty star has the same place and size as the filled one after it, so it shows
            // through where the radial fill leaves off.
            Image("TimerBack", panel, "icon_star_empty", new Vector2(0.25f, 1f), new Vector2(200, 200), new Vector2(0, -360)).Color = Color.FromHex("#E3CDB0");
            var timer = Image("Timer", panel, "icon_star", new Vector2(0.25f, 1f), new Vector2(200, 200), new Vector2(0, -360));
            // Set after Image, which may have chosen slicing for this sprite.
            timer.Type = ImageType.Filled;
            timer.FillMethod = FillMethod.Radial360;
            timer.FillAmount = 0.65f;

            var track = Image("Volume", panel, "button_secondary_pressed", new Vector2(0.65f, 1f), new Vector2(420, 44), new Vector2(0, -360));
            var slider = track.SceneObject.AddComponent<Slider>();
            var fill = Image("Fill", track.SceneObject, "button_secondary", new Vector2(0.5f), new Vector2(420, 44), Vector2.Zero);
            fill.RectTransform.Stretch();
            // The fill covers part of the track, and pointer hits there belong to the slider
            // underneath.
            fill.RaycastTarget = false;
            var handle = Image("Handle", track.SceneObject, "icon_coin", new Vector2(0.5f), new Vector2(80, 80), Vector2.Zero);
            // Parts first, then the value, so the slider has something to move when it is set.
            slider.FillRect = fill.RectTransform;
            slider.HandleRect = handle.RectTransform;
            slider.Value = 0.6f;

            var view = Image("List", panel, "panel", new Vector2(0.5f, 1f), new Vector2(860, 300), new Vector2(0, -620));
            view.Color = Color.FromHex("#F3E6D3");
            var viewport = RectTransform.Create("Viewport", view.SceneObject).Stretch(14, 14, 14, 14);
            viewport.SceneObject.AddComponent<RectMask>();
            var scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Viewport = viewport;
            var content = RectTransform.Create("Content", viewport.SceneObject);
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.Pivot = new Vector2(0.5f, 1);
            // Six rows at a pitch of 96 make 576 units against a viewport of 300 - 28 = 272, so
            // the mask has to cut the list off.
            content.SizeDelta = new Vector2(0, 6 * 96);
            scroll.Content = content;
            for (int i = 0; i < 6; i++)
            {
                var row = RectTransform.Create($"Row{i}", content.SceneObject);
                row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                row.Pivot = new Vector2(0.5f, 1);
                // Rows are 90 tall on the 96 pitch, which leaves gaps of 6 units.
                row.SizeDelta = new Vector2(0, 90);
                row.AnchoredPosition = new Vector2(0, -i * 96);
                // Needs at least six colours in the library, and a chip sprite for each of these
                // names.
                Image("Chip", row.SceneObject, "chip_" + SpriteLibrary.Colours[i], new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(60, 0));
                var name = Text("Name", row.SceneObject, $"Level {i + 1}", 40, new Vector2(0.5f), new Vector2(500, 80), new Vector2(-40, 0), Dark);
                name.Alignment = TextAnchor.MiddleLeft;
                for (int s = 0; s < 3; s++)
                    Image("Star", row.SceneObject, s < 3 - i % 3 ? "icon_star" : "icon_star_empty", new Vector2(1, 0.5f), new Vector2(48, 48), new Vector2(-170 + s * 52, 0));
            }

            var play = Image("Play", panel, "button_primary", new Vector2(0.5f, 0f), new Vector2(460, 140), new Vector2(0, 110));
            play.SceneObject.AddComponent<Button>();
            var label = Text("Label", play.SceneObject, "Play", 64, new Vector2(0.5f), new Vector2(440, 120), Vector2.Zero, "#FFFFFF");
            label.Outline = true;
            label.OutlineColor = Color.FromHex("#1E7A34");

            host.Run();
            // Catches errors the runtime recorded while running, even if the picture looks right.
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        // Asks only for an upright picture, not an exact size.
        Assert.True(w > 0 && h > w);
        // Art, particles and text together should give far more than 300 colours, so a lower count
        // suggests that much of it was not drawn.
        Assert.True(colours > 300, $"the showcase looks too plain ({colours} colours)");
    }

    /// <summary>A plain quad per cell, in cell units.</summary>
    static Mesh CellMesh(int width, int height)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Taken off every side, so neighbouring quads are 0.06 apart and the gaps draw the grid
        // lines.
        const float inset = 0.03f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Taken before the four corners are added, so it is the index of this cell's first
            // one. The second cell of the bottom row has b = 4 and spans x from 1.03 to 1.97.
            int b = verts.Count;
            verts.Add(new Vector3(x + inset, y + inset, 0));
            verts.Add(new Vector3(x + 1 - inset, y + inset, 0));
            verts.Add(new Vector3(x + 1 - inset, y + 1 - inset, 0));
            verts.Add(new Vector3(x + inset, y + 1 - inset, 0));
            // Two triangles share the diagonal from b to b + 2 and run the same way round, so both
            // face the same side.
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new Mesh("cells") { Vertices = verts };
        // The indices refer to the vertices, which are set first.
        mesh.Triangles = tris;
        return mesh;
    }
}

/*
 * Draws lines of the three types in a real window, among sprites, and checks the saved picture.
 * AddLine and AddSprite fill the scene while the host is open, host.Run then draws it, and the
 * meshes are checked before the host is disposed. The picture is inspected afterwards, for its
 * size and number of colours only, so how the lines look is left to a person.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Tests;
using static Chipfall.Board.Line;

namespace Chipfall.Game.Tests.Board;

public sealed class LineWindowTests
{
    static string ScreenshotDir() => Chipfall.Tests.Screenshots.Folder();

    /// <summary>
    /// Nothing is refreshed here: the meshes are built by the frames that host.Run goes through. A
    /// smooth of 0 leaves the path as given.
    /// </summary>
    static Line AddLine(ConnectionType type, float thickness, string colour, int order, Vector2[] points, int smooth = 0)
    {
        var obj = new SceneObject("line " + type);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Color = Color.FromHex(colour);
        renderer.SortingOrder = order;
        var line = obj.AddComponent<Line>();
        line.type = type;
        line.thickness = thickness;
        line.smooth = smooth;
        foreach (var p in points) line.AddPoint(p);
        return line;
    }

    /// <summary>
    /// Scales both axes alike so that the longer side becomes size: a 2 x 1 sprite with size 1 gets
    /// k = 0.5 and shows as 1 x 0.5.
    /// </summary>
    static SpriteRenderer AddSprite(string name, Vector2 at, float size, int order)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = SpriteLibrary.Get(name);
        r.Transform.LocalPosition = new Vector3(at, 0);
        float k = size / MathF.Max(r.Sprite.Size.X, r.Sprite.Size.Y);
        r.Transform.LocalScale = new Vector3(k, k, 1);
        r.SortingOrder = order;
        return r;
    }

    [WindowFact]
    public void A_map_path_and_finger_lines_over_chips_show_in_the_real_window()
    {
        var shot = Path.Combine(ScreenshotDir(), "lines.png");
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        var lines = new List<Line>();
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 10, Screenshot = shot }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            // Half the visible height, so the view is 9.6 units tall and, at 540 x 960, 5.4 wide;
            // the sky is stretched to just that.
            cam.OrthographicSize = 4.8f;
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            var sky = AddSprite("sky", Vector2.Zero, 1, -10);
            sky.Transform.LocalScale = new Vector3(5.4f / sky.Sprite.Size.X, 9.6f / sky.Sprite.Size.Y, 1);

            // The level map: a winding smoothed road with an outline, level stars at its turns, and a dashed
            // side road of bricks.
            var road = new Vector2[] { new(-1.9f, 4.1f), new(1.6f, 3.7f), new(1.9f, 2.6f), new(-1.4f, 2.3f), new(-1.9f, 1.2f), new(1.7f, 0.8f) };
            // Both roads need the same points and smoothing to share a centre line; the wider one
            // below then shows (0.42 - 0.3) / 2 = 0.06 on either side.
            lines.Add(AddLine(ConnectionType.Thread, 0.42f, "#E3CDB0", 0, road, smooth: 10));
            lines.Add(AddLine(ConnectionType.Thread, 0.3f, "#FFF7EC", 1, road, smooth: 10));
            foreach (var p in road) AddSprite("icon_star", p, 0.6f, 2);
            var dashes = new Vector2[24];
            // Steps of 0.2 run from x = -2.3 to 2.3. The 24 points make 23 segments, and with
            // every second one drawn that is 12 dashes.
            for (int i = 0; i < dashes.Length; i++) dashes[i] = new Vector2(-2.3f + i * 0.2f, 0.1f + 0.15f * MathF.Sin(i * 0.5f));
            lines.Add(AddLine(ConnectionType.Brick, 0.1f, "#FFFFFF", 1, dashes));

            // A board of chips with the finger line over a run of reds (a right angle, a diagonal, a back-step
            // onto the same chip) and a chain of blues.
            var reds = new HashSet<(int, int)> { (0, 0), (1, 0), (1, 1), (2, 2), (3, 2), (3, 3), (2, 3) };
            var blues = new HashSet<(int, int)> { (0, 2), (0, 3), (1, 3), (0, 1) };
            Vector2 Cell(int x, int y) => new(-1.5f + x, -4f + y);
            for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
            {
                AddSprite("cell", Cell(x, y), 1, -2);
                string chip = reds.Contains((x, y)) ? "chip_red" : blues.Contains((x, y)) ? "chip_blue" : (x + y) % 2 == 0 ? "chip_yellow" : "chip_green";
                AddSprite(chip, Cell(x, y), 1, -1);
            }
            // Cell(3, 2) comes twice on purpose: the repeat must leave no broken vertex in the
            // mesh.
            var finger = new[] { Cell(0, 0), Cell(1, 0), Cell(1, 1), Cell(2, 2), Cell(3, 2), Cell(3, 2), Cell(3, 3), Cell(2, 3) };
            lines.Add(AddLine(ConnectionType.Thread, 0.22f, "#FFFFFFDD", 3, finger));
            lines.Add(AddLine(ConnectionType.Chain, 0.16f, "#1A4F9A", 3, new[] { Cell(0, 1), Cell(0, 2), Cell(0, 3), Cell(1, 3) }));

            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
            foreach (var line in lines)
                foreach (var v in line.GetComponent<MeshRenderer>()!.Mesh!.Vertices)
                    Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.Equal((540, 960), (w, h));
        // A threshold for a blank or nearly empty picture, not a comparison with an expected one.
        Assert.True(colours > 200, $"the picture looks blank ({colours} colours)");
    }
}

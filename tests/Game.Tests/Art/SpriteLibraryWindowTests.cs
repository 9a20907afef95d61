/*
 * Lays every sprite of the library out in a ten-column grid, draws it in a real window and checks
 * the screenshot. The scene is built while the host is open, host.Run then plays the ten frames,
 * and the picture is read only after the host is disposed. The window is sized from the grid, so
 * one world unit is 100 pixels.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Tests;

namespace Chipfall.Game.Tests;

public sealed class SpriteLibraryWindowTests
{
    const int Columns = 10, CellPx = 100;

    static string ScreenshotDir() => Chipfall.Tests.Screenshots.Folder();

    [WindowFact]
    public void EverySprite_OnAGridOverTheSky_ShowsInTheRealWindow()
    {
        var names = SpriteLibrary.Names;
        // Rounds up so a part-filled last row is kept: 101 names need 11 rows.
        int rows = (names.Count + Columns - 1) / Columns;
        var shot = Path.Combine(ScreenshotDir(), "sprite_library.png");
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 10, Screenshot = shot, Width = Columns * CellPx, Height = rows * CellPx }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            // The size is half the visible height, so the view is exactly as many units high as
            // there are rows.
            cam.OrthographicSize = rows * 0.5f;
            cam.Transform.LocalPosition = new Vector3(Columns * 0.5f, -rows * 0.5f, -10);

            var sky = new SceneObject("sky").AddComponent<SpriteRenderer>();
            sky.Sprite = SpriteLibrary.Get("sky");
            sky.Transform.LocalPosition = new Vector3(Columns * 0.5f, -rows * 0.5f, 0);
            sky.Transform.LocalScale = new Vector3(Columns / sky.Sprite.Size.X, rows / sky.Sprite.Size.Y, 1);
            sky.SortingOrder = -10;

            for (int i = 0; i < names.Count; i++)
            {
                var sprite = SpriteLibrary.Get(names[i]);
                // Fills left to right and downwards, at cell centres: index 23 lands at (3.5,
                // -2.5).
                var at = new Vector3(i % Columns + 0.5f, -(i / Columns) - 0.5f, 0);
                // Board pieces are drawn at their true scale over a cell; everything else, the
                // frame and wall parts included, is shrunk or enlarged until its longer side is
                // 0.9 of a cell.
                bool boardArt = sprite.PixelsPerUnit == SpriteLibrary.CellPixelsPerUnit && names[i] != "board_frame" && !names[i].StartsWith("frame_") && !names[i].StartsWith("wall");
                if (boardArt)
                {
                    var cell = new SceneObject("under " + names[i]).AddComponent<SpriteRenderer>();
                    cell.Sprite = SpriteLibrary.Get("cell");
                    cell.Transform.LocalPosition = at;
                    cell.SortingOrder = -1;
                }
                var r = new SceneObject(names[i]).AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Transform.LocalPosition = at;
                float k = boardArt ? 1f : 0.9f / MathF.Max(sprite.Size.X, sprite.Size.Y);
                r.Transform.LocalScale = new Vector3(k, k, 1);
            }
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.Equal((Columns * CellPx, rows * CellPx), (w, h));
        Assert.True(colours > 500, $"the picture looks blank ({colours} colours)");
    }
}

/*
 * Draws a fixed synthetic scene in a real window and reports frame time, swap time and allocated
 * bytes. Run lifts the frame limits, builds the scene and hooks the end of each frame; the handler
 * skips the warm-up and fills one array slot per measured frame. The host stops by itself after
 * both stretches, and the percentiles are taken once the window is closed. Spin and Counter keep
 * part of the scene changing, so that sprites and labels are not all static.
 */
using System.Numerics;
using Chipfall.Engine;
using Raylib_cs;
using Color = Chipfall.Engine.Color;
using Image = Chipfall.Engine.Image;
using Texture = Chipfall.Engine.Texture;

namespace Chipfall.Bench;

/// <summary>
/// A board-sized scene in a real window: 100 textured sprites (a third of them turning) under a canvas of
/// 50 interface images and 20 labels, drawn uncapped.
/// </summary>
public sealed class DrawBenchmark : IBenchmark
{
    /// <summary>
    /// The host runs the sum, 720 frames, and only the last 600 are recorded.
    /// </summary>
    const int Warmup = 120, Measured = 600;

    public string Name => "draw";

    sealed class Spin : Behaviour
    {
        public float Speed = 90f;
        protected override void OnFrame() => Transform.LocalRotation += Speed * Time.DeltaTime;
    }

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-bench", Guid.NewGuid().ToString("N"));
        var frameMs = new double[Measured];
        var swapMs = new double[Measured];
        var bytes = new double[Measured];
        int frame = 0;
        long lastBytes = 0;

        App.TargetFrameRate = 0; // uncapped
        using (var host = new WindowHost(new HostOptions { DataDir = dir, Frames = Warmup + Measured }))
        {
            App.TargetFrameRate = 0;
            Raylib.SetTargetFPS(0);
            // With vertical sync on, the swap would wait for the display and hide the real cost of
            // a frame.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            BuildScene();
            host.FrameEnded += () =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                // Negative during warm-up: frame 120 gives index 0 and frame 719 gives 599.
                int i = frame - Warmup;
                if (i >= 0 && i < Measured)
                {
                    frameMs[i] = host.LastFrameSeconds * 1000.0;
                    swapMs[i] = host.LastSwapSeconds * 1000.0;
                    bytes[i] = now - lastBytes;
                }
                // Updated in the warm-up too, so the first recorded difference spans one frame and
                // not the whole start.
                lastBytes = now;
                frame++;
            };
            host.Run();
        }
        // A missing folder is caught here as well, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }

        output.WriteLine($"draw.frame_ms_median: {Percentile(frameMs, 0.5):0.000} ms");
        output.WriteLine($"draw.frame_ms_p99: {Percentile(frameMs, 0.99):0.000} ms");
        output.WriteLine($"draw.swap_ms_median: {Percentile(swapMs, 0.5):0.000} ms");
        output.WriteLine($"draw.frame_bytes: {Percentile(bytes, 0.5):0} bytes");
    }

    static void BuildScene()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var chip = Sprite.Create(Disc(), pixelsPerUnit: 128);
        var panel = Sprite.Create(Panel(), pixelsPerUnit: 64);

        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("Chip" + i);
            // A ten by ten grid half a unit apart; i / 10 is an integer division and gives the
            // row. Chip 37 lands at x 7 * 0.5 - 2.25 = 1.25 and y 3 * 0.5 - 2.5 = -1.
            o.Transform.LocalPosition = new Vector3(i % 10 * 0.5f - 2.25f, i / 10 * 0.5f - 2.5f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = chip;
            sr.Color = Color.Lerp(Color.FromHex("#FF5A4E"), Color.FromHex("#4EA8FF"), i / 100f);
            // Picks 34 of the 100 chips, with speeds from 30 to 129.
            if (i % 3 == 0) o.AddComponent<Spin>().Speed = 30f + i;
        }
        // The interface over the board: a reference-scaled canvas with 50 images (sliced panels and icons)
        // and 20 labels, some changing every frame as counters do.
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<CanvasScaler>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingLayer = 1;
        // Borders of 12 on a 32 pixel texture leave a middle of 8 pixels to stretch.
        var sliced = Sprite.Create(Panel(), pixelsPerUnit: 1, border: new Vector4(12, 12, 12, 12));
        for (int i = 0; i < 50; i++)
        {
            var rt = RectTransform.Create("Image" + i, canvasObj);
            // Seven columns from -450 to 450 and eight rows, the last holding only image 49.
            rt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(140, 90),
                new Vector2(i % 7 * 150 - 450, -40 - i / 7 * 100));
            var img = rt.SceneObject.AddComponent<UIImage>();
            img.Sprite = sliced;
            img.Type = i % 2 == 0 ? ImageType.Sliced : ImageType.Simple;
        }
        for (int i = 0; i < 20; i++)
        {
            var rt = RectTransform.Create("Label" + i, canvasObj);
            rt.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(480, 60),
                new Vector2(i % 2 * 500 - 250, 40 + i / 2 * 64));
            var label = rt.SceneObject.AddComponent<Label>();
            label.FontSize = 40;
            label.Outline = i % 2 == 0;
            label.Text = "Score " + i;
            // Added after the label, which Counter looks up on its own object and takes to be
            // there.
            if (i < 4) rt.SceneObject.AddComponent<Counter>();
        }
    }

    /// <summary>Rewrites its label every few frames, as a score counter does.</summary>
    sealed class Counter : Behaviour
    {
        static readonly string[] Texts = { "1200", "1250", "1300", "1350" };
        int _frame;
        protected override void OnFrame()
        {
            // Changes the text on every sixth frame: frame 6 shows 1250, frame 18 shows 1350 and
            // frame 24 wraps to 1200. The strings are shared constants, so choosing one allocates
            // nothing.
            if (++_frame % 6 == 0) GetComponent<Label>()!.Text = Texts[_frame / 6 % Texts.Length];
        }
    }

    static Texture Disc()
    {
        var img = new Image(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            float dx = (x - 31.5f) / 30f, dy = (y - 31.5f) / 30f;
            // Fades the rim over one pixel. At 29 pixels from the centre (1 - 29/30) * 30 is 1, at
            // 29.5 it is 0.5, and from 30 outwards it is 0.
            float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 30f, 0f, 1f);
            img.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return new Texture(img, "disc");
    }

    static Texture Panel()
    {
        var img = new Image(32, 32);
        img.Fill(Color.FromHex("#F4E9D8"));
        return new Texture(img, "panel");
    }

    /// <summary>
    /// Takes p as a fraction from 0 to 1 and rounds to the nearest position in a sorted copy, so
    /// the caller's array keeps its order. For 600 values, 0.99 * 599 = 593.01 picks index 593. The
    /// array must not be empty.
    /// </summary>
    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}

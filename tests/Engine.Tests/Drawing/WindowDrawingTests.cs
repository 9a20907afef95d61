/*
 * Draws one scene with a mesh, sprites, a line, a trail and particles through a real window host,
 * then inspects the saved screenshot. Textures and the board mesh are built in code by the
 * helpers, and Orbit moves the trail's object while the host runs its 45 frames. The checks are
 * coarse: no runtime errors, a trail that has points, the right picture size and enough different
 * colours.
 */
using System.Numerics;
using Chipfall.Tests;

namespace Chipfall.Engine.Tests;

public sealed class WindowDrawingTests
{
    sealed class Orbit : Behaviour
    {
        public float Radius = 1.5f, Speed = 4f;
        protected override void OnFrame()
        {
            // The angle grows by 4 radians per second, tracing an ellipse around (0, 1.2) that is
            // 1.5 units wide and 0.9 high from its centre.
            float a = Time.TimeSinceStart * Speed;
            Transform.LocalPosition = new Vector3(MathF.Cos(a) * Radius, 1.2f + MathF.Sin(a) * Radius * 0.6f, 0);
        }
    }

    static Texture Chip()
    {
        var img = new Image(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            // Distances are scaled so that d is 1 at 30 pixels from the centre (31.5, 31.5). Light
            // then runs from 0.5 to 1, brightest towards low x and y. Alpha equals 30 minus the
            // pixel distance, clamped, so the rim fades over a single pixel instead of ending in a
            // hard step.
            float dx = (x - 31.5f) / 30f, dy = (y - 31.5f) / 30f, d = MathF.Sqrt(dx * dx + dy * dy);
            float light = 0.75f + 0.25f * Math.Clamp(-(dx + dy) * 0.7f, -1f, 1f);
            float a = Math.Clamp((1f - d) * 30f, 0f, 1f);
            img.SetPixel(x, y, new Color(light, light * 0.35f, light * 0.3f, a));
        }
        return new Texture(img, "chip");
    }

    /// <summary>Fill tile in the left half of the atlas, a plain frame colour in the right half.</summary>
    static Texture Atlas()
    {
        var img = new Image(64, 32);
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 64; x++)
        {
            bool fill = x < 32;
            // Only two sides of the tile get the dark border, so neighbouring tiles share one grid
            // line rather than doubling it.
            bool edge = x % 32 < 2 || y < 2;
            img.SetPixel(x, y, fill ? (edge ? Color.FromHex("#2C3E70") : Color.FromHex("#3B5395")) : Color.FromHex("#F2D27A"));
        }
        return new Texture(img, "board");
    }

    /// <summary>A 4x3 board: one fill quad per slot and a frame strip along the bottom.</summary>
    static Mesh Board()
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var tris = new List<int>();
        void Quad(float x0, float y0, float x1, float y1, Vector2? frameUv)
        {
            // Index of the first of the four points about to be added; the uv loop and the
            // triangles both count from it, so it must be read before AddRange.
            int b = pos.Count;
            pos.AddRange(new[] { new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0) });
            // Using the position as uv makes each one-unit cell cover exactly one tile, since the
            // cells begin at whole coordinates.
            foreach (var p in pos.Skip(b)) uv.Add(new Vector2(p.X, p.Y));
            // A first component of -1 marks a fill point. Frame points give an atlas position
            // instead, the same at all four corners, so the strip takes one flat colour.
            for (int i = 0; i < 4; i++) uv2.Add(frameUv ?? new Vector2(-1, 0));
            tris.AddRange(new[] { b + 1, b, b + 2, b + 2, b + 3, b + 1 });
        }
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 4; x++) Quad(x - 2, y - 3, x - 1, y - 2, null);
        // Four strips 0.15 units thick surround the cells, and the bottom and top ones also cover
        // the corners. Their atlas point (0.75, 0.5) is the middle of the plain right half.
        Quad(-2.15f, -3.15f, 2.15f, -3f, new Vector2(0.75f, 0.5f));
        Quad(-2.15f, -3f, -2f, 0f, new Vector2(0.75f, 0.5f));
        Quad(2f, -3f, 2.15f, 0f, new Vector2(0.75f, 0.5f));
        Quad(-2.15f, 0f, 2.15f, 0.15f, new Vector2(0.75f, 0.5f));
        // Order matters: Uv is refused if its count does not match the vertices, and Triangles if
        // an index lies beyond them, so Vertices is set first and Triangles last.
        var mesh = new Mesh("board") { Vertices = pos, Uv = uv, Uv2 = uv2 };
        mesh.Triangles = tris;
        return mesh;
    }

    [WindowFact]
    public void A_mesh_a_line_a_trail_and_a_burst_over_sprites_reach_the_real_window()
    {
        var dir = TestDirs.New();
        var shot = Path.Combine(dir, "drawing.png");
        using (var host = new WindowHost(new HostOptions { DataDir = dir, Frames = 45, Screenshot = shot }))
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = Color.FromHex("#1B2440");

            var board = new SceneObject("Board");
            var mr = board.AddComponent<MeshRenderer>();
            mr.Mesh = Board();
            mr.Texture = Atlas();
            // Position and size of the fill tile within the atlas: the left half at full height.
            mr.Material.SetVector("_FillRect", new Vector4(0, 0, 0.5f, 1));

            // 64 pixels at 72 per unit is about 0.89 units, which leaves a gap around each chip in
            // its cell.
            var chip = Sprite.Create(Chip(), pixelsPerUnit: 72);
            for (int i = 0; i < 12; i++)
            {
                var o = new SceneObject("Chip" + i);
                // Remainder and integer division give column and row, placed at cell centres: i =
                // 6 is column 2, row 1, at (0.5, -1.5).
                o.Transform.LocalPosition = new Vector3(i % 4 - 1.5f, -2.5f + i / 4, 0);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = chip;
                sr.SortingOrder = 1;
                // Each column a different hue through the window's shader.
                if (i % 4 > 0) sr.Material.SetFloat("_Hue", 90f * (i % 4));
            }

            var line = new SceneObject("Line").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(-2, 3.5f, 0), new Vector3(0, 4.2f, 0), new Vector3(2, 3.5f, 0) });
            line.StartWidth = 0.08f; line.EndWidth = 0.25f;
            line.StartColor = Color.FromHex("#7CF2FF"); line.EndColor = Color.FromHex("#FF7CE0");
            line.SortingOrder = 2;

            var comet = new SceneObject("Comet");
            comet.AddComponent<Orbit>();
            var trail = comet.AddComponent<TrailRenderer>();
            trail.Time = 0.4f;
            trail.StartWidth = 0.3f;
            trail.StartColor = Color.FromHex("#FFE66B");
            trail.EndColor = Color.FromHex("#FF6B3B").WithAlpha(0f);
            trail.SortingOrder = 3;

            var sparks = new SceneObject("Sparks");
            sparks.Transform.LocalPosition = new Vector3(0, -1, 0);
            var ps = sparks.AddComponent<ParticleEmitter>();
            ps.BurstCount = 60;
            ps.Duration = 2f;
            ps.StartLifetime = new MinMaxFloat(1.5f, 2.5f);
            ps.StartSpeed = new MinMaxFloat(1f, 3.5f);
            ps.StartSize = new MinMaxFloat(0.15f, 0.35f);
            ps.StartColor = Color.FromHex("#FFF1B0");
            ps.Gravity = new Vector2(0, -2f);
            ps.AlphaOverLife = new MinMaxFloat(1f, 0f);
            ps.Renderer.SortingOrder = 4;
            ps.Play(5);

            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
            Assert.True(trail.PointCount > 3, "the trail followed its object");
        }
        // The host is already disposed here, so the file is read only after the run is over.
        var (w, h, colours) = PngCheck.Inspect(shot);
        Assert.Equal((540, 960), (w, h));
        Assert.True(colours > 20, $"the picture looks blank ({colours} colours)");
    }
}

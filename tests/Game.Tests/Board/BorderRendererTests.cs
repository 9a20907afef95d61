/*
 * Rebuilds wall meshes from short hand-written cell lists and compares quad counts, triangle
 * order, positions and texture corners with worked-out values. Renderer and Cells serve the first
 * two tests, which need only a bare world. The last test boots the whole game instead, builds a
 * real walled level and holds the preview made by LoadLevel against what that level drew.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Core;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>The walls' mesh: bars on the walled edges, one cap per run end, and the preview of the last level.</summary>
public sealed class BorderRendererTests
{
    // Three texture rectangles told apart by their left edge.
    static readonly Rect V = new(0f, 0.1f, 0.1f, 0.5f), H = new(0.2f, 0f, 0.5f, 0.1f), C = new(0.8f, 0.8f, 0.1f, 0.1f);

    /// <summary>
    /// The slot size of 0.5 set here is what the expected positions are worked out from, and the
    /// three rectangles let a test tell the quads apart by their texture coordinates.
    /// </summary>
    static BorderRenderer Renderer(CoreWorld world)
    {
        BorderRenderer walls = null!;
        world.Load("Game", () =>
        {
            new SceneObject("Project").AddComponent<Project>().slot_offset = 0.5f;
            walls = new SceneObject("Walls").AddComponent<BorderRenderer>();
            walls.vB = V; walls.hB = H; walls.cR = C;
        });
        world.Host.Frame();
        return walls;
    }

    /// <summary>
    /// Reads "3,1 3,2" as the cells (3, 1) and (3, 2); an empty string gives an empty list, meaning
    /// no walls of that direction.
    /// </summary>
    static List<int2> Cells(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',')).Select(p => new int2(int.Parse(p[0]), int.Parse(p[1]))).ToList();

    /// <summary>
    /// Caps are counted per place, not per bar. Three horizontal bars in a row have two caps, since
    /// the inner joints get none; a vertical and a horizontal bar at 0,0 meet in one corner and
    /// share its cap, giving three; the same bar listed twice draws two bars but still two caps.
    /// </summary>
    public static TheoryData<string, string, bool, string, int, int, int> WallSets => new()
    {
        // vertical, horizontal, corners, the kind switched off by a zero scale, then vertical bars, horizontal bars, caps
        { "", "0,0", true, "", 0, 1, 2 },
        { "", "0,0 1,0 2,0", true, "", 0, 3, 2 },
        { "0,0", "0,0", true, "", 1, 1, 3 },
        { "3,1 3,2 3,3", "", true, "", 3, 0, 2 },
        { "", "", true, "", 0, 0, 0 },
        { "0,0", "0,0", true, "v", 0, 1, 3 },
        { "0,0", "0,0", true, "h", 1, 0, 3 },
        { "0,0", "0,0", true, "c", 1, 1, 0 },
        { "0,0", "0,0", false, "", 1, 1, 0 },
        { "", "0,0 0,0", true, "", 0, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(WallSets))]
    public void Mesh_HasOneQuadPerBar_AndOneCapPerRunEnd(string vertical, string horizontal, bool corners, string off, int vBars, int hBars, int caps)
    {
        using var world = new CoreWorld();
        var walls = Renderer(world);
        walls.corners = corners;
        // One zero component is enough to drop a kind. The caps stay when only the bars are
        // switched off, as the expected counts show.
        if (off == "v") walls.vBorderScale = new Vector2(0.2f, 0f);
        if (off == "h") walls.hBorderScale = new Vector2(0f, 0.2f);
        if (off == "c") walls.cornerScale = new Vector2(0.2f, 0f);
        walls.Rebuild(Cells(vertical), Cells(horizontal));

        var mesh = walls.mesh!;
        Assert.Same(mesh, walls.Renderer.Mesh);
        Assert.Equal("Walls_BRMesh", mesh.Name);
        Assert.Equal(4 * (vBars + hBars + caps), mesh.VertexCount);
        // The first point of each quad carries the left edge of its texture rectangle, 0, 0.2 or
        // 0.8, which tells what the quad is.
        var kinds = Enumerable.Range(0, mesh.VertexCount / 4).Select(q => mesh.Uv[4 * q].X).ToList();
        Assert.Equal((vBars, hBars, caps), (kinds.Count(u => u == V.X), kinds.Count(u => u == H.X), kinds.Count(u => u == C.X)));
        // Each quad: (br, bl, tl) then (tl, tr, br).
        var expected = Enumerable.Range(0, mesh.VertexCount / 4).SelectMany(q => new[] { 1, 0, 2, 2, 3, 1 }.Select(i => 4 * q + i));
        Assert.Equal(expected, mesh.Triangles);
    }

    [Fact]
    public void Bars_AndCaps_SitOnTheirEdges_WithTheirTextureCorners()
    {
        using var world = new CoreWorld();
        var walls = Renderer(world);
        // The offset counts in slots: at 0.5 per slot it moves the vertical bar by (0.05, 0.1).
        // The bar at 2,3 would span y 1.5 to 2.0 and so sits at 1.6 to 2.1, while the horizontal
        // bar and the caps don't move.
        walls.vBorderOffset = new Vector2(0.1f, 0.2f);
        walls.Rebuild(Cells("2,3"), Cells("1,0"));

        // Points go bl, br, tl, tr: the vertical bar, the horizontal bar, then the caps at (1, 0), (2, 0), (2, 3), (2, 4).
        (float x, float y, float u, float v)[] expected =
        {
            (1.0f, 1.6f, 0f, 0.9f), (1.1f, 1.6f, 0.1f, 0.9f), (1.0f, 2.1f, 0f, 0.4f), (1.1f, 2.1f, 0.1f, 0.4f),
            (0.5f, -0.05f, 0.2f, 0.9f), (1.0f, -0.05f, 0.7f, 0.9f), (0.5f, 0.05f, 0.2f, 1f), (1.0f, 0.05f, 0.7f, 1f),
            (0.45f, 0.05f, 0.8f, 0.2f), (0.55f, 0.05f, 0.9f, 0.2f), (0.45f, -0.05f, 0.8f, 0.1f), (0.55f, -0.05f, 0.9f, 0.1f),
        };
        var mesh = walls.mesh!;
        Assert.Equal(4 * 6, mesh.VertexCount);
        // Covers the two bars and the first cap, twelve of the 24 points. The v values are one
        // minus the rectangle's edges, such as 0.9 and 0.4 for V.
        for (int i = 0; i < expected.Length; i++)
        {
            var (x, y, u, v) = expected[i];
            Assert.True(Vector3.Distance(new Vector3(x, y, 0), mesh.Vertices[i]) < 1e-5f, $"point {i} at {mesh.Vertices[i]}");
            Assert.True(Vector2.Distance(new Vector2(u, v), mesh.Uv[i]) < 1e-5f, $"point {i} uv {mesh.Uv[i]}");
        }
    }

    [Fact]
    public void LoadLevel_PreviewsTheLastLevelsWalls_AsTheLevelDrawsThem()
    {
        using var game = new BootedGame();
        Assert.True(game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 }, 600));
        var designs = game.Levels.designs;
        var walled = designs.First(d => d.extensions.Any(e => e.prefab is Wall));
        // LoadLevel previews the last design in the list, so the walled level is moved to the end.
        designs.Remove(walled);
        designs.Add(walled);

        BoardWorld.MakeSession(walled);
        var build = BoardWorld.StartBuild();
        Assert.True(game.Host.RunUntil(() => build.IsDone, 6000), "the field was never built");
        var drawn = ILiveContent.GetAll<Wall>().Single().GetComponent<BorderRenderer>()!;
        Assert.NotEmpty(drawn.verticalBorders.Concat(drawn.horizontalBorders));

        // The preview needs the same wall style as the level, or the vertices compared below would
        // differ.
        var preview = Chipfall.Scene.BoardTemplates.StyleWalls(new SceneObject("Preview").AddComponent<BorderRenderer>());
        preview.LoadLevel();
        Assert.Equal(drawn.verticalBorders, preview.verticalBorders);
        Assert.Equal(drawn.horizontalBorders, preview.horizontalBorders);
        Assert.Equal(drawn.mesh!.Vertices, preview.mesh!.Vertices);

        // With no levels left the preview must drop its old walls and empty its mesh, not keep the
        // last picture.
        designs.Clear();
        preview.LoadLevel();
        Assert.Empty(preview.verticalBorders.Concat(preview.horizontalBorders));
        Assert.Equal(0, preview.mesh.VertexCount);
        Assert.Empty(game.Errors);
    }
}

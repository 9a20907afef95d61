/*
 * Checks the mesh a Line builds from its points: vertex positions, triangle order and texture
 * coordinates for the Thread, Chain and Brick types. Geometry tests create a line with MakeLine
 * and pass it to Built, which refreshes it at once and returns the renderer's mesh, so no frame
 * has to run. The tests on edits and clones run frames on the host instead, because there the
 * timing of a rebuild and the owner of the mesh matter. MakeLine sets a thickness of 1, so an edge
 * lies 0.5 from the path unless a test changes it.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using static Chipfall.Board.Line;

namespace Chipfall.Game.Tests.Board;

public sealed class LineTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own host before its
    /// body runs, and the Guid gives it its own data folder.
    /// </summary>
    readonly HeadlessHost _host = new(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N")) });

    public void Dispose() => _host.Dispose();

    static Line MakeLine(ConnectionType type, bool loop, params (float x, float y)[] points)
    {
        var obj = new SceneObject("line");
        obj.AddComponent<MeshRenderer>();
        var line = obj.AddComponent<Line>();
        line.type = type;
        line.thickness = 1;
        line.loop = loop;
        foreach (var (x, y) in points) line.AddPoint(new Vector2(x, y));
        return line;
    }

    /// <summary>
    /// Returns the renderer's live mesh, which a later rebuild of the same line fills again, so
    /// comparing two results takes two lines, not two calls on one.
    /// </summary>
    static Mesh Built(Line line)
    {
        line.Refresh();
        return line.GetComponent<MeshRenderer>()!.Mesh!;
    }

    static Vector2 At(Mesh mesh, int i) => new(mesh.Vertices[i].X, mesh.Vertices[i].Y);

    /// <summary>
    /// A NaN coordinate makes the distance NaN, and NaN &lt; eps is false, so broken geometry fails
    /// here too.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static void AllFinite(Mesh mesh)
    {
        foreach (var v in mesh.Vertices) Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"vertex {v}");
        foreach (var uv in mesh.Uv) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"uv {uv}");
    }

    static readonly (float, float)[] FivePoints = { (0, 0), (1, 0), (2, 1), (3, 0), (4, 1) };

    /// <summary>
    /// Five points have four segments, or five when looped. Thread: 5 pairs = 10 vertices and 4 x 2
    /// = 8 triangles; a loop adds a closing pair, for 12 and 10. Chain: four vertices a segment, 16
    /// or 20. Brick: two quads either way.
    /// </summary>
    [Theory]
    [InlineData(ConnectionType.Thread, false, 10, 8)]
    [InlineData(ConnectionType.Thread, true, 12, 10)]
    [InlineData(ConnectionType.Chain, false, 16, 8)]
    [InlineData(ConnectionType.Chain, true, 20, 10)]
    [InlineData(ConnectionType.Brick, false, 8, 4)]
    [InlineData(ConnectionType.Brick, true, 8, 4)]
    public void Five_points_give_two_vertices_a_point_or_a_quad_a_segment(ConnectionType type, bool loop, int vertices, int triangles)
    {
        var mesh = Built(MakeLine(type, loop, FivePoints));
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(vertices, mesh.Uv.Count);
        Assert.Equal(triangles * 3, mesh.Triangles.Count);
        AllFinite(mesh);
    }

    /// <summary>
    /// Without a second point there is no segment, and no direction to offset the width from. The
    /// renderer must still hold a mesh, as Built expects one.
    /// </summary>
    [Theory]
    [InlineData(ConnectionType.Thread, false, 0)]
    [InlineData(ConnectionType.Thread, true, 0)]
    [InlineData(ConnectionType.Thread, false, 1)]
    [InlineData(ConnectionType.Thread, true, 1)]
    [InlineData(ConnectionType.Chain, true, 1)]
    [InlineData(ConnectionType.Brick, false, 1)]
    public void No_point_or_a_single_point_gives_an_empty_mesh(ConnectionType type, bool loop, int count)
    {
        var line = MakeLine(type, loop);
        for (int i = 0; i < count; i++) line.AddPoint(new Vector2(3, 4));
        var mesh = Built(line);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
        Assert.Empty(mesh.Uv);
    }

    /// <summary>
    /// Going along +x, the first vertex of a pair lies on the left with u = 1 and the second on the
    /// right with u = 0. Both triangles, 0 1 2 and 3 2 1, run counter-clockwise with y up, so they
    /// face the same way.
    /// </summary>
    [Fact]
    public void A_straight_thread_of_two_points_is_a_square_ended_rectangle_with_v_along_it()
    {
        var mesh = Built(MakeLine(ConnectionType.Thread, false, (0, 0), (2, 0)));
        Near(new(0, 0.5f), At(mesh, 0));
        Near(new(0, -0.5f), At(mesh, 1));
        Near(new(2, 0.5f), At(mesh, 2));
        Near(new(2, -0.5f), At(mesh, 3));
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1 }, mesh.Triangles);
        Assert.Equal(new Vector2[] { new(1, 0), new(0, 0), new(1, 1), new(0, 1) }, mesh.Uv);
    }

    /// <summary>
    /// Half the width is 0.2 and half the right angle is 45 degrees, so a corner lies 0.2 / sin 45
    /// = 0.283 from the joint, which is the distance from (1, 0) to (0.8, 0.2).
    /// </summary>
    [Fact]
    public void A_right_angle_in_a_thread_is_mitred()
    {
        var line = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 0), (1, 1));
        line.thickness = 0.4f;
        var mesh = Built(line);
        var joint = new Vector2(1, 0);
        float reach = 0.2f / MathF.Sin(MathF.PI / 4);
        // The inner corner is where the two edges of width 0.4 meet; the outer one mirrors it.
        Near(new(0.8f, 0.2f), At(mesh, 2));
        Near(new(1.2f, -0.2f), At(mesh, 3));
        Assert.Equal(reach, Vector2.Distance(joint, At(mesh, 2)), 4);
        Assert.Equal(0.5f, mesh.Uv[2].Y, 4);
        Assert.Equal(1f, mesh.Uv[5].Y, 4);
    }

    /// <summary>
    /// The closing pair repeats positions because the seam needs two v values: 0 where the path
    /// starts and 1 where it returns. The perimeter is 8 with the closing side, so v rises by 2 / 8
    /// = 0.25 a corner.
    /// </summary>
    [Fact]
    public void A_thread_loop_closes_on_copies_of_its_first_pair_and_counts_the_closing_length()
    {
        var mesh = Built(MakeLine(ConnectionType.Thread, true, (0, 0), (2, 0), (2, 2), (0, 2)));
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(mesh.Vertices[0], mesh.Vertices[8]);
        Assert.Equal(mesh.Vertices[1], mesh.Vertices[9]);
        // The corners of a closed square are all mitred, the first one too.
        Assert.Equal(0.5f / MathF.Sin(MathF.PI / 4), Vector2.Distance(Vector2.Zero, At(mesh, 0)), 4);
        Assert.Equal(new[] { 6, 7, 8, 9, 8, 7 }, mesh.Triangles.Skip(18));
        Assert.Equal(new float[] { 0, 0, 0.25f, 0.25f, 0.5f, 0.5f, 0.75f, 0.75f, 1, 1 }, mesh.Uv.Select(u => MathF.Round(u.Y, 4)));
    }

    /// <summary>
    /// Quads share no vertices, so v restarts at 0 in each and corners are not mitred. Here u is 0
    /// on the left of travel and 1 on the right, the reverse of a thread.
    /// </summary>
    [Fact]
    public void Chain_quads_run_across_each_segment_and_a_loop_adds_the_segment_from_last_to_first()
    {
        var mesh = Built(MakeLine(ConnectionType.Chain, true, (0, 0), (0, 2), (2, 2)));
        Assert.Equal(12, mesh.VertexCount);
        // Segment 0 closes the loop: from (2, 2) back to (0, 0).
        float d = 0.5f / MathF.Sqrt(2);
        Near(new(2 + d, 2 - d), At(mesh, 0));
        Near(new(2 - d, 2 + d), At(mesh, 1));
        Near(new(d, -d), At(mesh, 2));
        Near(new(-d, d), At(mesh, 3));
        // Segment 1: (0, 0) up to (0, 2).
        Near(new(-0.5f, 0), At(mesh, 4));
        Near(new(0.5f, 0), At(mesh, 5));
        Near(new(-0.5f, 2), At(mesh, 6));
        Near(new(0.5f, 2), At(mesh, 7));
        Assert.Equal(new[] { 8, 9, 10, 11, 10, 9 }, mesh.Triangles.Skip(12));
        var quadUv = new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) };
        Assert.Equal(quadUv.Concat(quadUv).Concat(quadUv), mesh.Uv);
    }

    /// <summary>
    /// Vertices 0 to 3 span x = 0 to 1 and vertices 4 to 7 span 2 to 3, leaving gaps at 1 to 2 and
    /// 3 to 4.
    /// </summary>
    [Fact]
    public void Bricks_cover_every_second_segment_only()
    {
        var mesh = Built(MakeLine(ConnectionType.Brick, false, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0)));
        Near(new(0, 0.5f), At(mesh, 0));
        Near(new(1, -0.5f), At(mesh, 3));
        Near(new(2, 0.5f), At(mesh, 4));
        Near(new(3, -0.5f), At(mesh, 7));
    }

    /// <summary>
    /// Two segments of two sub-steps give 4 + 1 = 5 path points, so 10 vertices. Path points 0, 2
    /// and 4 are the given ones; 1 and 3 lie halfway in the curve parameter.
    /// </summary>
    [Fact]
    public void Smoothing_passes_through_the_points_on_a_bezier_curve()
    {
        var line = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 1), (2, 0));
        line.smooth = 2;
        var mesh = Built(line);
        Assert.Equal(10, mesh.VertexCount);
        // A pair lies evenly about the path, so its mean gives the path point back at any joint
        // angle.
        Vector2 Centre(int point) => (At(mesh, 2 * point) + At(mesh, 2 * point + 1)) / 2;
        Near(new(0, 0), Centre(0));
        Near(new(1, 1), Centre(2));
        Near(new(2, 0), Centre(4));
        // The end tangent is zero and the peak's is level, reaching 0.33 of the segment length:
        // B(0.5) = (3 c2 + p3) / 8 with c2 = (1 - 0.33 sqrt 2, 1).
        float c2x = 1 - 0.33f * MathF.Sqrt(2);
        Near(new((3 * c2x + 1) / 8, 0.5f), Centre(1));
        Near(new(2 - (3 * c2x + 1) / 8, 0.5f), Centre(3));
        // Sub-steps must stay out of the line's own points, or the next refresh would smooth an
        // already smoothed path.
        Assert.Equal(3, line.points.Count);
    }

    /// <summary>
    /// The value of pieces counts points for a thread and segments for a chain: 3 x 2 = 6 and 2 x 4
    /// = 8 vertices, just as without smoothing. The two-point thread keeps its 4 vertices although
    /// smooth is 4.
    /// </summary>
    [Theory]
    [InlineData(ConnectionType.Thread, 1, 3)]
    [InlineData(ConnectionType.Chain, 4, 2)]
    public void Smoothing_needs_a_thread_three_points_and_two_sub_steps(ConnectionType type, int smooth, int pieces)
    {
        var line = MakeLine(type, false, (0, 0), (1, 1), (2, 0));
        line.smooth = smooth;
        var mesh = Built(line);
        int perPiece = type == ConnectionType.Thread ? 2 : 4;
        Assert.Equal(pieces * perPiece, mesh.VertexCount);

        var two = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 1));
        two.smooth = 4;
        Assert.Equal(4, Built(two).VertexCount);
    }

    /// <summary>
    /// The meshes must match exactly, without a tolerance. A repeat that counted as a segment would
    /// have no direction, and would shift which segments get a brick.
    /// </summary>
    [Theory]
    [InlineData(ConnectionType.Thread, false)]
    [InlineData(ConnectionType.Thread, true)]
    [InlineData(ConnectionType.Chain, true)]
    [InlineData(ConnectionType.Brick, false)]
    public void Repeated_points_are_skipped_when_built_and_kept_in_the_line(ConnectionType type, bool loop)
    {
        var clean = Built(MakeLine(type, loop, (0, 0), (1, 0), (1, 1), (2, 1)));
        var repeated = MakeLine(type, loop, (0, 0), (0, 0), (1, 0), (1, 0), (1, 0), (1, 1), (2, 1), (2, 1));
        // This point equals the first one, so the closing segment would have zero length unless it
        // is skipped as well.
        if (loop) repeated.AddPoint(Vector2.Zero);
        var mesh = Built(repeated);
        AllFinite(mesh);
        Assert.Equal(clean.Vertices, mesh.Vertices);
        Assert.Equal(clean.Triangles, mesh.Triangles);
        Assert.Equal(clean.Uv, mesh.Uv);
        Assert.Equal(loop ? 9 : 8, repeated.points.Count);
    }

    /// <summary>
    /// Three distinct points remain, so two segments of four sub-steps make 8 + 1 = 9 path points.
    /// </summary>
    [Fact]
    public void Smoothing_with_repeated_points_stays_finite()
    {
        var line = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 1), (1, 1), (2, 0), (2, 0));
        line.smooth = 4;
        var mesh = Built(line);
        AllFinite(mesh);
        Assert.Equal(9 * 2, mesh.VertexCount);
    }

    /// <summary>
    /// A mitre reaches half width / sin(half angle), which grows without limit as the path folds
    /// back on itself. At (3, 0) the pair must instead stay 1 apart at the same x.
    /// </summary>
    [Fact]
    public void Straight_and_reversed_neighbours_take_the_straight_run_width()
    {
        // Straight on through (1, 0), then straight back from (3, 0): neither joint has a bisector.
        var mesh = Built(MakeLine(ConnectionType.Thread, false, (0, 0), (1, 0), (3, 0), (2, 0)));
        AllFinite(mesh);
        for (int p = 0; p < 4; p++)
        {
            var a = At(mesh, 2 * p); var b = At(mesh, 2 * p + 1);
            Assert.Equal(1f, Vector2.Distance(a, b), 4);
            Assert.Equal(a.X, b.X, 4);
        }

        // A loop of two points runs there and back: both of its points are reversals.
        var pair = Built(MakeLine(ConnectionType.Thread, true, (0, 0), (0, 1)));
        AllFinite(pair);
        Assert.Equal(6, pair.VertexCount);
        Assert.Equal(1f, Vector2.Distance(At(pair, 0), At(pair, 1)), 4);

        // Smoothing through collinear points keeps the curve on the line.
        var smoothed = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 0), (2, 0), (3, 0));
        smoothed.smooth = 3;
        var s = Built(smoothed);
        AllFinite(s);
        for (int i = 0; i < s.VertexCount; i += 2) Assert.Equal(0f, (At(s, i) + At(s, i + 1)).Y / 2, 4);
    }

    /// <summary>
    /// An open line reflects the neighbour through the end: index -1 gives 2 x (0, 0) - (1, 1) =
    /// (-1, -1), and index 3 gives 2 x (2, 1) - (1, 1) = (3, 1). The points come from the list
    /// passed in, not from the line, which has none here.
    /// </summary>
    [Theory]
    [InlineData(false, -1, -1, -1)]
    [InlineData(true, -1, 2, 1)]
    [InlineData(false, 3, 3, 1)]
    [InlineData(true, 3, 0, 0)]
    [InlineData(false, 1, 1, 1)]
    public void Points_past_the_ends_mirror_the_end_or_wrap_round_a_loop(bool loop, int i, float x, float y)
    {
        var line = MakeLine(ConnectionType.Thread, loop);
        var pts = new List<Vector2> { new(0, 0), new(1, 1), new(2, 1) };
        Assert.Equal(new Vector2(x, y), line.GetPoint(i, pts));
        Assert.Equal(Vector2.Zero, line.GetPoint(i, new List<Vector2>()));
        Assert.Equal(new Vector2(5, 6), line.GetPoint(i, new List<Vector2> { new(5, 6) }));
    }

    [Fact]
    public void Edits_rebuild_once_at_the_end_of_the_frame_and_unchanged_values_do_not()
    {
        var line = MakeLine(ConnectionType.Thread, false, (0, 0), (1, 0));
        var renderer = line.GetComponent<MeshRenderer>()!;
        _host.Frame();
        var mesh = renderer.Mesh!;
        Assert.Equal("Line_" + line.SceneObject.GetHashCode(), mesh.Name);

        int Rebuilds(Action edit)
        {
            int before = mesh.Version;
            edit();
            _host.Frame();
            return mesh.Version - before;
        }
        // One rebuild may raise the version by more than one, so the step is measured here and
        // serves as the unit below.
        int oneRebuild = Rebuilds(() => line.AddPoint(new Vector2(2, 0)));
        Assert.True(oneRebuild > 0);
        Assert.Equal(oneRebuild, Rebuilds(() => { line.AddPoint(new Vector2(3, 0)); line.ChangePoint(0, new Vector2(0, 1)); line.thickness = 2; line.loop = true; line.loop = false; }));
        Assert.Equal(4, line.points.Count);
        // The line has points 0 to 3, so indices 4 and -1 must be ignored without throwing; the
        // other calls set values that are already in place.
        Assert.Equal(0, Rebuilds(() => { line.thickness = 2; line.loop = false; line.ChangePoint(1, new Vector2(1, 0)); line.ChangePoint(4, Vector2.One); line.ChangePoint(-1, Vector2.One); }));
        Assert.Equal(0, Rebuilds(() => { }));
        Assert.Equal(oneRebuild, Rebuilds(() => line.Clear()));
        Assert.Equal(0, mesh.VertexCount);
        Assert.Same(mesh, renderer.Mesh);
    }

    /// <summary>
    /// The second clone is made after the first has built its mesh. If the mesh reference were
    /// copied with it, the added point would change both lines; instead a keeps 2 pairs and b gets
    /// 3.
    /// </summary>
    [Fact]
    public void The_width_is_taken_from_the_template_when_created_and_a_clone_fills_its_own_mesh()
    {
        var template = SceneObject.CreateTemplate("line");
        template.AddComponent<MeshRenderer>();
        var t = template.AddComponent<Line>();
        t.Thickness = 0.3f;
        t.points.AddRange(new Vector2[] { new(0, 0), new(1, 0) });

        var first = SceneObject.Clone(t);
        Assert.Equal(0.3f, first.thickness);
        _host.Frame();
        var second = SceneObject.Clone(first);
        _host.Frame();
        var a = first.GetComponent<MeshRenderer>()!.Mesh!;
        var b = second.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotSame(a, b);
        second.AddPoint(new Vector2(2, 0));
        _host.Frame();
        Assert.Equal(4, a.VertexCount);
        Assert.Equal(6, b.VertexCount);
        Assert.Equal(0.15f, a.Vertices[0].Y, 4);
    }

    /// <summary>
    /// The first Refresh may allocate while the lists grow; the second has the same input and must
    /// allocate nothing. The counter covers the calling thread alone, so tests on other threads
    /// don't disturb it.
    /// </summary>
    [Theory]
    [InlineData(ConnectionType.Thread, true, 6)]
    [InlineData(ConnectionType.Chain, true, 0)]
    [InlineData(ConnectionType.Brick, false, 0)]
    public void Rebuilding_reuses_its_lists(ConnectionType type, bool loop, int smooth)
    {
        var line = MakeLine(type, loop);
        for (int i = 0; i < 200; i++) line.AddPoint(new Vector2(i * 0.5f, MathF.Sin(i * 0.7f)));
        line.smooth = smooth;
        line.Refresh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        line.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

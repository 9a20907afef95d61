using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class StripTests
{
    [Fact]
    public void A_trail_records_the_path_fades_old_points_and_clears_when_played_again()
    {
        using var fx = new DrawFixture();
        var o = new SceneObject("Comet");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartColor = Color.White;
        trail.EndColor = Color.White.WithAlpha(0f);

        fx.Frames(10, () => o.Transform.LocalPosition += new Vector3(0.2f, 0, 0));
        Assert.Equal(10, trail.PointCount);
        var strip = fx.Backend.Calls.Single();
        Assert.Equal(2 * (trail.PointCount - 1), strip.Triangles);
        // The oldest end is the most faded, the head the most opaque.
        Assert.True(strip.Vertices[0].Color.a < strip.Vertices[^1].Color.a);

        // Standing still: nothing new is recorded and everything older than Time goes.
        fx.Frames(20);
        Assert.Equal(1, trail.PointCount);

        // Played again somewhere else: no streak from the old place.
        fx.Frames(5, () => o.Transform.LocalPosition += new Vector3(0, 0.2f, 0));
        trail.Clear();
        o.Transform.LocalPosition = new Vector3(-3, -3, 0);
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(fx.Render().Calls, c => c.Triangles > 0);
        fx.Frames(3, () => o.Transform.LocalPosition += new Vector3(0.2f, 0, 0));
        Assert.All(fx.Backend.Calls.Single().Vertices, v => Assert.True(v.Position.X < DrawFixture.Px(-2, 0).X));
    }

    [Fact]
    public void A_line_runs_its_width_and_colour_along_its_length_and_a_loop_closes_it()
    {
        using var fx = new DrawFixture();
        var o = new SceneObject("Line");
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0) });
        line.StartWidth = 0.2f; line.EndWidth = 0.6f;
        line.StartColor = Color.Red; line.EndColor = Color.Blue;

        var call = fx.Render().Calls.Single();
        Assert.Equal(4, call.Triangles);
        // World space: the object's position does not move the points. Width at the middle point (a third along).
        Assert.Equal(DrawFixture.Px(1, 0).X, call.Vertices[2].Position.X, 3);
        Assert.Equal((0.2f + 0.4f / 3f) * DrawFixture.Ppu, call.Vertices[3].Position.Y - call.Vertices[2].Position.Y, 2);
        Assert.Equal(Color.Blue, call.Vertices[5].Color);

        line.UseWorldSpace = false;
        Assert.Equal(DrawFixture.Px(2, 0).X, fx.Render().Calls.Single().Vertices[2].Position.X, 3);

        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        line.Loop = true;
        Assert.Equal(6, fx.Render().Calls.Single().Triangles);
    }
}

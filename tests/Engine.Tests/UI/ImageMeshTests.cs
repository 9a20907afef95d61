/*
 * Checks the triangles an image builds for its filled, sliced and aspect-preserving modes by
 * reading GetMesh instead of drawing. Each test centres an image on the root canvas, sets its
 * properties and compares the mesh with numbers worked out by hand. Positions are relative to the
 * middle of the rect, with y pointing up. Bounds show how far a shape reaches, while Area shows
 * how much of it is really covered. Several tests change a property between two GetMesh calls, so
 * they also rely on the mesh being rebuilt.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests.UI;

public sealed class ImageMeshTests
{
    /// <summary>
    /// Adds up the triangles as half the cross product of two edges. The absolute value makes
    /// winding irrelevant, overlapping triangles count twice, and an empty mesh gives 0.
    /// </summary>
    static float Area(UIMesh m)
    {
        float a = 0;
        for (int i = 0; i < m.IndexCount; i += 3)
        {
            var p0 = m.Vertices[m.Indices[i]].Position;
            var p1 = m.Vertices[m.Indices[i + 1]].Position;
            var p2 = m.Vertices[m.Indices[i + 2]].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Angles follow the rect's proportions: one eighth of a turn ends at the corner (100, 50) and
    /// covers 100 * 50 / 2 = 2500. A true 45 degree ray would leave the 200 x 100 rect at (50, 50)
    /// and cover only 1250.
    /// </summary>
    [Theory]
    // fill, origin, clockwise -> expected bounds (x, y, w, h) of a 200x100 rect centred at 0, and covered area
    [InlineData(0.25f, 0, true, 0f, 0f, 100f, 50f, 5000f)]       // from the top clockwise: the top-right quarter
    [InlineData(0.25f, 0, false, -100f, 0f, 100f, 50f, 5000f)]   // anticlockwise: the top-left quarter
    [InlineData(0.5f, 0, true, 0f, -50f, 100f, 100f, 10000f)]    // the right half
    [InlineData(0.25f, 2, true, -100f, -50f, 100f, 50f, 5000f)]  // from the bottom clockwise: bottom-left
    [InlineData(0.125f, 0, true, 0f, 0f, 100f, 50f, 2500f)]      // up to the corner
    [InlineData(1f, 0, true, -100f, -50f, 200f, 100f, 20000f)]
    public void RadialFill_CoversTheExpectedPart(float fill, int origin, bool clockwise, float x, float y, float w, float h, float area)
    {
        using var s = new UiScene();
        var img = UiScene.Image("Timer", s.Root, new Vector2(0.5f), new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = fill;
        var mesh = img.GetMesh();
        var b = mesh.Bounds;
        Assert.Equal(x, b.X, 2);
        Assert.Equal(y, b.Y, 2);
        Assert.Equal(w, b.Width, 2);
        Assert.Equal(h, b.Height, 2);
        // Needed besides the bounds: fills of 0.125 and 0.25 from the top have the same bounds and
        // differ only in area.
        Assert.Equal(area, Area(mesh), 1);
    }

    [Fact]
    public void RadialFill_Empty_DrawsNothing_AndChangesRebuild()
    {
        using var s = new UiScene();
        var img = UiScene.Image("Timer", s.Root, new Vector2(0.5f), new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        // An empty fill still returns a mesh, one without indices.
        Assert.Equal(0, img.GetMesh().IndexCount);
        img.FillAmount = -3; // clamped
        Assert.Equal(0, img.GetMesh().IndexCount);
        img.FillAmount = 0.75f;
        // 0.75 of 100 x 100. Coming back from an empty mesh shows that setting the amount causes a
        // rebuild.
        Assert.Equal(7500, Area(img.GetMesh()), 1);
    }

    /// <summary>
    /// Origin 0 grows from the left or the bottom, origin 1 from the right or the top. A 0.3 fill
    /// from the right therefore starts at 50 - 30 = 20, and a 0.6 fill from the top at 50 - 60 =
    /// -10.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, -50f, -50f, 30f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 20f, -50f, 30f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, -50f, -50f, 100f, 60f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, -50f, -10f, 100f, 60f)]
    public void LinearFill_GrowsFromItsOrigin(FillMethod method, int origin, float fill, float x, float y, float w, float h)
    {
        using var s = new UiScene();
        var img = UiScene.Image("Bar", s.Root, new Vector2(0.5f), new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        var b = img.GetMesh().Bounds;
        Assert.Equal(new Vector2(x, y), b.Min, new Vec2Near(0.001f));
        Assert.Equal(new Vector2(x + w, y + h), b.Max, new Vec2Near(0.001f));
    }

    [Fact]
    public void Sliced_KeepsBordersAtTheirSize_AndShrinksThemWhenTheRectIsTooSmall()
    {
        using var s = new UiScene();
        var tex = new Texture(new Image(64, 64));
        var sprite = Sprite.Create(tex, border: new Vector4(24, 24, 24, 24));
        var img = UiScene.Image("Panel", s.Root, new Vector2(0.5f), new Vector2(400, 200));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var m = img.GetMesh();
        // Nine pieces, each with two triangles of three indices.
        Assert.Equal(9 * 6, m.IndexCount);
        // The set merges vertices that share a column, leaving four: the outer edges at 200 and
        // the borders at 200 - 24 = 176 on either side.
        var xs = new SortedSet<float>();
        for (int i = 0; i < m.VertexCount; i++) xs.Add(m.Vertices[i].Position.X);
        Assert.Equal(new[] { -200f, -176f, 176f, 200f }, xs);
        // The corner piece samples exactly the sprite's corner.
        float u = 24f / 64f;
        // (-176, 76) is the inner point of the top-left piece. Both texture coordinates are 24 /
        // 64 = 0.375 there, so v is counted from the top of the sprite.
        Assert.Contains(Enumerable.Range(0, m.VertexCount), i => m.Vertices[i].Position == new Vector2(-176, 76) && MathF.Abs(m.Vertices[i].Uv.X - u) < 1e-5f && MathF.Abs(m.Vertices[i].Uv.Y - u) < 1e-5f);

        // Two borders of 24 need 48 units, twice what this rect offers, so they have to shrink.
        img.RectTransform.SizeDelta = new Vector2(24, 24);
        var small = img.GetMesh().Bounds;
        Assert.Equal(new Rect(-12, -12, 24, 24), small);
        // Borders left at full size would overlap or stick out and push the area above 576.
        Assert.Equal(24 * 24, Area(img.GetMesh()), 2);
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteInsideTheRect()
    {
        using var s = new UiScene();
        var sprite = Sprite.Create(new Texture(new Image(50, 100)));
        var img = UiScene.Image("Icon", s.Root, new Vector2(0.5f), new Vector2(200, 100));
        img.Sprite = sprite;
        img.PreserveAspect = true;
        // The height is the limit: min(200 / 50, 100 / 100) = 1, so the sprite keeps 50 x 100 and
        // is centred in the wider rect.
        Assert.Equal(new Rect(-25, -50, 50, 100), img.GetMesh().Bounds);
    }

    sealed class Gradient : Component, IVertexModifier
    {
        public void ModifyMesh(UIMesh mesh)
        {
            // The ref variable writes into the mesh's own vertices, so no copying back is needed.
            foreach (ref var v in mesh.VertexSpan) if (v.Position.Y > 0) v.Color = Color.Red;
        }
    }

    [Fact]
    public void VertexModifier_EditsTheBuiltVertices()
    {
        using var s = new UiScene();
        var img = UiScene.Image("Bar", s.Root, new Vector2(0.5f), new Vector2(100, 100));
        img.SceneObject.AddComponent<Gradient>();
        // Asks for a rebuild so that the modifier just added gets to edit the vertices.
        img.SetVerticesDirty();
        var m = img.GetMesh();
        // A plain image is one quad: the two vertices at y = 50 turn red and the two at y = -50
        // stay white.
        Assert.Equal(2, m.VertexSpan.ToArray().Count(v => v.Color == Color.Red));
        Assert.Equal(2, m.VertexSpan.ToArray().Count(v => v.Color == Color.White));
    }
}

/*
 * Paints the level map's pictures and lists them by name. Pictures yields names with painting
 * functions, and a picture is painted only when its function is called; each call makes a new
 * Painter. ThemeOf assigns a theme to a location, Ground blends the neighbouring themes, and the
 * themes name their scenery by the keys that Pictures yields. The painters work from back to
 * front, with Down for vertical gradients, Gloss for highlights and GroundShadow beneath standing
 * scenery. The shared fields are not changed here.
 */
using System.Numerics;
using Chipfall.Engine;
using C = Chipfall.Engine.Color;

namespace Chipfall.Scene;

/// <summary>
/// The level map's art, at 100 pixels a world unit: the ground of each location, scenery of five themed
/// lands, the path's dots and texture, the six kinds of level button, star rows, and the player's marker.
/// </summary>
internal static class MapArt
{
    /// <summary>
    /// At this scale the 160 px button canvas is 1.6 world units wide and the 128 px tree canvas
    /// 1.28.
    /// </summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>A themed land: its ground colours (bottom, top), its scenery and a tint for the soft hills.</summary>
    public sealed record Theme(string Name, C Ground, C GroundTop, string[] Scenery, C Hill);

    /// <summary>
    /// The scenery strings have to match names yielded by Pictures, and the compiler does not check
    /// this, so rename in both places. The order counts as well: ThemeOf picks by position, and
    /// moving an entry changes the ground of the locations.
    /// </summary>
    public static readonly Theme[] Themes =
    {
        new("Meadow", C.FromHex("#7CCF5B"), C.FromHex("#A4E27E"), new[] { "map_tree", "map_bush", "map_flowers", "map_tree", "map_pond" }, C.FromHex("#C8F0A8")),
        new("Lagoon", C.FromHex("#F3DC98"), C.FromHex("#FBEBC0"), new[] { "map_palm", "map_rock", "map_lagoon", "map_palm", "map_shell" }, C.FromHex("#FFF6D8")),
        new("Berry Woods", C.FromHex("#9E86D8"), C.FromHex("#C2A9EE"), new[] { "map_mushroom", "map_berry_tree", "map_flowers", "map_mushroom", "map_bush" }, C.FromHex("#E0D0FF")),
        new("Snow Peaks", C.FromHex("#D6E9FA"), C.FromHex("#F2F8FF"), new[] { "map_snow_pine", "map_snow_pine", "map_ice_rock", "map_pond", "map_snow_pine" }, C.FromHex("#FFFFFF")),
        new("Sunset Canyon", C.FromHex("#F4A960"), C.FromHex("#FFCB8E"), new[] { "map_cactus", "map_canyon_rock", "map_cactus", "map_bush", "map_canyon_rock" }, C.FromHex("#FFE0B8")),
    };

    /// <summary>
    /// Two locations in a row share a theme, and the list then repeats: orders 0 and 1 give the
    /// first, 2 and 3 the second, 8 and 9 the fifth, and 10 the first again. The order must not be
    /// negative, because from -2 down the index can fall below zero and throw.
    /// </summary>
    public static Theme ThemeOf(int order) => Themes[order / 2 % Themes.Length];

    /// <summary>The pictures as (name, painter) pairs, in painting order.</summary>
    public static IEnumerable<(string name, Func<Painter> paint)> Pictures(int locations)
    {
        for (int i = 0; i < locations; i++)
        {
            // The function runs later, perhaps after the loop has ended. A for loop has one
            // variable for all its rounds, so without this copy a late call would see its final
            // value, not the number in the name.
            int k = i;
            yield return ($"map_ground_{k}", () => Ground(k));
        }
        yield return ("map_tree", () => Tree(C.FromHex("#3FAE4A"), C.FromHex("#7AD86A")));
        yield return ("map_berry_tree", () => Tree(C.FromHex("#7B4FC9"), C.FromHex("#B58CF0"), C.FromHex("#FF5A8A")));
        yield return ("map_bush", Bush);
        yield return ("map_flowers", Flowers);
        // Pond also paints the lagoon with other colours. Tree, Rock, RoundButton, SpecialButton
        // and Sample are reused the same way, so a change of shape in one of them shows in each
        // picture built on it.
        yield return ("map_pond", () => Pond(C.FromHex("#5FC4F2"), C.FromHex("#A8E4FF")));
        yield return ("map_lagoon", () => Pond(C.FromHex("#2FC2C8"), C.FromHex("#8CEFE6")));
        yield return ("map_palm", Palm);
        yield return ("map_rock", () => Rock(C.FromHex("#A9A29A"), C.FromHex("#D8D2CA")));
        yield return ("map_ice_rock", () => Rock(C.FromHex("#8FB4D8"), C.FromHex("#E4F2FF")));
        yield return ("map_canyon_rock", () => Rock(C.FromHex("#C4643A"), C.FromHex("#EE9A66")));
        yield return ("map_shell", Shell);
        yield return ("map_mushroom", Mushroom);
        yield return ("map_snow_pine", SnowPine);
        yield return ("map_cactus", Cactus);
        yield return ("map_hill", Hill);
        yield return ("map_dot", Dot);
        yield return ("map_path", PathTexture);
        yield return ("map_button_done", () => RoundButton(C.FromHex("#8CC4FF"), C.FromHex("#2F8CF0"), C.FromHex("#1A4F9A")));
        yield return ("map_button_current", CurrentButton);
        yield return ("map_button_locked", () => RoundButton(C.FromHex("#D5DAE0"), C.FromHex("#A3ADB8"), C.FromHex("#6F7A86")));
        yield return ("map_button_special", () => SpecialButton(false));
        yield return ("map_button_special_locked", () => SpecialButton(true));
        for (int n = 1; n <= 3; n++)
        {
            // The copy is needed for the same reason as for the grounds. The names run from
            // map_stars_1 to map_stars_3, and there is no picture for zero stars.
            int k = n;
            yield return ($"map_stars_{k}", () => Stars(k));
        }
        yield return ("map_marker", Marker);
        yield return ("map_friend_frame", FriendFrame);
        yield return ("avatar_placeholder", Placeholder);
        yield return ("avatar_sample_1", () => Sample(C.FromHex("#FFB36B"), C.FromHex("#E0603A"), C.FromHex("#6B3A1E")));
        yield return ("avatar_sample_2", () => Sample(C.FromHex("#B8E986"), C.FromHex("#4CAF50"), C.FromHex("#2B2B2B")));
    }

    static readonly C Outline = C.FromHex("#3A2A1A");

    /// <summary>
    /// The gradient is fitted to the shape's own bounds: Shell's ellipse, centred at y 36 with a
    /// radius of 22, shades from y 14 to 58. The top colour comes first, so painters that take
    /// (dark, light) pass them on in reverse.
    /// </summary>
    static Paint Down(Shape s, C top, C bottom)
    {
        var (min, max) = s.Bounds;
        return Paint.Linear(new Vector2(0, min.Y), new Vector2(0, max.Y), top, bottom);
    }

    /// <summary>
    /// The highlight sits 36% across and 26% down the bounds and is clipped 3 px inside the shape.
    /// On RoundButton's face, a circle of radius 57 around (80, 78), it is centred near (64, 51)
    /// with radii of 22.8 and 11.4. Call it after the face is filled, or the face will hide it.
    /// </summary>
    static void Gloss(Painter p, Shape s, float opacity = 0.5f)
    {
        var (min, max) = s.Bounds;
        var size = max - min;
        var c = min + size * new Vector2(0.36f, 0.26f);
        p.Fill(Shape.Ellipse(c, size.X * 0.2f, size.Y * 0.1f, -0.5f).Intersect(s.Shrink(3)), C.White, opacity);
    }

    /// <summary>
    /// This is a plain translucent ellipse, not a blurred shadow. It has to be the first thing
    /// painted, so that the object stands on it.
    /// </summary>
    static void GroundShadow(Painter p, float cx, float cy, float rx, float ry) =>
        p.Fill(Shape.Ellipse(new Vector2(cx, cy), rx, ry), new C(0.1f, 0.15f, 0.05f, 1f), 0.22f);

    // ---------------- ground ----------------

    /// <summary>A location's ground, bottom to top, blending into its neighbours' colours at both joints.</summary>
    static Painter Ground(int order)
    {
        var t = ThemeOf(order);
        // The lowest location has no neighbour beneath, so it stands in for its own. Above, the
        // next theme is used even for the topmost location.
        var below = order > 0 ? ThemeOf(order - 1) : t;
        var above = ThemeOf(order + 1);
        // A location's upper edge is halfway between its own top colour and the next one's ground
        // colour, and that next one computes the same mix for its lower edge. The joint is
        // seamless only because both use 0.5; another share would give the two sides different
        // colours.
        C edgeLow = C.Lerp(t.Ground, below.GroundTop, 0.5f), edgeHigh = C.Lerp(t.GroundTop, above.Ground, 0.5f);
        // The colour changes only from top to bottom, so 8 px of width are enough. The blends into
        // the neighbours take the outer fifths, about 51 px each.
        var p = new Painter(8, 256);
        // Image y runs down: the top of the picture is the top of the location.
        p.Fill(Shape.Rect(0, 0, 8, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256),
            (0f, edgeHigh), (0.2f, t.GroundTop), (0.8f, t.Ground), (1f, edgeLow)));
        return p;
    }

    static Painter Hill()
    {
        var p = new Painter(256, 128);
        var s = Shape.Ellipse(new Vector2(128, 80), 120, 56);
        // White fades to nothing towards the ellipse's lower end, so the hill has no hard base.
        // Being white, it can take a tint such as the theme's Hill colour.
        p.Fill(s, Paint.Linear(new Vector2(0, 24), new Vector2(0, 136), C.White, C.White.WithAlpha(0f)), 0.55f);
        return p;
    }

    // ---------------- scenery ----------------

    static Painter Tree(C dark, C light, C? fruit = null)
    {
        var p = new Painter(128, 144);
        GroundShadow(p, 64, 128, 40, 10);
        var trunk = Shape.RoundRect(56, 80, 16, 48, 6);
        p.Fill(trunk.Grow(3), Outline);
        p.Fill(trunk, Down(trunk, C.FromHex("#B07A48"), C.FromHex("#7A4E2A")));
        // The four circles are merged so that outline and gradient treat the crown as one mass. It
        // reaches down to y 102 and covers the top 22 px of the trunk, which is why it is painted
        // second.
        var crown = Shape.UnionAll(Shape.Circle(64, 46, 36), Shape.Circle(36, 68, 24), Shape.Circle(92, 68, 24), Shape.Circle(64, 78, 24));
        p.Fill(crown.Grow(3), Outline);
        p.Fill(crown, Down(crown, light, dark));
        Gloss(p, crown, 0.35f);
        // Without a fruit colour the tree stays plain. The fruits come after the gloss, so the
        // highlight does not pale them.
        if (fruit is { } f)
            foreach (var (x, y) in new[] { (44f, 58f), (80f, 46f), (70f, 80f), (92f, 72f) })
                p.Fill(Shape.Circle(x, y, 6), f);
        return p;
    }

    static Painter Bush()
    {
        var p = new Painter(112, 72);
        GroundShadow(p, 56, 62, 44, 8);
        // Three overlapping circles are merged before the fill, so the outline follows only the
        // outer edge of the bush.
        var s = Shape.UnionAll(Shape.Circle(34, 42, 22), Shape.Circle(58, 32, 26), Shape.Circle(82, 44, 20));
        p.Fill(s.Grow(3), Outline);
        p.Fill(s, Down(s, C.FromHex("#8EE07A"), C.FromHex("#2F9A48")));
        Gloss(p, s, 0.3f);
        return p;
    }

    static Painter Flowers()
    {
        var p = new Painter(96, 64);
        C[] petals = { C.FromHex("#FF7A8A"), C.FromHex("#FFE066"), C.FromHex("#FFFFFF"), C.FromHex("#FF9FD0"), C.FromHex("#FFC933") };
        (float x, float y)[] at = { (20, 40), (44, 26), (70, 42), (34, 52), (80, 22) };
        // Flowers and petal colours are paired by index, so a sixth position needs a sixth colour
        // or the lookup throws. The stem goes first and the yellow heart last, each covering what
        // meets beneath it.
        for (int i = 0; i < at.Length; i++)
        {
            var (x, y) = at[i];
            p.Fill(Shape.Segment(new Vector2(x, y), new Vector2(x, y + 14), 3), C.FromHex("#2F9A48"));
            for (int k = 0; k < 5; k++)
            {
                // Five petals stand 72 degrees apart, 6 px from the middle. With a radius of 5
                // they overlap their neighbours and form a closed ring.
                float a = k * MathF.Tau / 5;
                p.Fill(Shape.Circle(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, 5), petals[i]);
            }
            p.Fill(Shape.Circle(x, y, 4), C.FromHex("#C98E00"));
        }
        return p;
    }

    static Painter Pond(C deep, C light)
    {
        var p = new Painter(192, 112);
        // The rim is 6 px larger than the water and centred 2 px lower, so it shows 4 px at the
        // top but 8 px at the bottom, like a bank seen from above at a slant.
        var rim = Shape.Ellipse(new Vector2(96, 58), 88, 46);
        p.Fill(rim, C.Lerp(deep, C.Black, 0.25f), 0.5f);
        var water = Shape.Ellipse(new Vector2(96, 56), 82, 40);
        // The light centre lies up and left of the pond's middle, near the larger of the two white
        // reflections.
        p.Fill(water, Paint.Radial(new Vector2(80, 46), 90, light, deep));
        p.Fill(Shape.Ellipse(new Vector2(70, 44), 26, 6, -0.1f), C.White, 0.55f);
        p.Fill(Shape.Ellipse(new Vector2(124, 70), 16, 4, -0.1f), C.White, 0.4f);
        return p;
    }

    static Painter Palm()
    {
        var p = new Painter(144, 176);
        GroundShadow(p, 72, 162, 40, 10);
        // The outline goes up the left side, across the top and down the right. The trunk narrows
        // from 16 px at the foot to 10 px at the top, where the leaves cover its end.
        var trunk = new PathBuilder().MoveTo(66, 160).QuadTo(60, 110, 76, 62).LineTo(86, 64).QuadTo(74, 112, 82, 160).ToShape(3);
        p.Fill(trunk.Grow(3), Outline);
        p.Fill(trunk, Down(trunk, C.FromHex("#D8A66A"), C.FromHex("#9A6A3A")));
        var leaves = Shape.UnionAll(
            Shape.Ellipse(new Vector2(50, 58), 36, 12, 0.5f), Shape.Ellipse(new Vector2(110, 56), 36, 12, -0.5f),
            Shape.Ellipse(new Vector2(58, 40), 32, 11, -0.3f), Shape.Ellipse(new Vector2(104, 38), 32, 11, 0.3f),
            Shape.Ellipse(new Vector2(80, 34), 12, 26));
        p.Fill(leaves.Grow(3), Outline);
        p.Fill(leaves, Down(leaves, C.FromHex("#7AD86A"), C.FromHex("#2F9A48")));
        // The two nuts come after the leaves so that they hang in front of them at the top of the
        // trunk.
        p.Fill(Shape.Circle(76, 62, 7), C.FromHex("#8A5A2A"));
        p.Fill(Shape.Circle(88, 64, 7), C.FromHex("#7A4A22"));
        return p;
    }

    static Painter Rock(C dark, C light)
    {
        var p = new Painter(112, 80);
        GroundShadow(p, 56, 68, 46, 9);
        // The curve begins and ends at y 66, which gives the rock a flat base resting on its
        // shadow at y 68.
        var s = new PathBuilder().MoveTo(14, 66).QuadTo(16, 30, 44, 20).QuadTo(70, 8, 88, 28).QuadTo(104, 44, 98, 66).ToShape(8);
        p.Fill(s.Grow(3), Outline);
        p.Fill(s, Down(s, light, dark));
        Gloss(p, s, 0.4f);
        return p;
    }

    static Painter Shell()
    {
        var p = new Painter(72, 64);
        var s = Shape.Ellipse(new Vector2(36, 36), 28, 22);
        p.Fill(s.Grow(3), Outline);
        p.Fill(s, Down(s, C.FromHex("#FFE3EC"), C.FromHex("#FF9FB8")));
        // Five ribs fan out from (36, 56), with their upper ends 10 px apart from x 16 to 56.
        for (int k = -2; k <= 2; k++)
            p.Fill(Shape.Segment(new Vector2(36, 56), new Vector2(36 + k * 10, 18), 2.5f), C.FromHex("#E07A98"));
        return p;
    }

    static Painter Mushroom()
    {
        var p = new Painter(96, 104);
        GroundShadow(p, 48, 94, 30, 7);
        var stem = Shape.RoundRect(36, 50, 24, 42, 10);
        p.Fill(stem.Grow(3), Outline);
        p.Fill(stem, C.FromHex("#FFF3DE"));
        // Everything below y 56 is cut from the ellipse to give the cap a flat underside. The cap
        // is painted after the stem and hides its top 6 px.
        var cap = Shape.Ellipse(new Vector2(48, 46), 40, 28).Subtract(Shape.Rect(0, 56, 96, 48));
        p.Fill(cap.Grow(3), Outline);
        p.Fill(cap, Down(cap, C.FromHex("#FF7A8A"), C.FromHex("#C8203A")));
        foreach (var (x, y, r) in new[] { (34f, 34f, 6f), (58f, 28f, 5f), (66f, 44f, 5f), (40f, 50f, 4f) })
            p.Fill(Shape.Circle(x, y, r), C.White);
        return p;
    }

    static Painter SnowPine()
    {
        var p = new Painter(112, 160);
        GroundShadow(p, 56, 148, 36, 9);
        var trunk = Shape.RoundRect(48, 120, 16, 30, 4);
        p.Fill(trunk.Grow(3), Outline);
        p.Fill(trunk, C.FromHex("#8A5A32"));
        for (int k = 0; k < 3; k++)
        {
            // The tiers start at y 14, 48 and 82, are 52 px high and widen by 12 px to either side
            // at a time. Going from top to bottom, each lower tier covers the last 18 px of the
            // one above.
            float top = 14 + k * 34, w = 30 + k * 12;
            var tier = Shape.Polygon(new[] { new Vector2(56, top), new Vector2(56 + w, top + 52), new Vector2(56 - w, top + 52) }, 6);
            p.Fill(tier.Grow(3), Outline);
            p.Fill(tier, Down(tier, C.FromHex("#4FB486"), C.FromHex("#1E6A4A")));
            // The snow's half width of 0.45 w is slightly more than the tier's own at that height,
            // 22 / 52 or about 0.42 w, so the snow lies just over the edges.
            var snow = Shape.Polygon(new[] { new Vector2(56, top), new Vector2(56 + w * 0.45f, top + 22), new Vector2(56 - w * 0.45f, top + 22) }, 5);
            p.Fill(snow, C.White);
        }
        return p;
    }

    static Painter Cactus()
    {
        var p = new Painter(96, 136);
        GroundShadow(p, 48, 126, 30, 8);
        // Each arm is an upright bar and a short crosspiece that runs into the trunk. Merging them
        // lets one outline go round the whole plant.
        var body = Shape.UnionAll(
            Shape.RoundRect(36, 16, 24, 112, 12),
            Shape.RoundRect(12, 50, 18, 40, 9), Shape.RoundRect(12, 78, 36, 16, 8),
            Shape.RoundRect(66, 36, 18, 40, 9), Shape.RoundRect(48, 64, 36, 16, 8));
        p.Fill(body.Grow(3), Outline);
        // This gradient runs from side to side, over the full width from x 12 to 84, so Down is
        // not used.
        p.Fill(body, Paint.Linear(new Vector2(12, 0), new Vector2(84, 0), C.FromHex("#8CD86A"), C.FromHex("#3E9A3A")));
        p.Fill(Shape.Circle(48, 16, 6), C.FromHex("#FF7A8A"));
        return p;
    }

    // ---------------- path ----------------

    static Painter Dot()
    {
        var p = new Painter(40, 40);
        var s = Shape.Ellipse(new Vector2(20, 18), 13, 11);
        p.Shadow(s, new Vector2(0, 3), 3, ArtPalette.Shadow);
        p.Fill(s.Grow(2), C.FromHex("#B08A52"));
        p.Fill(s, Down(s, C.FromHex("#FFF8E4"), C.FromHex("#F0D9A8")));
        return p;
    }

    /// <summary>Across the ribbon (u): a darker rim on both sides of a light road.</summary>
    static Painter PathTexture()
    {
        var p = new Painter(32, 8);
        // The stops mirror each other about the middle, which gives both sides of the road the
        // same rim. Nothing changes along the height, so repeats along the path join without a
        // seam.
        p.Fill(Shape.Rect(0, 0, 32, 8), Paint.Linear(new Vector2(0, 0), new Vector2(32, 0),
            (0f, C.FromHex("#B08A52")), (0.18f, C.FromHex("#F2DDAE")), (0.5f, C.FromHex("#FFF8E4")), (0.82f, C.FromHex("#F2DDAE")), (1f, C.FromHex("#B08A52"))));
        return p;
    }

    // ---------------- buttons ----------------

    const int ButtonSize = 160;

    static Painter RoundButton(C light, C face, C dark)
    {
        var p = new Painter(ButtonSize, ButtonSize);
        // The lip has the body's radius but sits 8 px lower, so it shows beneath as the button's
        // thickness. At the bottom the body's outline ends at y 147 and the lip at 150, leaving 3
        // px of the dark colour above the outer outline.
        var lip = Shape.Circle(80, 86, 64);
        var body = Shape.Circle(80, 78, 64);
        p.Shadow(lip, new Vector2(0, 6), 8, ArtPalette.Shadow);
        p.Fill(lip.Grow(5), Outline);
        p.Fill(lip, dark);
        p.Fill(body.Grow(5), Outline);
        p.Fill(body, C.White);
        // Shrinking by 7 leaves the white fill visible as a rim around the coloured face.
        p.Fill(body.Shrink(7), Paint.Radial(new Vector2(64, 58), 80, light, face));
        Gloss(p, body.Shrink(7), 0.55f);
        return p;
    }

    static Painter CurrentButton()
    {
        var p = new Painter(ButtonSize, ButtonSize);
        // A warm glow behind the button of the level to play.
        p.Fill(Shape.Circle(80, 80, 78), Paint.Radial(new Vector2(80, 80), 78, (0f, C.FromHex("#FFF0A8")), (0.75f, C.FromHex("#FFC933").WithAlpha(0.7f)), (1f, C.FromHex("#FFC933").WithAlpha(0f))));
        // The radius is 58 instead of RoundButton's 64, to leave room for the glow of radius 78.
        // That glow is still at 0.7 alpha near 58 px and fades in the ring outside the button.
        var lip = Shape.Circle(80, 86, 58);
        var body = Shape.Circle(80, 78, 58);
        p.Fill(lip.Grow(5), Outline);
        p.Fill(lip, C.FromHex("#C2560A"));
        p.Fill(body.Grow(5), Outline);
        p.Fill(body, C.White);
        p.Fill(body.Shrink(7), Paint.Radial(new Vector2(66, 60), 74, C.FromHex("#FFD08A"), C.FromHex("#FF8A2E")));
        Gloss(p, body.Shrink(7), 0.6f);
        return p;
    }

    static Painter SpecialButton(bool locked)
    {
        var p = new Painter(ButtonSize, ButtonSize);
        var lip = Shape.RegularPolygon(new Vector2(80, 86), 68, 6, 14, 0);
        var body = Shape.RegularPolygon(new Vector2(80, 78), 68, 6, 14, 0);
        // The locked state changes only colours, with the same greys as the locked round button
        // plus a pale rim instead of gold. The hexagon stays the same, so switching pictures does
        // not shift the button.
        C light = locked ? C.FromHex("#D5DAE0") : C.FromHex("#CFA8FF"), face = locked ? C.FromHex("#A3ADB8") : C.FromHex("#9B5BE0");
        C dark = locked ? C.FromHex("#6F7A86") : C.FromHex("#5E2FA0"), rim = locked ? C.FromHex("#E8ECF0") : ArtPalette.Gold;
        p.Shadow(lip, new Vector2(0, 6), 8, ArtPalette.Shadow);
        p.Fill(lip.Grow(5), Outline);
        p.Fill(lip, dark);
        p.Fill(body.Grow(5), Outline);
        p.Fill(body, rim);
        p.Fill(body.Shrink(8), Paint.Radial(new Vector2(64, 58), 84, light, face));
        Gloss(p, body.Shrink(8), 0.55f);
        return p;
    }

    static Painter Stars(int lit)
    {
        var p = new Painter(192, 80);
        (float x, float y, float r)[] at = { (40, 46, 26), (96, 32, 32), (152, 46, 26) };
        for (int i = 0; i < 3; i++)
        {
            var (x, y, r) = at[i];
            var s = Shape.Star(new Vector2(x, y), r, 0.5f, 5, r * 0.12f);
            p.Fill(s.Grow(4), Outline);
            // Stars light up from the left: with lit = 2 the first two are gold and the third is
            // dull. Zero would leave all three dull, and more than 3 would look like 3. The middle
            // star is larger and sits 14 px higher.
            if (i < lit)
            {
                p.Fill(s, Down(s, ArtPalette.GoldLight, ArtPalette.GoldDark));
                Gloss(p, s, 0.5f);
            }
            else p.Fill(s, C.FromHex("#7A6A5A"), 0.85f);
        }
        return p;
    }

    // ---------------- the player and friends ----------------

    /// <summary>A pin with a round window for the player's picture, pointing down at the level.</summary>
    static Painter Marker()
    {
        var p = new Painter(144, 176);
        // The tail's upper side at y 110 lies wholly inside the circle, which is about 43 px wide
        // to either side there against the tail's 32. The union therefore has no visible corner at
        // the joint.
        var pin = Shape.Circle(72, 68, 60).Union(Shape.Polygon(new[] { new Vector2(40, 110), new Vector2(104, 110), new Vector2(72, 166) }, 8));
        p.Shadow(pin, new Vector2(0, 6), 8, ArtPalette.Shadow);
        p.Fill(pin.Grow(5), Outline);
        p.Fill(pin, Down(pin, C.FromHex("#FF8A8F"), C.FromHex("#E8414B")));
        // The window is a white disc and not a hole, so a picture has to be laid on top of it,
        // centred on (72, 68) and within a radius of 50.
        p.Fill(Shape.Circle(72, 68, 50), C.White);
        return p;
    }

    static Painter FriendFrame()
    {
        var p = new Painter(72, 72);
        var s = Shape.Circle(36, 36, 30);
        p.Shadow(s, new Vector2(0, 3), 4, ArtPalette.Shadow);
        p.Fill(s.Grow(3), Outline);
        p.Fill(s, C.White);
        return p;
    }

    /// <summary>A friendly face shown until a real picture is there.</summary>
    static Painter Placeholder()
    {
        var p = new Painter(100, 100);
        var disc = Shape.Circle(50, 50, 48);
        p.Fill(disc, Down(disc, C.FromHex("#8CC4FF"), C.FromHex("#2F8CF0")));
        var head = Shape.Circle(50, 44, 22);
        p.Fill(head, C.FromHex("#FFD9B0"));
        // The shoulders are an ellipse that reaches below the canvas; the intersection cuts them
        // to the round backdrop.
        p.Fill(Shape.Ellipse(new Vector2(50, 92), 34, 24).Intersect(disc), C.FromHex("#FFD9B0"));
        p.Fill(Shape.Circle(42, 42, 3.5f), Outline);
        p.Fill(Shape.Circle(58, 42, 3.5f), Outline);
        // The stroke follows the edge of the circle's lower part, including the straight cut at y
        // 50, so the mouth is a closed, smiling shape.
        p.Stroke(Shape.Circle(50, 46, 10).Intersect(Shape.Rect(36, 50, 28, 12)), 3, Outline);
        return p;
    }

    /// <summary>A sample user's picture: the placeholder's face on another backdrop, with hair.</summary>
    static Painter Sample(C top, C bottom, C hair)
    {
        var p = new Painter(100, 100);
        var disc = Shape.Circle(50, 50, 48);
        p.Fill(disc, Down(disc, top, bottom));
        // The hair is a larger disc painted before the head and centred 6 px higher. It shows 10
        // px above the head but not below the chin, where the head reaches y 67 and the hair only
        // 65.
        p.Fill(Shape.Circle(50, 40, 25), hair);
        var head = Shape.Circle(50, 46, 21);
        p.Fill(head, C.FromHex("#FFE2C4"));
        // The shoulders reuse the hair colour, so the third argument sets both.
        p.Fill(Shape.Ellipse(new Vector2(50, 94), 34, 24).Intersect(disc), hair);
        p.Fill(Shape.Circle(42, 45, 3.5f), Outline);
        p.Fill(Shape.Circle(58, 45, 3.5f), Outline);
        p.Stroke(Shape.Circle(50, 49, 9).Intersect(Shape.Rect(38, 52, 24, 10)), 3, Outline);
        return p;
    }
}

using System.Numerics;
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The level map's templates: the locations from the bottom of the map to the top (five themed lands, two
/// locations each, round and round), the six level buttons and the avatar group. The path winds up every
/// location in the same gentle wave, so locations join without a kink and no turn doubles back.
/// </summary>
public static class MapTemplates
{
    public const int LocationCount = 20;
    public const int SlotsPerLocation = 15;
    /// <summary>World units, at 100 pixels a unit: the map is 1200 pixels wide.</summary>
    public const float Width = 12f;
    public const float SlotSpacing = 3f;
    public const float Height = SlotsPerLocation * SlotSpacing;
    /// <summary>Two whole waves per location: the path crosses every joint at the middle, heading the same way.</summary>
    const float Wave = Height / 2f, Swing = 3.1f;

    const int GroundOrder = -400, HillOrder = -350, SceneryOrder = -300, CloudOrder = -110, DotOrder = -90;
    public const int PathOrder = -100, ButtonOrder = 0, AvatarOrder = 20;

    /// <summary>Where the path runs at height y of a location.</summary>
    public static float PathX(float y) => Swing * MathF.Sin(y / Wave * MathF.Tau);

    public static float SlotY(int i) => SlotSpacing * (i + 0.5f);

    static int MapLayer => Layers.NameToLayer(LevelMapDisplayer.MapLayer);

    public static MapLocation[] BuildLocations()
    {
        var list = new MapLocation[LocationCount];
        for (int i = 0; i < LocationCount; i++) list[i] = Location(i);
        return list;
    }

    /// <summary>The button templates and the avatar group, for the template registry.</summary>
    public static IEnumerable<Content.Item> Build()
    {
        yield return Button(LevelButton.Completed, "map_button_done", tappable: true, number: Color.White, outline: Color.FromHex("#1A4F9A"));
        yield return Button(LevelButton.Current, "map_button_current", tappable: true, number: Color.White, outline: Color.FromHex("#A3400A"), size: 1.75f);
        yield return Button(LevelButton.Locked, "map_button_locked", tappable: false, number: Color.FromHex("#EEF1F4"), outline: Color.FromHex("#5A6470"), locked: true);
        yield return Button(LevelButton.Special, "map_button_special", tappable: true, number: Color.White, outline: Color.FromHex("#4A2290"), size: 1.7f);
        yield return Button(LevelButton.SpecialLocked, "map_button_special_locked", tappable: false, number: Color.FromHex("#EEF1F4"), outline: Color.FromHex("#5A6470"), size: 1.7f, locked: true);
        yield return Avatars();
    }

    // ---------------- locations ----------------

    static MapLocation Location(int order)
    {
        var theme = MapArt.ThemeOf(order);
        var root = SceneObject.CreateTemplate($"Location{order + 1:00} {theme.Name}");
        var location = root.AddComponent<MapLocation>();
        var random = new Random(7919 * (order + 1));

        var ground = Sprite(root, "Ground", $"map_ground_{order}", new Vector2(0, Height / 2), GroundOrder);
        var g = ground.Sprite!.Size;
        // A little wider than the map, so no edge shows on any screen.
        ground.Transform.LocalScale = new Vector3((Width + 0.6f) / g.X, (Height + 0.02f) / g.Y, 1);

        var hills = new SceneObject("Hills", root);
        for (int i = 0; i < 4; i++)
        {
            float y = Height * (i + 0.3f + 0.4f * (float)random.NextDouble()) / 4;
            float x = (i % 2 == 0 ? -1 : 1) * (2.5f + 2.5f * (float)random.NextDouble());
            var hill = Sprite(hills, "Hill", "map_hill", new Vector2(x, y), HillOrder);
            hill.Color = theme.Hill;
            float k = 2.2f + (float)random.NextDouble() * 1.5f;
            hill.Transform.LocalScale = new Vector3(k, k, 1);
        }

        Scenery(root, theme, random);
        Clouds(root, random);
        Dots(root);

        var buttons = new SceneObject(MapLocation.ButtonsFolder, root);
        for (int i = 0; i < SlotsPerLocation; i++)
        {
            float y = SlotY(i);
            new SceneObject($"Slot{i + 1}", buttons).Transform.LocalPosition = new Vector3(PathX(y), y, 0);
        }

        var lower = new SceneObject("PreviousJoint", root);
        var upper = new SceneObject("NextJoint", root);
        upper.Transform.LocalPosition = new Vector3(0, Height, 0);
        location.previousLocationConnector = lower.Transform;
        location.nextLocationConnector = upper.Transform;
        location.order = order;
        SetLayer(root, MapLayer);
        return location;
    }

    /// <summary>Trees, rocks and ponds beside the path, never on it; the lower a thing stands, the nearer it is.</summary>
    static void Scenery(SceneObject root, MapArt.Theme theme, Random random)
    {
        var folder = new SceneObject("Scenery", root);
        int n = 0;
        for (float y = 1.2f; y < Height - 0.8f; y += 2.1f + 0.9f * (float)random.NextDouble())
        {
            float path = PathX(y);
            // The wider side of the path gets something; near the middle both sides may.
            for (int side = -1; side <= 1; side += 2)
            {
                float room = side < 0 ? path + Width / 2 : Width / 2 - path;
                if (room < 2.6f || random.NextDouble() < 0.25) continue;
                float x = path + side * (1.7f + (float)random.NextDouble() * (room - 2.3f));
                var name = theme.Scenery[random.Next(theme.Scenery.Length)];
                float yy = y + (float)random.NextDouble() * 0.6f;
                var s = Sprite(folder, $"Scenery{++n}", name, new Vector2(x, yy), SceneryOrder + (int)((Height - yy) * 4));
                float k = 0.85f + (float)random.NextDouble() * 0.4f;
                s.Transform.LocalScale = new Vector3(k, k, 1);
                s.FlipX = random.NextDouble() < 0.5;
                // Each copy of the map picks its own thing from the theme and shifts its colour a little, so
                // no two stretches look alike.
                if (!name.Contains("pond") && !name.Contains("lagoon"))
                {
                    var pick = s.SceneObject.AddComponent<SetRandomSprite>();
                    foreach (var other in theme.Scenery)
                        if (!other.Contains("pond") && !other.Contains("lagoon")) pick.sprites.Add(SpriteLibrary.Get(other));
                }
                var tint = s.SceneObject.AddComponent<HSVSprite>();
                tint.hue = ((float)random.NextDouble() - 0.5f) * 24f;
                tint.value = 0.92f + (float)random.NextDouble() * 0.16f;
            }
        }
    }

    /// <summary>Clouds drifting sideways and thinning out as the map scrolls them up the screen.</summary>
    static void Clouds(SceneObject root, Random random)
    {
        var folder = new SceneObject("Clouds", root);
        int n = 0;
        for (float y = 4f + 4f * (float)random.NextDouble(); y < Height - 2f; y += 9f + 6f * (float)random.NextDouble())
        {
            float x = ((n % 2 == 0) ? -1 : 1) * (2f + 2.5f * (float)random.NextDouble());
            var cloud = Sprite(folder, $"Cloud{++n}", "cloud", new Vector2(x, y), CloudOrder);
            float k = 1.1f + 0.6f * (float)random.NextDouble();
            cloud.Transform.LocalScale = new Vector3(k, k, 1);
            float drift = (n % 2 == 0 ? -1 : 1) * (1.2f + 0.8f * (float)random.NextDouble());
            var p = cloud.SceneObject.AddComponent<ParallaxTweenAnimator>();
            p.position = true;
            p.startPosition = new Vector3(x - drift, y, 0);
            p.endPosition = new Vector3(x + drift, y, 0);
            p.color = true;
            p.startColor = Color.White.WithAlpha(0.95f);
            p.endColor = Color.White.WithAlpha(0.55f);
        }
    }

    /// <summary>Stepping stones along the way between slots, so the road ahead shows before its levels do.</summary>
    static void Dots(SceneObject root)
    {
        var folder = new SceneObject("Dots", root);
        int n = 0;
        for (int j = -1; j < SlotsPerLocation; j++)
            for (int t = 1; t <= 3; t++)
            {
                float y = SlotY(j) + SlotSpacing * t / 4f;
                if (y < 0 || y >= Height) continue;
                Sprite(folder, $"Dot{++n}", "map_dot", new Vector2(PathX(y), y), DotOrder);
            }
    }

    // ---------------- buttons ----------------

    static Content.Item Button(string name, string sprite, bool tappable, Color number, Color outline, float size = 1.6f, bool locked = false)
    {
        var root = SceneObject.CreateTemplate(name);
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = SpriteLibrary.Get(sprite);
        look.SortingOrder = ButtonOrder;
        float k = size / look.Sprite.Size.X;
        root.Transform.LocalScale = new Vector3(k, k, 1);
        var button = root.AddComponent<LevelButton>();
        // Locked buttons have no tap target: the map's point query passes them by.
        if (tappable) root.AddComponent<BoxCollider>().Size = look.Sprite.Size * 0.85f;

        var label = new SceneObject("Number", root).AddComponent<WorldText>();
        label.Font = Font.Default;
        label.FontSize = 0.62f * (size / 1.6f) / k;
        label.Color = number;
        label.Outline = true;
        label.OutlineColor = outline;
        label.OutlineWidth = 0.12f;
        label.SortingOrder = ButtonOrder + 2;
        label.Transform.LocalPosition = new Vector3(0, 0.04f / k, 0);
        button.levelNumber = label;

        var starsObj = new SceneObject("Stars", root);
        var starSprite = starsObj.AddComponent<SpriteRenderer>();
        starSprite.SortingOrder = ButtonOrder + 3;
        starSprite.Enabled = false;
        var stars = starsObj.AddComponent<ScoreStarFromMemory>();
        stars.oneStar = SpriteLibrary.Get("map_stars_1");
        stars.twoStar = SpriteLibrary.Get("map_stars_2");
        stars.threeStar = SpriteLibrary.Get("map_stars_3");
        starsObj.Transform.LocalPosition = new Vector3(0, -0.98f / k, 0);
        float sk = 1.35f / stars.oneStar.Size.X / k;
        starsObj.Transform.LocalScale = new Vector3(sk, sk, 1);
        starsObj.SetActive(false);
        button.stars = stars;

        if (locked)
        {
            var badge = new SceneObject("Lock", root).AddComponent<SpriteRenderer>();
            badge.Sprite = SpriteLibrary.Get("icon_lock");
            badge.SortingOrder = ButtonOrder + 4;
            float bk = 0.55f / badge.Sprite.Size.X / k;
            badge.Transform.LocalScale = new Vector3(bk, bk, 1);
            badge.Transform.LocalPosition = new Vector3(0.5f / k, -0.45f / k, 0);
        }
        SetLayer(root, MapLayer);
        return new Content.Item(root, "Map");
    }

    /// <summary>Three friend holders around the button and the player's marker above it, all hidden until used.</summary>
    static Content.Item Avatars()
    {
        var root = SceneObject.CreateTemplate(MapLocation.AvatarsTemplate);
        var group = root.AddComponent<LevelMapAvatars>();
        var picture = SpriteLibrary.Get("avatar_placeholder");

        Vector2[] at = { new(-1.1f, 0.35f), new(1.1f, 0.35f), new(-1.2f, -0.55f) };
        var holders = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var frame = Sprite(root, $"Friend{i + 1}", "map_friend_frame", at[i], AvatarOrder);
            float fk = 0.62f / frame.Sprite!.Size.X;
            frame.Transform.LocalScale = new Vector3(fk, fk, 1);
            var pic = Sprite(frame.SceneObject, "Picture", "avatar_placeholder", Vector2.Zero, AvatarOrder + 1);
            float pk = 0.52f / fk / picture.Size.X;
            pic.Transform.LocalScale = new Vector3(pk, pk, 1);
            pic.SceneObject.AddComponent<UserAvatar>().defaultPicture = picture;
            frame.SceneObject.SetActive(false);
            holders[i] = frame.Transform;
        }
        group.avatars = holders;

        // The pin's tip rests on the button's top edge.
        var marker = Sprite(root, "Player", "map_marker", new Vector2(0, 1.42f), AvatarOrder + 5);
        float mk = 1.15f / marker.Sprite!.Size.X;
        marker.Transform.LocalScale = new Vector3(mk, mk, 1);
        var face = Sprite(marker.SceneObject, "Picture", "avatar_placeholder", new Vector2(0, 0.2f), AvatarOrder + 6);
        face.SceneObject.AddComponent<UserAvatar>().defaultPicture = picture;
        marker.SceneObject.SetActive(false);
        group.player = marker.Transform;

        SetLayer(root, MapLayer);
        return new Content.Item(root, "Map");
    }

    /// <summary>The path through the level buttons: a soft road under the buttons and stepping stones.</summary>
    public static Chipfall.Board.Line BuildPath(string name)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Texture = SpriteLibrary.Get("map_path").Texture;
        renderer.SortingOrder = PathOrder;
        var line = obj.AddComponent<Chipfall.Board.Line>();
        line.type = Chipfall.Board.Line.ConnectionType.Thread;
        line.smooth = 8;
        line.Thickness = 0.25f;
        SetLayer(obj, MapLayer);
        return line;
    }

    // ---------------- helpers ----------------

    static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, Vector2 at, int order)
    {
        var r = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = SpriteLibrary.Get(sprite);
        r.SortingOrder = order;
        r.Transform.LocalPosition = new Vector3(at, 0);
        return r;
    }

    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }
}

/*
 * Builds the template scene objects for blockers and modifiers and hands them out as content items
 * in the groups "Board", "Effects" and "Pieces". Build creates the area renderers and effects
 * first, since the pieces store direct references to them, then assembles each piece. Piece<T>
 * makes the root with its animator and sound components, and Sprite, Clip and Sounds then fill it
 * in. Animation clips address child sprites by name, so a child's name and resting scale must
 * agree with its clip tracks. Link is a second pass over the collected items, for the one
 * reference that crosses to another template.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The blockers and modifiers that level files name: ice, locks, sandwiches, iron walls and shells; dirt, glass,
/// gummy bears, teleports, water and ingredient holders. Pieces that cover many cells (ice, iron, dirt, water)
/// draw as areas through their own cell renderers, the rest as sprites on the cell.
/// </summary>
public static class BlockerTemplates
{
    /// <summary>
    /// Each name becomes the name of the template's root object through Piece&lt;T&gt;. Link finds
    /// the shell by comparing that name, so the constant and the object cannot drift apart.
    /// </summary>
    public const string IceName = "Ice";
    public const string LockName = "LockBlock";
    public const string SandwichName = "Sandwich";
    public const string UndeadName = "UndeadBlocker";
    public const string ShellName = "Shell";
    public const string DirtName = "Dirt";
    public const string GlassName = "Glass";
    public const string GummyBearName = "GummyBear";
    public const string TeleportName = "Teleport";
    public const string WaterName = "Water";
    public const string HolderName = "IngredientHolder";
    /// <summary>The chip a shell hands out; a later template, linked by name when it exists.</summary>
    public const string ShellReferenceName = "RocketChip";

    /// <summary>
    /// Serves both as sprite scale and as the distance between neighbouring cells, which is why
    /// pieces over several cells are centred with multiples of it.
    /// </summary>
    const float Cell = 0.7f;

    // Sorting on the default layer, against the cells (-20), their highlight (-10) and the chips (0).
    public const int WaterOrder = -9;
    /// <summary>
    /// Bear, dirt and water share -9, which puts them above the highlight and under the chips; the
    /// holder's basket lies one step higher, still under the chips.
    /// </summary>
    public const int BearOrder = -9;
    public const int DirtOrder = -9;
    public const int HolderOrder = -8;
    /// <summary>
    /// Pieces spread around this value: the lock uses 3 to 6 and the sandwich 4 to 6. Ice at 10
    /// therefore covers them whole, and a new layer must stay below 10 to keep that.
    /// </summary>
    public const int BlockOrder = 4;
    public const int IceOrder = 10;
    /// <summary>
    /// Glass takes two orders, 12 for the pane and 13 for its gloss, just under the teleport's 14.
    /// </summary>
    public const int GlassOrder = 12;
    public const int TeleportOrder = 14;

    /// <summary>
    /// An iterator, so nothing is created until the caller enumerates, and every enumeration
    /// creates a new set of templates. The atlas textures are the exception: BoardAtlas.Area caches
    /// them by name and calls the fill painter only the first time.
    /// </summary>
    public static IEnumerable<Content.Item> Build()
    {
        // The four band colours are inner, outer, rim and shade, in that order. The last argument
        // is the frame's width, the same on all four sides.
        var iceRenderer = AreaRenderer("IceRenderer", IceOrder, BoardAtlas.Area("ice_area", BlockerArt.Frost,
            new BoardAtlas.BandColors(Color.FromHex("#F4FCFF"), Color.FromHex("#CFEFFF"), Color.FromHex("#6FB8E8"), Color.FromHex("#9AD0F0"))), Color.White, 0.12f);
        var ironRenderer = AreaRenderer("UndeadRenderer", BlockOrder, BoardAtlas.Area("iron_area", BlockerArt.Iron,
            new BoardAtlas.BandColors(Color.FromHex("#6A717C"), Color.FromHex("#3A3F47"), Color.FromHex("#15171B"), Color.FromHex("#22262C"))), Color.White, 0.12f);
        var dirtRenderer = AreaRenderer("DirtRenderer", DirtOrder, BoardAtlas.Area("dirt_area", BlockerArt.DirtTile,
            new BoardAtlas.BandColors(Color.FromHex("#A06A36"), Color.FromHex("#7A4E26"), Color.FromHex("#4A2E12"), Color.FromHex("#5A3A1E"))), new Color(0.86f, 0.86f, 0.86f), 0.1f);
        var waterRenderer = AreaRenderer("WaterRenderer", WaterOrder, BoardAtlas.Area("water_area", BlockerArt.Ripples,
            new BoardAtlas.BandColors(Color.FromHex("#BFE8FF"), Color.FromHex("#7FC8F8"), Color.FromHex("#1F6FC8"), Color.FromHex("#2F8CF0"))), Color.White, 0.1f);
        // The renderers go out as items of their own, and the pieces below keep references to
        // these same objects in slotRenderer.
        foreach (var r in new[] { iceRenderer, ironRenderer, dirtRenderer, waterRenderer }) yield return new Content.Item(r.SceneObject, "Board");

        var iceShards = Burst("IceShards", Color.FromHex("#E8F8FF"), 14);
        var dirtClods = Burst("DirtClods", Color.FromHex("#8A5A2A"), 10);
        var waterSplash = Burst("WaterSplash", Color.FromHex("#9AD8FF"), 16);
        foreach (var e in new[] { iceShards, dirtClods, waterSplash }) yield return new Content.Item(e.SceneObject, "Effects");
        // Kept in a local because the same strike is both an item of its own and the nodeEffect of
        // the shell below.
        var strike = ShellStrike();
        yield return new Content.Item(strike.SceneObject, "Effects");

        var ice = Piece<Ice>(IceName);
        ice.slotRenderer = iceRenderer;
        ice.destroyingEffect = iceShards;
        Sounds(ice, ("Destroying", "BlockHit"));
        yield return Item(ice);

        yield return Item(Lock());
        yield return Item(Sandwich());

        var undead = Piece<UndeadBlocker>(UndeadName);
        undead.slotRenderer = ironRenderer;
        yield return Item(undead);

        yield return Item(Shell(strike));

        var dirt = Piece<Dirt>(DirtName);
        dirt.slotRenderer = dirtRenderer;
        dirt.destroyingEffect = dirtClods;
        Sounds(dirt, ("LayerDown", "BlockHit"), ("Destroying", "BlockHit"));
        yield return Item(dirt);

        yield return Item(Glass());
        yield return Item(Bear());
        yield return Item(Teleport());

        // Water plays its splash through waveEffect, where ice and dirt set destroyingEffect.
        var water = Piece<Water>(WaterName);
        water.slotRenderer = waterRenderer;
        water.waveEffect = waterSplash;
        Sounds(water, ("Drop", "ChipCrush"));
        yield return Item(water);

        // Only a picture: it gets no clips or sounds, though Piece<T> still adds the empty
        // animator and sound components.
        var holder = Piece<IngredientHolder>(HolderName);
        Sprite(holder.SceneObject, "Mark", "basket", HolderOrder, Cell);
        yield return Item(holder);
    }

    /// <summary>The shell hands out the rocket chip once that template exists.</summary>
    public static void Link(List<Content.Item> items)
    {
        // Both are looked up in one pass, so the order of the items does not matter. If a name
        // occurs twice, the later item wins.
        Shell? shell = null;
        IChip? reference = null;
        foreach (var i in items)
        {
            // Items without a scene object have no name to compare.
            if (i.item == null) continue;
            if (i.item.Name == ShellName) shell = i.item.GetComponent<Shell>();
            if (i.item.Name == ShellReferenceName) reference = i.item.GetComponent<IChip>();
        }
        // Fills only an empty reference, so one set earlier is kept and calling again is harmless.
        // Without a rocket chip in the list the reference stays null.
        if (shell != null && shell.reference == null) shell.reference = reference;
    }

    static Content.Item Item(Component piece) => new(piece.SceneObject, "Pieces");

    /// <summary>
    /// Every piece starts here, because Sounds and Clip expect the two components added below to be
    /// present.
    /// </summary>
    static T Piece<T>(string name) where T : ISlotContent, new()
    {
        var template = SceneObject.CreateTemplate(name);
        var piece = template.AddComponent<T>();
        template.AddComponent<ContentAnimator>();
        template.AddComponent<ContentSound>();
        return piece;
    }

    static void Sounds(ISlotContent piece, params (string name, string clip)[] sounds)
    {
        // The null-forgiving mark rests on Piece<T> having added the component. Entries are
        // appended, so naming a sound twice leaves two entries and replaces neither.
        var sound = piece.SceneObject.GetComponent<ContentSound>()!;
        foreach (var (name, clip) in sounds) sound.clips.Add(new ContentSound.Sound(name) { clip = clip });
    }

    static void Clip(ISlotContent piece, string name, AnimationClip clip) =>
        piece.SceneObject.GetComponent<ContentAnimator>()!.clips.Add(new ContentAnimator.Clip(name) { clip = clip });

    /// <summary>
    /// The child starts at its parent's origin, and callers shift it afterwards. The name is what
    /// clip tracks use to find it, and the scale is the value a scale track should start from, or
    /// the sprite jumps when the clip begins.
    /// </summary>
    static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, int order, float scale)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }

    static SlotRenderer AreaRenderer(string name, int order, Texture texture, Color tint, float frame)
    {
        var template = SceneObject.CreateTemplate(name);
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.Color = tint;
        var r = template.AddComponent<SlotRenderer>();
        var material = new MaterialParams { Name = "SlotRenderer" };
        material.SetTexture(SlotRenderer.TextureKey, texture);
        // The fill tile is the top left quarter of the atlas: with v up, that is origin (0, 0.5)
        // and size 0.5 by 0.5.
        material.SetVector("_FillRect", BoardAtlas.FillRect);
        r.material = material;
        r.rewriteMaterial = true;
        r.sorting = new SortingLayerAndOrder(0, order);
        r.sizeLeft = r.sizeRight = r.sizeTop = r.sizeBottom = frame;
        // Each string must match an entry in BoardAtlas.PieceNames, as its index gives the place
        // in the atlas. "oTL" has index 0 and pixel origin (136, 8), so its rectangle starts at u
        // = 136.5 / 256 and is 31 / 256 wide after the half-pixel inset.
        r.oTL = BoardAtlas.PieceRect("oTL"); r.oTR = BoardAtlas.PieceRect("oTR");
        r.oBL = BoardAtlas.PieceRect("oBL"); r.oBR = BoardAtlas.PieceRect("oBR");
        r.iTL = BoardAtlas.PieceRect("iTL"); r.iTR = BoardAtlas.PieceRect("iTR");
        r.iBL = BoardAtlas.PieceRect("iBL"); r.iBR = BoardAtlas.PieceRect("iBR");
        r.BL = BoardAtlas.PieceRect("BL"); r.BR = BoardAtlas.PieceRect("BR");
        r.BB = BoardAtlas.PieceRect("BB"); r.BT = BoardAtlas.PieceRect("BT");
        return r;
    }

    /// <summary>A one-shot burst of particles that ends and removes itself within a second.</summary>
    static ParticleEffect Burst(string name, Color color, int count)
    {
        var template = SceneObject.CreateTemplate(name);
        var effect = template.AddComponent<ParticleEffect>();
        AddEmitter(template, color, count);
        return effect;
    }

    /// <summary>
    /// Adds the emitter to the given object itself, not to a child: Burst passes a template's root,
    /// the sandwich a crumbs object inside each wafer.
    /// </summary>
    static ParticleEmitter AddEmitter(SceneObject parent, Color color, int count)
    {
        var emitter = parent.AddComponent<ParticleEmitter>();
        emitter.BurstCount = count;
        // With no steady rate the burst is the only source of particles. They live 0.5 seconds at
        // most, fading to nothing and shrinking to 0.4 of their size.
        emitter.Rate = 0f;
        emitter.Duration = 0.05f;
        emitter.StartLifetime = new MinMaxFloat(0.3f, 0.5f);
        emitter.StartSpeed = new MinMaxFloat(1.0f, 2.4f);
        emitter.StartSize = new MinMaxFloat(0.07f, 0.14f);
        emitter.AlphaOverLife = new MinMaxFloat(1f, 0f);
        emitter.SizeOverLife = new MinMaxFloat(1f, 0.4f);
        emitter.StartColor = color;
        // Above the teleport at 14, so the burst shows over all the board pieces built here.
        emitter.Renderer.SortingOrder = 20;
        return emitter;
    }

    // A padlock in the lock's colour over the colour's chip, with the hits still needed.
    static LockBlock Lock()
    {
        var piece = Piece<LockBlock>(LockName);
        var template = piece.SceneObject;
        // A plate of the cell's own look hides the chip held under the lock until it opens.
        Sprite(template, "Plate", "cell", BlockOrder - 1, Cell);
        // Starts as the first colour's chip; the SetSpriteColor added next holds the sprites for
        // the others.
        var body = Sprite(template, "Body", "chip_" + SpriteLibrary.Colours[0], BlockOrder, Cell * 0.9f);
        var swap = body.SceneObject.AddComponent<SetSpriteColor>();
        swap.action = SetSpriteColor.Action.ChangeSprite;
        // The loop index is cast straight to ItemColor, so SpriteLibrary.Colours must list its
        // names in the order of the enum's values. A reordering on one side alone would show the
        // wrong chip.
        for (int k = 0; k < SpriteLibrary.Colours.Count; k++)
            swap.sprites.Add(new SetSpriteColor.SpriteInfo { color = (ItemColor)k, sprite = SpriteLibrary.Get("chip_" + SpriteLibrary.Colours[k]) });
        Sprite(template, "Padlock", "lock", BlockOrder + 1, Cell);
        var counterObject = new SceneObject("Counter", template);
        counterObject.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        var counter = counterObject.AddComponent<WorldText>();
        counter.FontSize = 0.3f;
        counter.Alignment = TextAnchor.MiddleCenter;
        counter.Outline = true;
        // The highest of the lock's four layers: plate 3, chip 4, padlock 5, number 6.
        counter.SortingOrder = BlockOrder + 2;
        counter.Text = "1";
        piece.counter = counter;
        // The padlock swings to 12 degrees, back to -10 and ends at 0, so the clip can play for
        // each hit without leaving it tilted.
        Clip(piece, "LayerDown", ClipBuilder.Create("LayerDown", 0.2f)
            .Float("Padlock", ClipProperty.RotationZ, (0f, 0f), (0.05f, 12f), (0.12f, -10f), (0.2f, 0f)).Build());
        // The padlock grows from 0.7 to 0.98 while it, the chip and the plate fade together, which
        // uncovers the chip held beneath.
        Clip(piece, "Destroying", ClipBuilder.Create("Destroying", 0.3f)
            .Scale("Padlock", (0f, Cell), (0.3f, Cell * 1.4f))
            .Alpha("Padlock", (0f, 1f), (0.3f, 0f))
            .Alpha("Body", (0f, 1f), (0.3f, 0f))
            .Alpha("Plate", (0f, 1f), (0.3f, 0f)).Build());
        Sounds(piece, ("LayerDown", "BlockHit"), ("Destroying", "BlockHit"), ("StackChanged", "ChipCrush"));
        return piece;
    }

    // Three wafers stacked, each carrying its own burst of crumbs.
    static Sandwich Sandwich()
    {
        var piece = Piece<Sandwich>(SandwichName);
        var wafers = new SceneObject?[3];
        // Runs from bottom to top: wafer 0 sits at y -0.2 with order 4, wafer 2 at y 0.2 with
        // order 6, so each overlaps the one below. The index in layerObjects follows the same
        // order.
        for (int i = 0; i < 3; i++)
        {
            var wafer = Sprite(piece.SceneObject, "Layer" + (i + 1), "wafer", BlockOrder + i, Cell).SceneObject;
            wafer.Transform.LocalPosition = new Vector3(0f, -0.2f + i * 0.2f, 0f);
            var crumbs = new SceneObject("Crumbs", wafer);
            crumbs.AddComponent<ParticleEffect>();
            AddEmitter(crumbs, Color.FromHex("#E0A860"), 10);
            // Left inactive so the crumbs do not burst with the intact wafer; they wait until the
            // object is activated.
            crumbs.SetActive(false);
            wafers[i] = wafer;
        }
        piece.layerObjects = wafers;
        // Must equal the number of wafers made above.
        piece.layer = 3;
        Sounds(piece, ("LayerDown", "BlockHit"));
        return piece;
    }

    static NodeEffect ShellStrike()
    {
        var template = SceneObject.CreateTemplate("ShellStrike");
        var effect = template.AddComponent<NodeEffect>();
        effect.speed = new FloatRange(2.5f, 3f);
        effect.offsetDistace = new FloatRange(0.6f, 1.2f);
        // A full turn, so the offset may point in any direction.
        effect.offsetAngle = new FloatRange(0f, 360f);
        var spark = Sprite(template, "Body", "icon_star", 60, 0.35f);
        spark.Color = Color.FromHex("#FFE9A0");
        var trail = template.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = 0.12f;
        trail.StartColor = new Color(1f, 0.85f, 0.5f, 0.9f);
        trail.EndColor = new Color(1f, 0.5f, 0.3f, 0f);
        // One below the star's 60, so the star is drawn over its own trail.
        trail.SortingOrder = 59;
        return effect;
    }

    // A 2x2 spiral shell anchored at its lower-left cell; it wobbles when hit.
    static Shell Shell(NodeEffect strike)
    {
        var piece = Piece<Shell>(ShellName);
        var template = piece.SceneObject;
        // Scaled by Cell like a one-cell sprite, because the picture itself is two units wide and
        // high.
        var body = Sprite(template, "Body", "shell", BlockOrder, Cell);
        // The sprite covers two cells each way; the anchor cell is its lower left.
        body.SceneObject.Transform.LocalPosition = new Vector3(Cell / 2f, Cell / 2f, 0f);
        // One cell to the right of the anchor, at (0.7, 0), which is the centre of the shell's
        // lower right cell.
        var mouth = new SceneObject("Emitter", template);
        mouth.Transform.LocalPosition = new Vector3(Cell * 1.0f, 0f, 0f);
        piece.emitter = mouth.Transform;
        piece.nodeEffect = strike;
        // Both tracks end where they began, rotation at 0 and width at Cell, so repeated hits do
        // not add up.
        Clip(piece, "Hit", ClipBuilder.Create("Hit", 0.3f)
            .Float("Body", ClipProperty.RotationZ, (0f, 0f), (0.06f, 7f), (0.14f, -6f), (0.22f, 3f), (0.3f, 0f))
            .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.08f, Cell * 1.05f), (0.3f, Cell)).Build());
        Sounds(piece, ("Hit", "BlockHit"));
        return piece;
    }

    // Clear, cracked and shattered panes, each with its gloss.
    static Glass Glass()
    {
        var piece = Piece<Glass>(GlassName);
        piece.renderer = Sprite(piece.SceneObject, "Pane", "glass_3", GlassOrder, Cell);
        piece.glass = Sprite(piece.SceneObject, "Gloss", "glass_gloss_3", GlassOrder + 1, Cell);
        // Runs parallel to the glasses array below: the same index must give a pane and the gloss
        // that belongs to it. The children above start with the last pair.
        piece.sprites = new Sprite?[] { SpriteLibrary.Get("glass_1"), SpriteLibrary.Get("glass_2"), SpriteLibrary.Get("glass_3") };
        piece.glasses = new Sprite?[] { SpriteLibrary.Get("glass_gloss_1"), SpriteLibrary.Get("glass_gloss_2"), SpriteLibrary.Get("glass_gloss_3") };
        piece.layer = 1;
        // Narrows the pane to 0.94 of its width and brings it back, leaving it ready for the next
        // layer.
        Clip(piece, "LayerDown", ClipBuilder.Create("LayerDown", 0.15f)
            .Float("Pane", ClipProperty.ScaleX, (0f, Cell), (0.05f, Cell * 0.94f), (0.15f, Cell)).Build());
        // The gloss is gone at 0.2 seconds, before the pane finishes fading at 0.25, and only the
        // pane grows.
        Clip(piece, "Destroying", ClipBuilder.Create("Destroying", 0.25f)
            .Alpha("Pane", (0f, 1f), (0.25f, 0f)).Alpha("Gloss", (0f, 1f), (0.2f, 0f))
            .Scale("Pane", (0f, Cell), (0.25f, Cell * 1.2f)).Build());
        Sounds(piece, ("LayerDown", "BlockHit"), ("Destroying", "BlockHit"));
        return piece;
    }

    // A translucent bear under the chips over 2x3 cells; the icon is what flies to its goal once freed.
    static GummyBear Bear()
    {
        var piece = Piece<GummyBear>(GummyBearName);
        var body = Sprite(piece.SceneObject, "Body", "gummy_bear", BearOrder, Cell);
        // Centre of two columns and three rows anchored at the lower left: columns lie at x 0 and
        // 0.7, rows at y 0, 0.7 and 1.4, so the middle is (0.35, 0.7).
        body.SceneObject.Transform.LocalPosition = new Vector3(Cell / 2f, Cell, 0f);
        var icon = Sprite(piece.SceneObject, "Icon", "gummy_bear_icon", BearOrder, Cell * 0.5f);
        icon.SceneObject.Transform.LocalPosition = new Vector3(Cell / 2f, Cell, 0f);
        // Invisible until the Destroying clip raises its alpha; otherwise the small bear would
        // show on top of the large one from the start.
        icon.Color = Color.White.WithAlpha(0f);
        piece.cleanSorting = new SortingLayerAndOrder(0, 40);
        // The icon is fully visible at 0.15 seconds while the body fades until 0.3, so the two
        // cross over without a gap. It grows from half a cell's scale to 0.9 of it, overshooting a
        // little through OutBack.
        Clip(piece, "Destroying", ClipBuilder.Create("Destroying", 0.4f)
            .Alpha("Body", (0f, 1f), (0.3f, 0f)).Alpha("Icon", (0f, 0f), (0.15f, 1f))
            .Scale("Icon", (0f, Cell * 0.5f), (0.4f, Cell * 0.9f), Ease.OutBack).Build());
        Sounds(piece, ("Destroying", "ChipCrush"));
        return piece;
    }

    // Violet swirls: on the lower edge of the teleport's cell, and on the upper edge of its target.
    static Teleport Teleport()
    {
        var piece = Piece<Teleport>(TeleportName);
        var enter = Sprite(piece.SceneObject, "Enter", "teleport_swirl", TeleportOrder, Cell * 0.9f).SceneObject;
        enter.Transform.LocalPosition = new Vector3(0f, -Cell * 0.45f, 0f);
        // The exit gets an empty root with the swirl offset inside it, unlike the entrance, whose
        // transform carries its own offset. Placing the root at a cell's centre thus puts the
        // swirl near that cell's upper edge, 0.315 above the centre.
        var exitRoot = new SceneObject("Exit", piece.SceneObject);
        var exitSwirl = Sprite(exitRoot, "Swirl", "teleport_swirl", TeleportOrder, Cell * 0.9f).SceneObject;
        exitSwirl.Transform.LocalPosition = new Vector3(0f, Cell * 0.45f, 0f);
        piece.enter = enter.Transform;
        piece.exit = exitRoot.Transform;
        return piece;
    }
}

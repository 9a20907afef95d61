/*
 * Makes the templates for the board's pieces, the effects that the special pieces send out and the
 * two generators, and yields them as content items in the groups "Pieces" and "Effects". Build is
 * the way in: it calls Piece, which gives a template its body, burst, clips and sounds, and then
 * adds what sets that piece apart. Specials creates its effects ahead of the pieces, because those
 * hold references to them. The clips find their target by the child name "Body", which ties
 * AddLayer, the clip methods and the sprite switchers together.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The chip, bomb and generator templates that level files name. Every piece draws its sprite on a child
/// "Body" at 86% of a cell (the sprite's own margin), squashes when it lands, and swells and fades with a burst
/// of particles in its colour when it is destroyed.
/// </summary>
public static class PieceTemplates
{
    /// <summary>
    /// Level files refer to pieces by these values, so changing one cuts off the levels that use
    /// it.
    /// </summary>
    public const string SimpleChipName = "SimpleChip";
    public const string StoneName = "StoneChip";
    public const string LavaName = "LavaChip";
    public const string PearlName = "Pearl";
    public const string IngredientName = IngredientChip.TemplateName;
    public const string LifeBuoyName = "LifeBuoyChip";
    public const string SimpleBombName = "SimpleBomb";
    public const string GrayBombName = "GrayBomb";
    public const string CrossBombName = "CrossBomb";
    public const string HorizontalBombName = "HorizontalBomb";
    public const string VerticalBombName = "VerticalBomb";
    public const string CrossGrayBombName = "CrossGrayBomb";
    public const string VerticalGrayBombName = "VerticalGrayBomb";
    public const string HorizontalGrayBombName = "HorizontalGrayBomb";
    public const string NodeBombName = "NodeBomb";
    public const string ColoredNodeBombName = "ColoredNodeBomb";
    public const string NodeGrayBombName = "NodeGrayBomb";
    public const string RocketName = "RocketChip";
    public const string DynamiteName = "Dynamite";
    public const string NodeStrikeName = "NodeBombStrike";
    public const string NodeBurstName = "NodeBombBurst";
    public const string RocketStrikeName = "RocketStrike";
    public const string RocketLandingName = "RocketLanding";
    public const string DynamiteExplosionName = "DynamiteExplosion";
    public const string GeneratorName = "Generator";
    public const string GeneratorExtendedName = "GeneratorExtended";

    /// <summary>A board sprite covers one world unit; a cell is this wide.</summary>
    const float Cell = 0.7f;
    /// <summary>
    /// The order the other layers count from: the dynamite's glow is at -1, a body at 0, an extra
    /// layer at 1, the dynamite's counter at 3 and the burst at 5.
    /// </summary>
    public const int ChipOrder = 0;

    /// <summary>
    /// Runs lazily: a template is created when the caller reaches it, and walking the sequence
    /// again would create a second set under the same names. Go through it once and keep the
    /// result.
    /// </summary>
    public static IEnumerable<Content.Item> Build()
    {
        // WithRuleSprites has to run before ClickFaces: it adds a ChipSpriteChange without looking
        // for one, while ClickFaces reuses the one it finds. The other way round the body would
        // carry two.
        yield return Item(ClickFaces(WithRuleSprites(Piece<SimpleChip>(SimpleChipName, "chip", "ChipCrush"))));
        yield return Item(Piece<StoneChip>(StoneName, "stone", "BlockHit", colored: false));
        // Lava shares the stone's sprite; the orange tint sets it apart, in its particles as well.
        yield return Item(Piece<LavaChip>(LavaName, "stone", "BlockHit", colored: false, tint: new Color(1f, 0.55f, 0.35f)));
        yield return Item(PearlPiece());
        yield return Item(Piece<IngredientChip>(IngredientName, "ingredient", "ChipCrush", colored: false));
        yield return Item(Piece<LifeBuoyChip>(LifeBuoyName, "chip", "ChipCrush"));

        yield return Item(Piece<SimpleBomb>(SimpleBombName, "area_bomb", "BombExplosion"));
        // A colourless piece takes the sprite name as written, so this is the red picture dulled
        // by the grey tint. The grey line bombs below are made the same way.
        yield return Item(Piece<GrayBomb>(GrayBombName, "area_bomb_red", "BombExplosion", colored: false, tint: Grey));

        var cross = Piece<CrossBomb>(CrossBombName, "line_h", "BombExplosion");
        // The second line lies one order above the body and, at an alpha of 0.75, lets some of it
        // show through where they cross.
        AddLayer(cross.SceneObject, "line_v", true, Color.White.WithAlpha(0.75f));
        Lines(cross, true, true);
        yield return Item(cross);
        var horizontal = Piece<CrossBomb>(HorizontalBombName, "line_h", "BombExplosion");
        Lines(horizontal, true, false);
        yield return Item(horizontal);
        var vertical = Piece<CrossBomb>(VerticalBombName, "line_v", "BombExplosion");
        Lines(vertical, false, true);
        yield return Item(vertical);
        var grayCross = Piece<CrossGrayBomb>(CrossGrayBombName, "line_h_red", "BombExplosion", colored: false, tint: Grey);
        // Lines takes a CrossBomb, so this type's flags are set by hand. The two grey bombs after
        // it set one pair and leave the other at its default.
        grayCross.left = grayCross.right = grayCross.top = grayCross.bottom = true;
        yield return Item(grayCross);
        var grayVertical = Piece<CrossGrayBomb>(VerticalGrayBombName, "line_v_red", "BombExplosion", colored: false, tint: Grey);
        grayVertical.top = grayVertical.bottom = true;
        yield return Item(grayVertical);
        var grayHorizontal = Piece<CrossGrayBomb>(HorizontalGrayBombName, "line_h_red", "BombExplosion", colored: false, tint: Grey);
        grayHorizontal.left = grayHorizontal.right = true;
        yield return Item(grayHorizontal);

        foreach (var item in Specials()) yield return item;

        yield return Item(Generator<SlotGenerator>(GeneratorName));
        yield return Item(Generator<SlotGeneratorExtended>(GeneratorExtendedName));
    }

    static readonly Color Grey = new(0.62f, 0.62f, 0.66f);

    // In click levels a chip's body shows the flat tile of its colour, and a hint's mark in its place.
    static T ClickFaces<T>(T piece) where T : ISlotContent
    {
        var body = piece.SceneObject.Find("Body")!;
        var faces = body.GetComponent<ChipSpriteChange>() ?? body.AddComponent<ChipSpriteChange>();
        faces.click_symbols = SpriteLibrary.Colours.Select(c => SpriteLibrary.Get("click_tile_" + c)).ToArray();
        body.AddComponent<SpriteHelper>();
        return piece;
    }

    /// <summary>A colour bomb drives every mix it is in; a rocket drives its mixes with plain bombs.</summary>
    public const int NodeMixingPriority = 20, RocketMixingPriority = 5;

    // The colour bombs, the rocket and the dynamite with the strikes and bursts they send out.
    static IEnumerable<Content.Item> Specials()
    {
        // One strike and one burst serve the three colour bombs below, so a change to either shows
        // on all three.
        var strike = EffectTemplates.Strike(NodeStrikeName);
        yield return new Content.Item(strike.SceneObject, "Effects");
        var burst = EffectTemplates.Burst(NodeBurstName, 18, 3.2f, 0.16f, 0.5f);
        yield return new Content.Item(burst.SceneObject, "Effects");
        var rocketStrike = EffectTemplates.Strike(RocketStrikeName, 0.42f);
        yield return new Content.Item(rocketStrike.SceneObject, "Effects");
        var landing = EffectTemplates.Burst(RocketLandingName, 16, 3.6f, 0.18f, 0.45f);
        yield return new Content.Item(landing.SceneObject, "Effects");
        var blast = EffectTemplates.Burst(DynamiteExplosionName, 40, 6f, 0.26f, 0.8f);
        yield return new Content.Item(blast.SceneObject, "Effects");

        // The array is filled before the loop starts, so the three templates exist before the
        // first is yielded. Its element type lets the shared NodeBomb fields be set in one place.
        foreach (var node in new NodeBomb[]
        {
            Piece<NodeBomb>(NodeBombName, "color_bomb", "BombExplosion", colored: false),
            Piece<ColoredNodeBomb>(ColoredNodeBombName, "color_bomb", "BombExplosion"),
            Piece<NodeGrayBomb>(NodeGrayBombName, "color_bomb_gray", "BombExplosion", colored: false),
        })
        {
            node.mixingPriority = NodeMixingPriority;
            node.rocketEffect = strike;
            node.destroyingEffect = burst;
            yield return Item(node);
        }

        var rocket = Piece<RocketChip>(RocketName, "rocket", "BombExplosion");
        // Lower than the colour bomb's 20, so in a mix of the two the colour bomb leads.
        rocket.mixingPriority = RocketMixingPriority;
        rocket.mixingNodeEffect = rocketStrike;
        rocket.reachedTheTargetEffect = landing;
        // Passing true includes switched-off children, which the emitter loop needs because Piece
        // leaves "Burst" inactive. The present order is handed on, so within the Chips layer the
        // body stays at 0 and the burst at 5.
        foreach (var r in rocket.SceneObject.GetComponentsInChildren<SpriteRenderer>(true)) SortOnChips(r.SceneObject, SetSortingLayer.SortingLayerType.Sprite, r.SortingOrder);
        foreach (var e in rocket.SceneObject.GetComponentsInChildren<ParticleEmitter>(true)) SortOnChips(e.SceneObject, SetSortingLayer.SortingLayerType.Particle, e.Renderer.SortingOrder);
        yield return Item(rocket);

        yield return Item(DynamitePiece(blast));
    }

    static void SortOnChips(SceneObject o, SetSortingLayer.SortingLayerType type, int order)
    {
        var layer = o.AddComponent<SetSortingLayer>();
        layer.type = type;
        layer.sorting = new SortingLayerAndOrder(SortingLayers.Chips, order);
    }

    // The count sits big and outlined on the sticks; under three moves a red glow pulses behind them.
    static Dynamite DynamitePiece(IEffect explosion)
    {
        var dynamite = Piece<Dynamite>(DynamiteName, "dynamite", "BombExplosion");
        dynamite.explosionEffect = explosion;
        dynamite.randomLayerRange = new IntRange(5, 10);
        var template = dynamite.SceneObject;

        var warning = new SceneObject("Warning", template);
        var glow = new SceneObject("Glow", warning);
        glow.Transform.LocalScale = new Vector3(Cell * 1.3f, Cell * 1.3f, 1f);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = SpriteLibrary.Get("dynamite_glow");
        glowRenderer.SortingOrder = ChipOrder - 1;
        var pulse = warning.AddComponent<ClipPlayer>();
        // The player sits on "Warning", so the clip reaches "Glow" by its path from there. Width
        // and height swing from 0.77 to 1.015 and back in 0.7 seconds; the last keys equal the
        // first, so the loop has no jump.
        pulse.DefaultClip = ClipBuilder.Create("Pulse", 0.7f, WrapMode.Loop)
            .Float("Glow", ClipProperty.ScaleX, (0f, Cell * 1.1f), (0.35f, Cell * 1.45f), (0.7f, Cell * 1.1f))
            .Float("Glow", ClipProperty.ScaleY, (0f, Cell * 1.1f), (0.35f, Cell * 1.45f), (0.7f, Cell * 1.1f))
            .Float("Glow", ClipProperty.ColorA, (0f, 0.55f), (0.35f, 1f), (0.7f, 0.55f))
            .Build();
        // Off until warningObject is switched on; the glow and its pulse come and go together, as
        // both hang on this object.
        warning.SetActive(false);
        dynamite.warningObject = warning;

        var counterObject = new SceneObject("Counter", template);
        counterObject.Transform.LocalPosition = new Vector3(Cell * 0.22f, -Cell * 0.2f, 0f);
        var counter = counterObject.AddComponent<WorldText>();
        counter.FontSize = 0.34f;
        counter.Alignment = TextAnchor.MiddleCenter;
        counter.Outline = true;
        counter.OutlineWidth = 0.1f;
        counter.Color = Color.White;
        counter.SortingOrder = ChipOrder + 3;
        counter.Text = "0";
        dynamite.counter = counter;

        // Piece has already put the animator on the template, so this lookup finds it. In the
        // added clip the body grows from 0.7 to 1.12 and is fully faded at 0.25 seconds.
        var animator = template.GetComponent<ContentAnimator>()!;
        animator.clips.Add(new ContentAnimator.Clip("Explosion") { clip = ClipBuilder.Create("Explosion", 0.25f)
            .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.25f, Cell * 1.6f))
            .Float("Body", ClipProperty.ScaleY, (0f, Cell), (0.25f, Cell * 1.6f))
            .Float("Body", ClipProperty.ColorA, (0f, 1f), (0.25f, 0f))
            .Build() });
        return dynamite;
    }

    static Content.Item Item(Component piece) => new(piece.SceneObject, "Pieces");

    /// <summary>
    /// Sets the arms in pairs: (true, false) turns left and right on and top and bottom off.
    /// </summary>
    static void Lines(CrossBomb bomb, bool horizontal, bool vertical)
    {
        bomb.left = bomb.right = horizontal;
        bomb.top = bomb.bottom = vertical;
    }

    /// <summary>
    /// A generator is an ISlotModifier and does not go through Piece, so it gets no body, burst,
    /// clips or sounds.
    /// </summary>
    static T Generator<T>(string name) where T : ISlotModifier, new()
    {
        var template = SceneObject.CreateTemplate(name);
        return template.AddComponent<T>();
    }

    /// <summary>A piece with its body sprite; a coloured piece swaps "{sprite}_{colour}" sprites by its colour,
    /// a colourless one shows the sprite as named.</summary>
    static T Piece<T>(string name, string sprite, string destroySound, bool colored = true, Color? tint = null) where T : ISlotContent, new()
    {
        // The component goes on before the body and burst exist, so code that runs at the moment
        // it is added can't find them yet.
        var template = SceneObject.CreateTemplate(name);
        var piece = template.AddComponent<T>();
        AddLayer(template, sprite, colored, tint ?? Color.White, "Body");

        // Ten particles at once and no steady stream, since Rate is zero. They live 0.25 to 0.4
        // seconds, so some can outlast the 0.3 second Destroying clip.
        var burst = new SceneObject("Burst", template);
        var emitter = burst.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 10;
        emitter.Rate = 0f;
        emitter.Duration = 0.05f;
        emitter.StartLifetime = new MinMaxFloat(0.25f, 0.4f);
        emitter.StartSpeed = new MinMaxFloat(1.2f, 2.6f);
        emitter.StartSize = new MinMaxFloat(0.08f, 0.14f);
        emitter.AlphaOverLife = new MinMaxFloat(1f, 0f);
        emitter.SizeOverLife = new MinMaxFloat(1f, 0.4f);
        emitter.StartColor = tint ?? Color.White;
        emitter.Renderer.SortingOrder = ChipOrder + 5;
        // The particles of a coloured piece take its colour through this component; those of a
        // colourless one keep the StartColor set above.
        if (colored)
        {
            var c = burst.AddComponent<SetSpriteColor>();
            c.target = SetSpriteColor.Target.ParticleSystem;
        }
        burst.SetActive(false);

        var animator = template.AddComponent<ContentAnimator>();
        animator.clips.Add(new ContentAnimator.Clip("Awake") { clip = AwakeClip() });
        animator.clips.Add(new ContentAnimator.Clip("Landing") { clip = LandingClip() });
        animator.clips.Add(new ContentAnimator.Clip("Destroying") { clip = DestroyingClip() });
        animator.clips.Add(new ContentAnimator.Clip("Flashing") { clip = FlashingClip() });
        animator.clips.Add(new ContentAnimator.Clip("Press") { clip = PressClip() });
        animator.clips.Add(new ContentAnimator.Clip("Unpress") { clip = UnpressClip() });
        // The sounds use the same names as the matching clips. Pieces share the landing sound,
        // while the destroying one comes from the caller.
        var sound = template.AddComponent<ContentSound>();
        sound.clips.Add(new ContentSound.Sound("Landing") { clip = "ChipLanding" });
        sound.clips.Add(new ContentSound.Sound("Destroying") { clip = destroySound });
        return piece;
    }

    static void AddLayer(SceneObject template, string sprite, bool colored, Color tint, string name = "Layer")
    {
        var body = new SceneObject(name, template);
        body.Transform.LocalScale = new Vector3(Cell, Cell, 1f);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = ChipOrder + (name == "Body" ? 0 : 1);
        renderer.Color = tint;
        if (!colored)
        {
            renderer.Sprite = SpriteLibrary.Get(sprite);
            return;
        }
        renderer.Sprite = SpriteLibrary.Get(sprite + "_" + SpriteLibrary.Colours[0]);
        var swap = body.AddComponent<SetSpriteColor>();
        swap.action = SetSpriteColor.Action.ChangeSprite;
        // The index is cast to ItemColor, so SpriteLibrary.Colours must follow the enum's order
        // from 0; a colour inserted in one of them would shift the pictures after it. For "chip",
        // index 0 gives "chip_" plus the first colour's name.
        for (int k = 0; k < SpriteLibrary.Colours.Count; k++)
            swap.sprites.Add(new SetSpriteColor.SpriteInfo { color = (ItemColor)k, sprite = SpriteLibrary.Get(sprite + "_" + SpriteLibrary.Colours[k]) });
    }

    // A chip made in play grows into its cell instead of appearing at once.
    static AnimationClip AwakeClip() => ClipBuilder.Create("Awake", 0.12f)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell * 0.4f), (0.12f, Cell))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell * 0.4f), (0.12f, Cell))
        .Build();

    /// <summary>
    /// At 0.04 seconds the body is 0.77 wide and 0.595 high. Losing 0.105 of its height about the
    /// centre would lift the lower edge by half of that, 0.0525, which is just the Cell * 0.075 it
    /// moves down, so the piece seems to stay on the floor of its cell. Change the squash and this
    /// offset together.
    /// </summary>
    static AnimationClip LandingClip() => ClipBuilder.Create("Landing", 0.12f)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.04f, Cell * 1.1f), (0.12f, Cell))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell), (0.04f, Cell * 0.85f), (0.12f, Cell))
        .Float("Body", ClipProperty.PositionY, (0f, 0f), (0.04f, -Cell * 0.075f), (0.12f, 0f))
        .Build();

    // A hinted piece pulses and blinks until the next swap.
    static AnimationClip FlashingClip() => ClipBuilder.Create("Flashing", 0.9f, WrapMode.Loop)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.45f, Cell * 1.15f), (0.9f, Cell))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell), (0.45f, Cell * 1.15f), (0.9f, Cell))
        .Float("Body", ClipProperty.ColorA, (0f, 1f), (0.45f, 0.6f), (0.9f, 1f))
        .Build();

    /// <summary>The plain chip's sprite sets by rule, in the switcher's order: gems for the swap and click
    /// levels, flat spots for the levels that draw chains.</summary>
    static readonly string[] RuleSpriteSets = { "chip", "chip", "spot" };

    /// <summary>
    /// Needs a piece that already has its "Body", since First throws when there is none. The result
    /// keeps the order of RuleSpriteSets, where position counts: the first two rules share the gems
    /// and the third gets the spots.
    /// </summary>
    static SimpleChip WithRuleSprites(SimpleChip chip)
    {
        var change = chip.SceneObject.Children.First(c => c.Name == "Body").AddComponent<ChipSpriteChange>();
        change.Gamesprites = RuleSpriteSets.Select(set => new GameTypeSprites
        {
            gameType = set,
            item_sprites = SpriteLibrary.Colours.Select(c => SpriteLibrary.Get(set + "_" + c)).ToArray(),
        }).ToArray();
        return chip;
    }

    // A pressed pearl takes the colour of the chain it joins; let go, it is white again.
    static Pearl PearlPiece()
    {
        // Made colourless, so AddLayer puts no SetSpriteColor on the body. The one added next is
        // thus its first, and it keeps its default settings with no sprites listed to swap.
        var pearl = Piece<Pearl>(PearlName, "water", "ChipCrush", colored: false);
        pearl.SceneObject.Children.First(c => c.Name == "Body").AddComponent<SetSpriteColor>();
        return pearl;
    }

    /// <summary>How much a chip in a drawn chain swells.</summary>
    public const float PressedScale = 1.15f;

    // A chip taken into a drawn chain swells and stays so until it is let go.
    static AnimationClip PressClip() => ClipBuilder.Create("Press", 0.1f)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.1f, Cell * PressedScale))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell), (0.1f, Cell * PressedScale))
        .Build();

    /// <summary>
    /// The mirror of PressClip: it starts at 0.805 (0.7 times 1.15), where that one ends, so
    /// letting go shows no jump.
    /// </summary>
    static AnimationClip UnpressClip() => ClipBuilder.Create("Unpress", 0.1f)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell * PressedScale), (0.1f, Cell))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell * PressedScale), (0.1f, Cell))
        .Build();

    /// <summary>
    /// The body has grown to 0.84 and faded out by 0.2 seconds; the alpha key at 0.3 keeps it
    /// invisible to the clip's end.
    /// </summary>
    static AnimationClip DestroyingClip() => ClipBuilder.Create("Destroying", 0.3f)
        .Float("Body", ClipProperty.ScaleX, (0f, Cell), (0.2f, Cell * 1.2f))
        .Float("Body", ClipProperty.ScaleY, (0f, Cell), (0.2f, Cell * 1.2f))
        .Float("Body", ClipProperty.ColorA, (0f, 1f), (0.2f, 0f), (0.3f, 0f))
        .Build();
}

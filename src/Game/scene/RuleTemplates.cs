using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The matching-rule templates that level files name in their "type", with their shape table, their mix
/// table, the mix templates and the praise entries.
/// </summary>
public static class RuleTemplates
{
    public const string MatchThreeSwap = "MatchThreeSwap";
    public const string MatchThreeSwapFire = "MatchThreeSwapFire";
    public const string SpotsConnect = "SpotsConnect";
    public const string SpotsStrike = "SpotsStrike";

    public const string AreaMix = "AreaAreaMix";
    public const string LineMix = "LineLineMix";
    public const string WideLineMix = "AreaLineMix";
    public const string StarMix = "StarMix";
    public const string MixableMix = "MixableMix";

    public const float SwapDuration = 0.2f;
    public const float HintDelay = 10f;

    /// <summary>
    /// Which special piece a match makes, read top down; the first row that fits wins, so a larger shape stands
    /// before the shapes it contains. A square leads: a 2x3 block, only three in a line, reads as a horizontal
    /// match of six and must still make a rocket. Five in a line make a colour bomb; an L or T (a line across
    /// and a line down) makes an area bomb; four in a line make a line bomb along that line.
    /// </summary>
    static readonly (MatchThreeSwapRule.Combination.Type type, int minCount, string? bomb)[] Combinations =
    {
        (MatchThreeSwapRule.Combination.Type.Square, 4, PieceTemplates.RocketName),
        (MatchThreeSwapRule.Combination.Type.Horizontal, 5, PieceTemplates.NodeBombName),
        (MatchThreeSwapRule.Combination.Type.Vertical, 5, PieceTemplates.NodeBombName),
        (MatchThreeSwapRule.Combination.Type.Cross, 5, PieceTemplates.SimpleBombName),
        (MatchThreeSwapRule.Combination.Type.Horizontal, 4, PieceTemplates.HorizontalBombName),
        (MatchThreeSwapRule.Combination.Type.Vertical, 4, PieceTemplates.VerticalBombName),
    };

    /// <summary>Which two special pieces swapped together make which mix, in either order.</summary>
    static readonly (string first, string second, string mix)[] Mixes =
    {
        (PieceTemplates.SimpleBombName, PieceTemplates.SimpleBombName, AreaMix),
        (PieceTemplates.SimpleBombName, PieceTemplates.HorizontalBombName, WideLineMix),
        (PieceTemplates.SimpleBombName, PieceTemplates.VerticalBombName, WideLineMix),
        (PieceTemplates.SimpleBombName, PieceTemplates.CrossBombName, WideLineMix),
        (PieceTemplates.HorizontalBombName, PieceTemplates.HorizontalBombName, LineMix),
        (PieceTemplates.VerticalBombName, PieceTemplates.VerticalBombName, LineMix),
        (PieceTemplates.HorizontalBombName, PieceTemplates.VerticalBombName, LineMix),
        (PieceTemplates.CrossBombName, PieceTemplates.HorizontalBombName, StarMix),
        (PieceTemplates.CrossBombName, PieceTemplates.VerticalBombName, StarMix),
        (PieceTemplates.CrossBombName, PieceTemplates.CrossBombName, StarMix),
        // The colour bomb and the rocket run their own mixes. A plain chip stands here too, so the move search
        // sees a colour bomb beside any chip as a move.
        (PieceTemplates.NodeBombName, PieceTemplates.SimpleChipName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.SimpleBombName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.HorizontalBombName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.VerticalBombName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.CrossBombName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.RocketName, MixableMix),
        (PieceTemplates.NodeBombName, PieceTemplates.NodeBombName, MixableMix),
        (PieceTemplates.RocketName, PieceTemplates.RocketName, MixableMix),
        (PieceTemplates.RocketName, PieceTemplates.SimpleBombName, MixableMix),
        (PieceTemplates.RocketName, PieceTemplates.HorizontalBombName, MixableMix),
        (PieceTemplates.RocketName, PieceTemplates.VerticalBombName, MixableMix),
        (PieceTemplates.RocketName, PieceTemplates.CrossBombName, MixableMix),
    };

    /// <summary>Praise for a move: a mix, more than four matches in one move with its cascades, more than seven.</summary>
    static readonly (string name, int score, string text)[] Praise =
    {
        ("Mix", 50, "Juicy"),
        ("Multimatch", 30, "Tasty"),
        ("Megamatch", 60, "Amazing"),
    };

    const string PraiseSound = "TargetIsReached";

    // ---- the click rule ----

    public const string MatchClick = "MatchClick";

    /// <summary>
    /// Which grey bomb a tapped group leaves, read top down: the count, the smallest vertical and horizontal
    /// extents (cells apart), and the orientation when those differ (true: no wider than tall). A big group
    /// leaves a colour bomb whatever its shape; six or more leave a line bomb along their longer side.
    /// </summary>
    static readonly (int minCount, int minV, int minH, bool vert, string bomb, string mark)[] ClickCombinations =
    {
        (12, 0, 0, false, PieceTemplates.NodeGrayBombName, "node"),
        (9, 0, 0, false, PieceTemplates.CrossGrayBombName, "cross"),
        (6, 2, 0, true, PieceTemplates.VerticalGrayBombName, "vertical"),
        (6, 0, 2, false, PieceTemplates.HorizontalGrayBombName, "horizontal"),
        (4, 1, 1, false, PieceTemplates.GrayBombName, "area"),
    };

    /// <summary>The grey bombs mix as their coloured kin do in a swap; a plain chip is no partner, so a lone bomb
    /// beside chips still goes off.</summary>
    static readonly (string first, string second, string mix)[] ClickMixes =
    {
        (PieceTemplates.GrayBombName, PieceTemplates.GrayBombName, AreaMix),
        (PieceTemplates.GrayBombName, PieceTemplates.HorizontalGrayBombName, WideLineMix),
        (PieceTemplates.GrayBombName, PieceTemplates.VerticalGrayBombName, WideLineMix),
        (PieceTemplates.GrayBombName, PieceTemplates.CrossGrayBombName, WideLineMix),
        (PieceTemplates.HorizontalGrayBombName, PieceTemplates.HorizontalGrayBombName, LineMix),
        (PieceTemplates.VerticalGrayBombName, PieceTemplates.VerticalGrayBombName, LineMix),
        (PieceTemplates.HorizontalGrayBombName, PieceTemplates.VerticalGrayBombName, LineMix),
        (PieceTemplates.CrossGrayBombName, PieceTemplates.HorizontalGrayBombName, StarMix),
        (PieceTemplates.CrossGrayBombName, PieceTemplates.VerticalGrayBombName, StarMix),
        (PieceTemplates.CrossGrayBombName, PieceTemplates.CrossGrayBombName, StarMix),
        (PieceTemplates.NodeGrayBombName, PieceTemplates.GrayBombName, MixableMix),
        (PieceTemplates.NodeGrayBombName, PieceTemplates.HorizontalGrayBombName, MixableMix),
        (PieceTemplates.NodeGrayBombName, PieceTemplates.VerticalGrayBombName, MixableMix),
        (PieceTemplates.NodeGrayBombName, PieceTemplates.CrossGrayBombName, MixableMix),
        (PieceTemplates.NodeGrayBombName, PieceTemplates.NodeGrayBombName, MixableMix),
    };

    static Content.Item ClickRule()
    {
        var template = SceneObject.CreateTemplate(MatchClick);
        var rule = template.AddComponent<MatchClickRule>();
        rule.hint_delay = HintDelay;
        rule.soundTrack = SoundLibrary.LevelTrack;
        var (praise, score, text) = Praise[0];
        rule.scoreBonus.Add(new ScoreBonus { name = praise, score = score, text = text, clip = PraiseSound });
        foreach (var colour in SpriteLibrary.Colours) rule.itemsIcons.Add(SpriteLibrary.Get("click_tile_" + colour));
        template.AddComponent<ContentSound>();
        return new Content.Item(template, "Rules");
    }

    static void LinkClick(MatchClickRule rule, Func<string?, IChip?> piece, Dictionary<string, SceneObject> byName)
    {
        rule.combinations.Clear();
        foreach (var (minCount, minV, minH, vert, bomb, mark) in ClickCombinations)
            rule.combinations.Add(new MatchClickRule.Combination
            {
                bomb = piece(bomb), minCount = minCount, minVCount = minV, minHCount = minH, vert = vert,
                helper = SpriteLibrary.Get("click_mark_" + mark).Texture,
            });
        rule.bombMixes.Clear();
        foreach (var (first, second, mix) in ClickMixes)
        {
            var row = new BombMix
            {
                firstBomb = piece(first),
                secondBomb = piece(second),
                mix = byName.TryGetValue(mix, out var m) ? m.GetComponent<IChipMix>() : null,
            };
            if (row.firstBomb != null && row.secondBomb != null && row.mix != null) rule.bombMixes.Add(row);
        }
    }

    public static IEnumerable<Content.Item> Build()
    {
        yield return Rule(MatchThreeSwap);
        yield return Rule(MatchThreeSwapFire);
        yield return ClickRule();
        yield return Mix(AreaMix, o => o.AddComponent<BigExplosionMix>());
        yield return Mix(LineMix, o => Lines(o.AddComponent<CrossExplosionMix>(), 0, diagonal: false));
        yield return Mix(WideLineMix, o => Lines(o.AddComponent<CrossExplosionMix>(), 1, diagonal: false));
        yield return Mix(StarMix, o => Lines(o.AddComponent<CrossExplosionMix>(), 0, diagonal: true));
        yield return Mix(MixableMix, o => o.AddComponent<IMixableChipMix>());
        yield return Connect();
        yield return ChainRule();
        yield return new Content.Item(EffectTemplates.FlyingIcon(ChainBombFlight, new FloatRange(1.6f, 2.0f), new FloatRange(1.0f, 2.0f)).SceneObject, "Effects");
        yield return new Content.Item(EffectTemplates.Strike(SpotsStrike, 0.36f).SceneObject, "Effects");
    }

    // ---- the connect rule ----

    /// <summary>Praise for a super chain by the sparks it sends: one, two, three or more.</summary>
    static readonly (string name, int score, string text)[] ConnectPraise =
    {
        ("LongLine1", 30, "Nice"),
        ("LongLine2", 60, "VeryGood"),
        ("LongLine3", 100, "Masterpiece"),
    };

    /// <summary>The drawn line is this share of a cell wide.</summary>
    const float LineWidth = 0.7f / 5f;
    /// <summary>Over the chips, under the flying effects.</summary>
    public const int LineOrder = 40;

    static Content.Item Connect()
    {
        var template = SceneObject.CreateTemplate(SpotsConnect);
        var rule = template.AddComponent<SpotsConnectRule>();
        rule.maxStackSize = 6;
        rule.soundTrack = SoundLibrary.LevelTrack;
        foreach (var (praise, score, text) in ConnectPraise)
            rule.scoreBonus.Add(new ScoreBonus { name = praise, score = score, text = text, clip = PraiseSound });
        rule.line = AddLine(template, Line.ConnectionType.Thread);
        template.AddComponent<ContentSound>();
        return new Content.Item(template, "Rules");
    }

    // The line a chain rule draws its chain with.
    static Line AddLine(SceneObject template, Line.ConnectionType type)
    {
        var lineObject = new SceneObject("line", template);
        var renderer = lineObject.AddComponent<MeshRenderer>();
        renderer.SortingOrder = LineOrder;
        var line = lineObject.AddComponent<Line>();
        line.type = type;
        line.smooth = 4;
        line.Thickness = LineWidth;
        return line;
    }

    // ---- the chain rule ----

    public const string MatchChain = "MatchChain";
    public const string ChainBombFlight = "ChainBombFlight";

    /// <summary>Which bomb a release leaves, read top down: the count, the fewest rows and columns spanned, and
    /// the orientation when those differ (true: no wider than tall).</summary>
    static readonly (int minCount, int minV, int minH, bool vert, string bomb)[] ChainCombinations =
    {
        (8, 3, 3, false, PieceTemplates.SimpleBombName),
        (5, 1, 4, false, PieceTemplates.HorizontalBombName),
        (5, 4, 1, true, PieceTemplates.VerticalBombName),
        (4, 1, 1, false, PieceTemplates.SimpleBombName),
    };

    static Content.Item ChainRule()
    {
        var template = SceneObject.CreateTemplate(MatchChain);
        var rule = template.AddComponent<MatchChainRule>();
        rule.maxStackSize = 7;
        rule.soundTrack = SoundLibrary.LevelTrack;
        rule.line = AddLine(template, Line.ConnectionType.Chain);
        template.AddComponent<ContentSound>();
        return new Content.Item(template, "Rules");
    }

    static void LinkChain(MatchChainRule rule, Func<string?, IChip?> piece, Dictionary<string, SceneObject> byName)
    {
        rule.combinations.Clear();
        foreach (var (minCount, minV, minH, vert, bomb) in ChainCombinations)
            rule.combinations.Add(new MatchChainRule.Combination { bomb = piece(bomb), minCount = minCount, minVCount = minV, minHCount = minH, vert = vert });
        rule.bombEmittionEffect = byName.TryGetValue(ChainBombFlight, out var flight) ? flight.GetComponent<CollectionEffect>() : null;
    }

    static Content.Item Rule(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var rule = template.AddComponent<MatchThreeSwapRule>();
        rule.swap_duration = SwapDuration;
        rule.hint_delay = HintDelay;
        rule.squares = true;
        // The level pages ask the rule for their music.
        rule.soundTrack = SoundLibrary.LevelTrack;
        foreach (var (praise, score, text) in Praise)
            rule.scoreBonus.Add(new ScoreBonus { name = praise, score = score, text = text, clip = PraiseSound });
        var sound = template.AddComponent<ContentSound>();
        foreach (var n in rule.GetSoundNames()) sound.clips.Add(new ContentSound.Sound(n) { clip = n });
        return new Content.Item(template, "Rules");
    }

    static Content.Item Mix(string name, Action<SceneObject> build)
    {
        var template = SceneObject.CreateTemplate(name);
        build(template);
        return new Content.Item(template, "Mixes");
    }

    static void Lines(CrossExplosionMix mix, int offset, bool diagonal)
    {
        mix.offset = offset;
        mix.top = mix.right = mix.bottom = mix.left = true;
        mix.topRight = mix.bottomRight = mix.bottomLeft = mix.topLeft = diagonal;
    }

    /// <summary>Fills the rules' tables with the piece and mix templates, once every area has built its own.</summary>
    public static void Link(List<Content.Item> items)
    {
        var byName = new Dictionary<string, SceneObject>();
        foreach (var i in items)
            if (i.item != null) byName.TryAdd(i.item.Name, i.item);
        IChip? Piece(string? name) => name != null && byName.TryGetValue(name, out var o) ? o.GetComponent<IChip>() : null;

        foreach (var i in items)
            if (i.item?.GetComponent<MatchClickRule>() is { } click) LinkClick(click, Piece, byName);
        foreach (var i in items)
            if (i.item?.GetComponent<MatchChainRule>() is { } chain) LinkChain(chain, Piece, byName);

        foreach (var i in items)
        {
            if (i.item?.GetComponent<SpotsConnectRule>() is not { } connect) continue;
            connect.bombs_horizontal = Piece(PieceTemplates.HorizontalBombName);
            connect.bombs_vertical = Piece(PieceTemplates.VerticalBombName);
            connect.strikeEffect = byName.TryGetValue(SpotsStrike, out var spark) ? spark.GetComponent<StrikeEffect>() : null;
        }

        foreach (var i in items)
        {
            if (i.item?.GetComponent<MatchThreeSwapRule>() is not { } rule) continue;
            rule.combinations.Clear();
            foreach (var (type, minCount, bomb) in Combinations)
                rule.combinations.Add(new MatchThreeSwapRule.Combination { type = type, minCount = minCount, bomb = Piece(bomb) });
            rule.bombMixes.Clear();
            foreach (var (first, second, mix) in Mixes)
            {
                var row = new BombMix
                {
                    firstBomb = Piece(first),
                    secondBomb = Piece(second),
                    mix = byName.TryGetValue(mix, out var m) ? m.GetComponent<IChipMix>() : null,
                };
                if (row.firstBomb != null && row.secondBomb != null && row.mix != null) rule.bombMixes.Add(row);
            }
        }
    }
}

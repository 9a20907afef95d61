using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The board's templates: the cell, the cell background and highlight renderers, and the look of the walls;
/// plus the field area the camera frames the board into.
/// </summary>
public static class BoardTemplates
{
    public const string SlotName = "Slot";
    public const string BackgroundName = "SlotRenderer";
    /// <summary>The warm board of the "MatchThreeSwapFire" look.</summary>
    public const string FireBackgroundName = "SlotRendererFire";
    public const string HighlightName = "SlotHighlighter";

    // Sorting orders on the default layer: cells under chips, walls over them.
    public const int BackgroundOrder = -20;
    public const int HighlightOrder = -10;
    public const int WallOrder = 30;

    /// <summary>Frame thickness in cells.</summary>
    const float Frame = 0.16f;

    public static IEnumerable<Content.Item> Build()
    {
        yield return new Content.Item(BuildSlot(), "Board");
        yield return new Content.Item(BuildRenderer(BackgroundName, BackgroundOrder, Color.White, Frame).SceneObject, "Board");
        yield return new Content.Item(BuildRenderer(FireBackgroundName, BackgroundOrder, Color.FromHex("#FFB38A"), Frame).SceneObject, "Board");
        // The highlight is a bright overlay without a frame.
        yield return new Content.Item(BuildRenderer(HighlightName, HighlightOrder, Color.White.WithAlpha(0.45f), 0f).SceneObject, "Board");
    }

    /// <summary>Every rule template without a background takes the board's.</summary>
    public static void Link(List<Content.Item> items)
    {
        SlotRenderer? background = null, fire = null;
        foreach (var i in items)
        {
            if (i.item == null) continue;
            if (i.item.Name == BackgroundName) background = i.item.GetComponent<SlotRenderer>();
            if (i.item.Name == FireBackgroundName) fire = i.item.GetComponent<SlotRenderer>();
        }
        if (background == null) return;
        foreach (var i in items)
            if (i.item?.GetComponent<LevelRule>() is { } rule && rule.slotRenderer == null)
                rule.slotRenderer = i.item.Name == RuleTemplates.MatchThreeSwapFire && fire != null ? fire : background;
    }

    static SceneObject BuildSlot()
    {
        var template = SceneObject.CreateTemplate(SlotName);
        var slot = template.AddComponent<Slot>();
        template.AddComponent<BoxCollider>();
        // A soft glow over the cell, invisible until the cell is highlighted.
        var glow = new SceneObject("Highlight", template);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteLibrary.Get("cell");
        sprite.Color = Color.White.WithAlpha(0f);
        sprite.SortingOrder = HighlightOrder;
        glow.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        slot.highlight = glow.AddComponent<SetSpriteColor>();
        var animator = template.AddComponent<ContentAnimator>();
        animator.clips.Add(new ContentAnimator.Clip("Highlight") { clip = HighlightClip });
        animator.clips.Add(new ContentAnimator.Clip("Unlight") { clip = UnlightClip });
        return template;
    }

    /// <summary>Peak opacity of a lit cell's glow: the chip stays readable under it.</summary>
    public const float GlowAlpha = 0.55f;
    public const float GlowTime = 0.2f;

    // A lit cell's glow fades in and stays; unlit, it fades back out.
    static readonly AnimationClip HighlightClip = ClipBuilder.Create("Highlight", GlowTime)
        .Alpha("Highlight", (0f, 0f), (GlowTime, GlowAlpha), Ease.OutQuad).Build();
    static readonly AnimationClip UnlightClip = ClipBuilder.Create("Unlight", GlowTime)
        .Alpha("Highlight", (0f, GlowAlpha), (GlowTime, 0f), Ease.InQuad).Build();

    static SlotRenderer BuildRenderer(string name, int order, Color tint, float frame)
    {
        var template = SceneObject.CreateTemplate(name);
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.Color = tint;
        var r = template.AddComponent<SlotRenderer>();
        var material = new MaterialParams { Name = "SlotRenderer" };
        material.SetTexture(SlotRenderer.TextureKey, BoardAtlas.Cells);
        material.SetVector("_FillRect", BoardAtlas.FillRect);
        r.material = material;
        r.rewriteMaterial = true;
        r.sorting = new SortingLayerAndOrder(0, order);
        r.sizeLeft = r.sizeRight = r.sizeTop = r.sizeBottom = frame;
        r.oTL = BoardAtlas.PieceRect("oTL"); r.oTR = BoardAtlas.PieceRect("oTR");
        r.oBL = BoardAtlas.PieceRect("oBL"); r.oBR = BoardAtlas.PieceRect("oBR");
        r.iTL = BoardAtlas.PieceRect("iTL"); r.iTR = BoardAtlas.PieceRect("iTR");
        r.iBL = BoardAtlas.PieceRect("iBL"); r.iBR = BoardAtlas.PieceRect("iBR");
        r.BL = BoardAtlas.PieceRect("BL"); r.BR = BoardAtlas.PieceRect("BR");
        r.BB = BoardAtlas.PieceRect("BB"); r.BT = BoardAtlas.PieceRect("BT");
        return r;
    }

    /// <summary>The look of the walls: brick bars a sixth of a cell thick with round posts at the run ends.</summary>
    public static BorderRenderer StyleWalls(BorderRenderer walls)
    {
        var material = new MaterialParams { Name = "Walls" };
        material.SetTexture(SlotRenderer.TextureKey, BoardAtlas.Walls);
        walls.material = material;
        walls.sorting = new SortingLayerAndOrder(0, WallOrder);
        walls.vBorderScale = new Vector2(0.16f, 1.02f);
        walls.hBorderScale = new Vector2(1.02f, 0.16f);
        walls.cornerScale = new Vector2(0.24f, 0.24f);
        walls.vB = BoardAtlas.VerticalWall;
        walls.hB = BoardAtlas.HorizontalWall;
        walls.cR = BoardAtlas.WallCap;
        return walls;
    }

    /// <summary>The sky behind the board, carried by the camera so it fills the view wherever the board is.</summary>
    public static void BuildBackdrop(SceneObject camera)
    {
        var sky = new SceneObject("Sky", camera);
        var sprite = sky.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteLibrary.Get("sky");
        sprite.SortingOrder = -1000;
        // Wide and tall enough for any portrait or landscape view of a framed board.
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        sky.Transform.LocalScale = new Vector3(80f / 8f, 40f / 256f, 1f);
    }

    /// <summary>The rectangle between the top bar and the bottom bar that the board is framed into.</summary>
    public static FieldArea BuildFieldArea()
    {
        var canvasObj = new SceneObject("FieldCanvas");
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        _ = canvas;
        var rect = RectTransform.Create("FieldArea", canvasObj);
        // Centre-anchored: the camera offsets the board by the rectangle's anchored position.
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(960f, 1360f), new Vector2(0f, -20f));
        return rect.SceneObject.AddComponent<FieldArea>();
    }
}

using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The level-extension templates that level files name in their "extensions", and the edges a deep
/// level's session clones.</summary>
public static class ExtensionTemplates
{
    // Over the chips and the walls, so nothing beyond a deep level's window shows.
    public const int DeepEdgeOrder = 60;

    public static IEnumerable<Content.Item> Build()
    {
        var wall = SceneObject.CreateTemplate("Wall");
        wall.AddComponent<Wall>();
        BoardTemplates.StyleWalls(wall.AddComponent<BorderRenderer>());
        yield return new Content.Item(wall, "Extensions");

        var antiGravity = SceneObject.CreateTemplate("AntiGravitation");
        antiGravity.AddComponent<AntiGravitation>();
        yield return new Content.Item(antiGravity, "Extensions");

        yield return new Content.Item(BuildDialogue(), "Extensions");

        yield return new Content.Item(BuildDeepLevelEdges(), "Board");
    }

    /// <summary>The story script's template: level selection knows a tutorial level by this name. Its canvas
    /// fades in with "Show" and out with "Hide".</summary>
    static SceneObject BuildDialogue()
    {
        var template = SceneObject.CreateTemplate("Dialogue");
        var canvas = new SceneObject("Canvas", template);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<CanvasAdjust>();
        // Over the pages: the characters and their bubble stand in front of everything on the level.
        canvas.AddComponent<Canvas>().SortingOrder = GameCanvas.PagesOrder + 50;
        canvas.AddComponent<CanvasGroup>();
        var animator = template.AddComponent<ContentAnimator>();
        animator.clips.Add(new ContentAnimator.Clip(Dialogue.ShowClip)
        {
            clip = ClipBuilder.Create("DialogueShow", 0.3f).Active("Canvas", (0f, true))
                .Member("Canvas", nameof(CanvasGroup), "Alpha", (0f, 0f), (0.3f, 1f), Ease.OutQuad).Build(),
        });
        animator.clips.Add(new ContentAnimator.Clip(Dialogue.HideClip)
        {
            clip = ClipBuilder.Create("DialogueHide", 0.3f)
                .Member("Canvas", nameof(CanvasGroup), "Alpha", (0f, 1f), (0.3f, 0f)).Active("Canvas", (0f, true), (0.3f, false)).Build(),
        });
        template.AddComponent<Dialogue>();
        return template;
    }

    static SceneObject BuildDeepLevelEdges()
    {
        var template = SceneObject.CreateTemplate("DeepLevelEdges");
        var edges = template.AddComponent<DeepLevelEdges>();
        edges.top = BuildEdge("Top", template).Transform;
        edges.bottom = BuildEdge("Bottom", template).Transform;
        return template;
    }

    static SceneObject BuildEdge(string name, SceneObject parent)
    {
        var edge = new SceneObject(name, parent);
        var lid = new SceneObject(DeepLevelEdges.LidName, edge).AddComponent<SpriteRenderer>();
        lid.Sprite = BoardAtlas.DeepEdgeLid;
        lid.SortingOrder = DeepEdgeOrder;
        var band = new SceneObject(DeepLevelEdges.BandName, edge).AddComponent<SpriteRenderer>();
        band.Sprite = BoardAtlas.DeepEdgeBand;
        band.SortingOrder = DeepEdgeOrder + 1;
        // Hidden until the level starts.
        edge.SetActive(false);
        return edge;
    }
}

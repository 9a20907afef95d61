using Chipfall.Board;
using Chipfall.Engine;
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

        yield return new Content.Item(BuildDeepLevelEdges(), "Board");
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

using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The level-extension templates that level files name in their "extensions".</summary>
public static class ExtensionTemplates
{
    public static IEnumerable<Content.Item> Build()
    {
        var wall = SceneObject.CreateTemplate("Wall");
        wall.AddComponent<Wall>();
        BoardTemplates.StyleWalls(wall.AddComponent<BorderRenderer>());
        yield return new Content.Item(wall, "Extensions");
    }
}

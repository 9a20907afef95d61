using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>The shared area meshes that draw a kind of piece over many cells as one patch.</summary>
internal static class AreaMesh
{
    /// <summary>Emits the mesh under the field's folder and builds it from the level's cells that have a record
    /// of the piece (of the kind given, or any kind when none is).</summary>
    public static SlotRenderer? Emit(SlotRenderer template, string pieceName, SlotContent.Type? type)
    {
        var renderer = Content.Emit(template);
        if (renderer == null) return null;
        var folder = FieldAssistant.main?.sceneFolder;
        if (folder != null) renderer.SceneObject.SetParent(folder.SceneObject, false);
        Utils.Reset(renderer.Transform);
        var points = new List<int2>();
        var design = SessionInfo.current?.design;
        if (design != null)
            foreach (var s in design.slots)
                foreach (var c in s.content)
                    if (c.name == pieceName && (type == null || c.type == type)) { points.Add(s.position); break; }
        renderer.Rebuild(points);
        return renderer;
    }
}

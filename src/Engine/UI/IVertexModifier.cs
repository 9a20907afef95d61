namespace Chipfall.Engine;

/// <summary>
/// A component that edits the vertices a UI graphic (or world text) on the same object generates: gradients,
/// curved text. It runs after every rebuild; call <see cref="Graphic.SetVerticesDirty"/> when its own settings change.
/// </summary>
public interface IVertexModifier
{
    void ModifyMesh(UIMesh mesh);
}

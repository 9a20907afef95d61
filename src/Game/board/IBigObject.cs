using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>A piece that covers several cells.</summary>
public interface IBigObject
{
    List<Slot> GetSlots();
    void BigSetup(Slot anchor);
    /// <summary>The cell offsets the piece covers, (0, 0) among them.</summary>
    int2[] Shape();
    Chipfall.Engine.Color GetEditorColor();
}

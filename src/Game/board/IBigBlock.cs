/*
 * Anchors a block to one cell through the inherited Setup, then hands its slot list to
 * BigObjectHelper.
 */
using Chipfall.Pieces;
using Corvane.Tekkora;
using Color = Chipfall.Engine.Color;

namespace Chipfall.Board;

/// <summary>A block that covers several cells.</summary>
public abstract class IBigBlock : IBlock, IBigObject
{
    public Color editorColor = Color.White;
    public List<Slot> slots = new();

    public List<Slot> GetSlots() => slots;

    public void BigSetup(Slot anchor)
    {
        // Runs first, so slot and the parent are already the anchor when the helper gets this
        // block.
        Setup(anchor);
        BigObjectHelper.Setup(anchor, slots, this);
    }

    public virtual int2[] Shape() => BigObjectHelper.DefaultShape();

    public Color GetEditorColor() => editorColor;
}

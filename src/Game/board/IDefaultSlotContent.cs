namespace Chipfall.Board;

/// <summary>Plain default content: what the level editor puts into a new cell.</summary>
public interface IDefaultSlotContent
{
    bool CanBeSetInNewSlot(LevelDesign design, SlotSettings slotSettings);
}

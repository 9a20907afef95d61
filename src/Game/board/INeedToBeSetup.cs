namespace Chipfall.Board;

/// <summary>A piece that reads its level-file record after the field is built, or sets itself up when added in play.</summary>
public interface INeedToBeSetup
{
    void OnSetupByContentInfo(Slot slot, SlotContent slotContent);
    void OnSetup(Slot slot);
}

using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>An iron wall piece: nothing breaks it, nothing passes it. All of them share one area mesh.</summary>
public class UndeadBlocker : IBlock, INeedToBeSetup
{
    public SlotRenderer? slotRenderer;

    public static SlotRenderer? renderer;

    public override bool CanItContainChip() => false;

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        if (renderer.Exists() || slotRenderer == null) return;
        renderer = AreaMesh.Emit(slotRenderer, SceneObject.Name, SlotContent.Type.Block);
    }

    public void OnSetup(Slot slot) { }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

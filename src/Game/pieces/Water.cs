using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Water cells: the water reaction swallows the chips standing in them between moves. All water is
/// drawn by one shared mesh.</summary>
[SlotTagRenderer('W', 0, 11, 0)]
public class Water : ISlotModifier, INeedToBeSetup
{
    public SlotRenderer? slotRenderer;
    public IEffect? waveEffect;

    public static SlotRenderer? renderer;

    public static bool IsTagVisible(SlotSettings settings) => settings.GetSlotContent("Water") != null;

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        if (renderer.Exists() || slotRenderer == null) return;
        renderer = AreaMesh.Emit(slotRenderer, SceneObject.Name, null);
    }

    public void OnSetup(Slot slot) { }

    public override IEnumerable<string> GetAnimationNames() { yield return "Drop"; }

    public override IEnumerable<string> GetSoundNames() { yield return "Drop"; }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Frost over a cell that holds its chip until a chip beside it is matched away. All ice shares one
/// area mesh, so neighbouring ice reads as one frozen patch.</summary>
public class Ice : IBlock, IDestroyable, INeedToBeSetup
{
    public SlotRenderer? slotRenderer;
    public int destroyRewardValue = 1;

    public static SlotRenderer? renderer;
    /// <summary>Set by any ice that breaks; the ice reaction reads and clears it.</summary>
    public static bool crushed;

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public override bool CanItContainChip() => true;

    public override void Initialize()
    {
        base.Initialize();
        Project.onSlotContentPrepareToDestroy.AddListener(OnChipDestroyed);
    }

    public override void OnKill()
    {
        Project.onSlotContentPrepareToDestroy.RemoveListener(OnChipDestroyed);
        base.OnKill();
    }

    void OnChipDestroyed(ISlotContent content)
    {
        if (destroying || ReferenceEquals(content, this)) return;
        if (content.context == null || content.context.reason != HitReason.Matching) return;
        if (content is not IChip || content is StoneChip) return;
        if (!slot.Exists() || !content.slot.Exists()) return;
        if (slot!.position.FourSideDistanceTo(content.slot!.position) > 1) return;
        slot.HitAndScore();
    }

    // Level-placed ice shows its area from the first frame: the field build sets every ice up before play.
    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent) => Rebuild();

    public void OnSetup(Slot slot) => StartRoutine(SetupRoutine());

    IEnumerator SetupRoutine()
    {
        while (animator != null && animator.IsPlaying()) yield return null;
        Rebuild();
    }

    public void EmitRenderer()
    {
        if (renderer.Exists() || slotRenderer == null) return;
        renderer = AreaMesh.Emit(slotRenderer, SceneObject.Name, SlotContent.Type.Block);
    }

    /// <summary>Redraws the shared area from every live ice that is not breaking.</summary>
    public void Rebuild()
    {
        EmitRenderer();
        if (!renderer.Exists()) return;
        var points = new List<int2>();
        foreach (var ice in ILiveContent.GetAll<Ice>())
            if (ice.IsAlive && !ice.destroying && ice.slot.Exists()) points.Add(ice.slot!.position);
        renderer!.Rebuild(points);
    }

    public IEnumerator Destroying()
    {
        crushed = true;
        Rebuild();
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}

/*
 * Keeps the wafer objects in step with a layer count. Setup from level data clamps the count and
 * removes surplus wafers silently, while later drops arrive through OnChangeLayer, which scores,
 * plays the animation and throws crumbs. Matches reach the block through a shared event,
 * subscribed in Initialize and dropped in OnKill, and are passed on as a hit on its own slot.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A stack of wafers that holds no chip: every match beside it, and every blast on it, peels the top
/// wafer off with a burst of crumbs.</summary>
public class Sandwich : IBlock, ILayered, IDestroyable, INeedToBeSetup
{
    /// <summary>
    /// Wafers from bottom to top: after setup, indices from 0 to layer - 1 are kept and the rest
    /// are null. The array is never shortened, so GetLayerCount gives the starting maximum, not
    /// what is left.
    /// </summary>
    public SceneObject?[] layerObjects = Array.Empty<SceneObject?>();
    public int destroyRewardValue = 3;
    public int destroyLayerRewardValue = 1;
    int _layer = 3;

    public int layer { get => _layer; set => _layer = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);
    public int destroyLayerReward => destroyLayerRewardValue * (Project.main?.score_multiplier ?? 1);

    public int GetLayerCount() => layerObjects.Length;

    public override bool CanItContainChip() => false;

    public override void Initialize()
    {
        base.Initialize();
        Project.onSlotContentPrepareToDestroy.AddListener(OnContentDestroyed);
    }

    public override void OnKill()
    {
        Project.onSlotContentPrepareToDestroy.RemoveListener(OnContentDestroyed);
        base.OnKill();
    }

    void OnContentDestroyed(ISlotContent content)
    {
        if (content.context == null || content.context.reason != HitReason.Matching) return;
        if (content is not IChip) return;
        if (!slot.Exists() || !content.slot.Exists()) return;
        // A chip at (2,4) is 1 away from a block at (2,3) and counts; a diagonal one at (3,4) is 2
        // away and does not.
        if (slot!.position.FourSideDistanceTo(content.slot!.position) > 1) return;
        slot.HitAndScore();
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        // Math.Max keeps the upper bound from falling below the lower one when there are no
        // wafers. With four wafers and a layer of 2, the loop below removes indices 3 and 2.
        layer = PieceLayers.Clamp(this, slotContent.HasParameter("layer") ? slotContent["layer"].Int : GetLayerCount(), 1, Math.Max(1, GetLayerCount()));
        for (int i = layerObjects.Length - 1; i >= layer; i--)
        {
            if (layerObjects[i].Exists()) SceneObject.Destroy(layerObjects[i]!);
            layerObjects[i] = null;
        }
    }

    public void OnSetup(Slot slot) { }

    public void OnChangeLayer(int layer)
    {
        SessionInfo.current?.AddScorePoint(destroyLayerRewardValue);
        sound?.Play("LayerDown");
        animator?.Play("LayerDown");
        // A drop of several layers peels them all in this one call, but scores and sounds once.
        for (int i = layerObjects.Length - 1; i >= layer; i--)
        {
            var wafer = layerObjects[i];
            if (!wafer.Exists()) continue;
            layerObjects[i] = null;
            // The crumbs fly on after their wafer is gone.
            var crumbs = wafer!.GetComponentInChildren<IEffect>(true);
            if (crumbs != null)
            {
                crumbs.SceneObject.SetActive(true);
                // Detaching has to come before the wafer is destroyed, or the crumbs would go with
                // it as its child.
                crumbs.SceneObject.SetParent(null, true);
                crumbs.Play();
            }
            SceneObject.Destroy(wafer);
        }
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        yield break;
    }

    public override void Serialize(XElement element) => PieceLayers.Write(element, layer);

    public override void Deserialize(XElement element, SlotContent slotContent) => PieceLayers.Read(element, slotContent);
}

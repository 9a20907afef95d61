/*
 * Keeps a pane's thickness as a layer and shows it through two renderers, each with its own sprite
 * array. Both setup methods and OnChangeLayer end in ShowLayer, which keeps the pictures in step
 * with the count. PieceLayers writes and reads the layer for saving.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A pane over a cell, up to three layers thick: each hit cracks it further, the last shatters it.</summary>
public class Glass : ISlotModifier, ILayered, IDestroyable, IGoalExclusive, INeedToBeSetup
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public Sprite?[] glasses = Array.Empty<Sprite?>();
    public SpriteRenderer? renderer;
    public SpriteRenderer? glass;
    public int destroyRewardValue = 3;
    int _layer = 1;

    public int layer { get => _layer; set => _layer = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);
    // A pane scores only when it shatters.
    public int destroyLayerReward => 0;

    public int GetLayerCount() => 3;

    /// <summary>
    /// A collection goal without a target doesn't fit.
    /// </summary>
    public bool IsCompatibleWithGoal(ILevelGoal goal) => goal is CollectionGoal c && c.target != null && EqualContent(c.target);

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        // A record without a layer counts as 1; the clamp is given the bounds 1 and 3.
        layer = PieceLayers.Clamp(this, slotContent.HasParameter("layer") ? slotContent["layer"].Int : 1, 1, GetLayerCount());
        ShowLayer(layer);
    }

    /// <summary>
    /// Shows the layer the pane already has, which is 1 unless something set it earlier.
    /// </summary>
    public void OnSetup(Slot slot) => ShowLayer(layer);

    void ShowLayer(int layer)
    {
        // Layer 1 takes index 0. With two sprites, layer 3 gives index 2, clamped to 1, so a short
        // array repeats its last picture.
        if (renderer.Exists() && sprites.Length > 0) renderer!.Sprite = sprites[Math.Clamp(layer - 1, 0, sprites.Length - 1)];
        if (glass.Exists() && glasses.Length > 0) glass!.Sprite = glasses[Math.Clamp(layer - 1, 0, glasses.Length - 1)];
    }

    public void OnChangeLayer(int layer)
    {
        animator?.Play("LayerDown");
        sound?.Play("LayerDown");
        ShowLayer(layer);
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override void Serialize(XElement element) => PieceLayers.Write(element, layer);

    public override void Deserialize(XElement element, SlotContent slotContent) => PieceLayers.Read(element, slotContent);
}

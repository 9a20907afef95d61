using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Removes a chip from its cell at once: no destroying sequence, no score, no goal count.</summary>
static class ReactionKit
{
    public static void KillChip(Slot cell)
    {
        var chip = cell.chip;
        if (!chip.Exists()) return;
        cell.DetachContent(chip!);
        chip!.Hide();
    }

    /// <summary>The distinct straight neighbours of the cells that may take a new piece.</summary>
    public static List<Slot> Neighbours(List<Slot> cells, Func<Slot, bool> accepts)
    {
        var seen = new HashSet<Slot>(cells);
        var result = new List<Slot>();
        foreach (var cell in cells)
            foreach (var side in Utils.straightSides)
            {
                var n = cell[side];
                if (n == null || !n.IsAlive || !seen.Add(n)) continue;
                if (n.isActiveSlot && !n.block.Exists() && n.chip.Exists() && accepts(n)) result.Add(n);
            }
        return result;
    }
}

/// <summary>After a move that broke no ice, the ice grows over one chip beside it.</summary>
public sealed class IceReaction : Reaction
{
    public override int GetPriority() => 1;
    public override ReactionType GetReactionType() => ReactionType.Move;
    public override bool IsSuitable() => true;

    public override IEnumerator React()
    {
        if (Ice.crushed)
        {
            Ice.crushed = false;
            yield break;
        }
        var iced = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
            if (cell.GetCurrentContent() is Ice) iced.Add(cell);
        if (iced.Count == 0) yield break;
        var candidates = ReactionKit.Neighbours(iced, _ => true);
        if (candidates.Count == 0) yield break;
        var target = Utils.GetRandom(candidates)!;
        var template = Content.GetPrefab<Ice>();
        if (template == null || FieldAssistant.main is not { IsAlive: true } field) yield break;
        field.Add(template, target, ItemColor.Unknown);
        yield return ReactionResult.Gravity;
    }
}

/// <summary>After a move that destroyed no lava, the lava takes over one chip beside it.</summary>
public sealed class LavaChipReaction : Reaction
{
    public override int GetPriority() => 0;
    public override ReactionType GetReactionType() => ReactionType.Move;
    public override bool IsSuitable() => true;

    public override IEnumerator React()
    {
        if (LavaChip.crushed)
        {
            LavaChip.crushed = false;
            yield break;
        }
        var lava = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
            if (cell.GetCurrentContent() is LavaChip) lava.Add(cell);
        if (lava.Count == 0) yield break;
        var candidates = ReactionKit.Neighbours(lava, n => n.chip is IDestroyable && n.chip is not LavaChip);
        if (candidates.Count == 0) yield break;
        var target = Utils.GetRandom(candidates)!;
        var template = Content.GetPrefab<LavaChip>();
        if (template == null || FieldAssistant.main is not { IsAlive: true } field) yield break;
        ReactionKit.KillChip(target);
        field.Add(template, target, ItemColor.Unknown);
        yield return ReactionResult.Gravity;
    }
}

/// <summary>Water swallows the chip standing in it after every move.</summary>
public sealed class WaterReaction : Reaction
{
    public const float ShrinkTime = 0.6f;
    /// <summary>Longest wait for the wave: a wave that never ends must not stall play.</summary>
    public const float WaveWaitLimit = 3f;

    public override int GetPriority() => -50;
    public override ReactionType GetReactionType() => ReactionType.Move;
    public override bool IsSuitable() => true;

    public override IEnumerator React()
    {
        var cells = new List<Slot>();
        foreach (var water in ILiveContent.GetAll<Water>())
            if (water.slot is { isActiveSlot: true } cell && cell.GetCurrentContent() is IChip && !cells.Contains(cell)) cells.Add(cell);
        if (cells.Count == 0) yield break;

        IEffect? wave = null;
        foreach (var cell in cells)
        {
            var water = (Water)cell.GetModifier(m => m is Water)!;
            water.sound?.Play("Drop");
            if (water.waveEffect == null || Content.Emit(water.waveEffect) is not { } effect) continue;
            effect.Transform.Position = water.Transform.Position;
            effect.Play();
            wave ??= effect;
        }

        var chips = new List<IChip>(cells.Count);
        foreach (var cell in cells) chips.Add(cell.chip!);
        for (float t = 1f; t > 0f; t -= Time.DeltaTime / ShrinkTime)
        {
            foreach (var chip in chips)
                if (chip.IsAlive) chip.Transform.LocalScale = new Vector3(t, t, t);
            yield return null;
        }
        foreach (var cell in cells) ReactionKit.KillChip(cell);

        for (float waited = 0f; wave != null && wave.IsAlive && !wave.IsComplete() && waited < WaveWaitLimit; waited += Time.DeltaTime)
            yield return null;
        yield return ReactionResult.Gravity;
    }
}

/// <summary>Collects every ingredient resting on a holder, and runs again once the board has fallen.</summary>
public sealed class IngredientReaction : Reaction
{
    public override int GetPriority() => -100;
    public override ReactionType GetReactionType() => ReactionType.Match;
    public override bool IsSuitable() => true;

    public override IEnumerator React()
    {
        IngredientChip.lastDestroyDate = 0;
        // Only holders in play count: an ingredient below a deep level's window would repeat this for ever.
        var cells = new List<Slot>();
        foreach (var holder in ILiveContent.GetAll<IngredientHolder>())
            if (holder.slot is { isActiveSlot: true } cell && cell.chip is IngredientChip { destroying: false } && !cells.Contains(cell))
                cells.Add(cell);
        if (cells.Count == 0) yield break;
        var context = new HitContext(HitReason.Reaction);
        foreach (var cell in cells) cell.chip?.Hit(context);
        yield return ReactionResult.GravityAndRepeate;
        yield return new WaitSeconds(1f);
    }
}

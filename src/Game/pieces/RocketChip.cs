using System.Collections;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// A coloured special chip that, when destroyed, arcs over the board to the one cell that helps the goals most
/// and hits it. Mixed with another special piece it sends strikes to one cell (four with another rocket) that
/// turn the plain chips there into copies of that piece.
/// </summary>
public class RocketChip : IChip, IBomb, IDestroyable, IColored, INeedToBeSetup, IMixable
{
    public ItemColor color { get; set; }
    public int mixingPriority;
    public int destroyRewardValue = 3;
    public IEffect? reachedTheTargetEffect;
    public NodeEffect? mixingNodeEffect;

    /// <summary>The cells rockets and their strikes have chosen and not hit yet, so two rockets never pick the
    /// same cell. Emptied after every match step and at every session start.</summary>
    public static readonly List<Slot> stack = new();

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);

    public int GetMixingLogicPriority() => mixingPriority;

    public void Explode()
    {
        if (slot.Exists()) slot!.HitAndScore();
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        var c = slotContent["color"].ItemColor;
        // A record without a colour (an older save) takes one of the mask rather than staying unmatchable.
        ISlotContent.Repaint(this, ItemColorUtils.IsPhysicalColor(c) ? c : SimpleChip.RandomMaskColor());
    }

    public void OnSetup(Slot slot)
    {
        if (!ItemColorUtils.IsPhysicalColor(color)) color = SimpleChip.RandomMaskColor();
        ISlotContent.Repaint(this, color);
    }

    /// <summary>The cells a rocket may aim at, weighted by what hitting them is worth to the open goals. Without
    /// <paramref name="anyContent"/> only plain chips that are not bombs qualify.</summary>
    public Dictionary<Slot, int> FindTargets(bool anyContent)
    {
        var result = new Dictionary<Slot, int>();
        var session = SessionInfo.current;
        var goals = new List<ILevelGoal>();
        if (session != null)
            foreach (var g in session.goals)
                if (g.Exists() && !g.IsComplete()) goals.Add(g);
        var rule = session?.rule;
        int matchDate = rule.Exists() ? rule!.matchDate : int.MinValue;

        foreach (var s in Slot.allActive.Values)
        {
            if (!s.Exists() || ReferenceEquals(s, slot) || stack.Contains(s)) continue;
            var content = s.GetCurrentContent();
            if (content == null || content is RocketChip) continue;
            if (!anyContent && (content is not IChip || content is IBomb)) continue;
            if (content is not IDestroyable d || d.destroying || content.birthDate == matchDate) continue;
            if (content is IngredientChip && content.SceneObject.Name == IngredientChip.TemplateName) continue;
            int weight = 0;
            foreach (var g in goals) weight += g.GetAssess(s);
            result[s] = weight;
        }
        return result;
    }

    /// <summary>Shuffled, then the greatest weight: ties fall at random.</summary>
    static Slot? Best(List<KeyValuePair<Slot, int>> candidates)
    {
        if (candidates.Count == 0) return null;
        return Utils.GetMax(candidates, e => e.Value).Key;
    }

    public IEnumerator Destroying()
    {
        IChip.Explode(Transform.Position, 2f, -30f);
        var target = Best(Utils.Unsort(FindTargets(true))!);
        if (target != null) stack.Add(target);

        if (target != null)
        {
            // Drawn above the board while it flies.
            foreach (var layer in SceneObject.GetComponentsInChildren<SetSortingLayer>(true))
                if (layer.sorting.layerID == SortingLayers.Chips)
                {
                    layer.sorting.layerID = SortingLayers.UI;
                    layer.Refresh();
                }

            var start = Transform.Position;
            float spin = GameRandom.Range(-270f, 270f);
            float d = Vector3.Distance(start, target.Transform.Position);
            float rate = d > 0f ? Math.Clamp(GameRandom.Range(5f, 8f) / d, 0.5f, 2f) : 2f;
            float t = 0f;
            bool first = true;
            while (true)
            {
                if (!first) t = MathF.Min(1f, t + Time.DeltaTime * rate);
                first = false;
                if (t >= 1f) break;
                var aim = target.Transform.Position + new Vector3(0f, d * (1f - t), 0f);
                Transform.Position = Vector3.Lerp(start, aim, t);
                float scale = 1f + 2f * MathF.Sin(3.14f * t);
                Transform.LocalScale = new Vector3(scale, scale, scale);
                Transform.LocalRotation += Time.DeltaTime * spin;
                yield return null;
            }
            Transform.Position = target.Transform.Position;
            Transform.LocalScale = Vector3.One;
            if (target.Exists()) target.HitAndScore(new HitContext(HitReason.Matching));
            IChip.Explode(Transform.Position, 2f, 20f);
            stack.Remove(target);
        }
        // With no cell to fly to the rocket goes off where it stands.
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        animator?.Play("Destroying");
        if (reachedTheTargetEffect != null && Content.Emit(reachedTheTargetEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            if (ItemColorUtils.IsPhysicalColor(color)) effect.Repaint(color);
            effect.Play();
        }
        while (animator != null && animator.IsPlaying()) yield return null;
    }

    public IEnumerator Mixing(IChip secondChip)
    {
        var found = FindTargets(false);
        if (secondChip.slot.Exists()) found.Remove(secondChip.slot!);
        if (slot.Exists()) found.Remove(slot!);
        var candidates = Utils.Unsort(found)!;

        var targets = new List<Slot>();
        int wanted = secondChip is RocketChip ? 4 : 1;
        while (targets.Count < wanted && candidates.Count > 0)
        {
            var best = Utils.GetMax(candidates, e => e.Value);
            targets.Add(best.Key);
            candidates.Remove(best);
        }
        if (targets.Count == 0) yield break;

        var spread = secondChip.original != null ? secondChip.original.GetComponent<IChip>() : null;
        stack.AddRange(targets);
        IChip.Explode(Transform.Position, 2f, -30f);

        var from = Transform.Position;
        var own = slot;
        foreach (var target in targets)
        {
            var cell = target;
            if (mixingNodeEffect == null || Content.Emit(mixingNodeEffect) is not { } strike)
            {
                if (spread != null) StartRoutine(EmitBomb(cell, spread, color));
                else Land(cell, own);
                continue;
            }
            strike.Transform.Position = from;
            if (ItemColorUtils.IsPhysicalColor(color)) strike.Repaint(color);
            strike.SetTarget(cell.Transform);
            if (spread != null) strike.onReachCoroutine = EmitBomb(cell, spread, color);
            else strike.onReach = () => Land(cell, own);
            strike.Play();
        }
    }

    static HitContext Context(Slot target, Slot? own) =>
        new(own.Exists() ? new[] { target, own! } : new[] { target }, HitReason.Matching);

    static void Land(Slot target, Slot? own)
    {
        if (target.Exists())
        {
            target.HitAndScore(Context(target, own));
            IChip.Explode(target.Transform.Position, 2f, 20f);
        }
        stack.Remove(target);
    }

    /// <summary>On arrival with a piece to spread: a plain chip becomes that piece in the rocket's colour and is
    /// set off a frame later; anything else is hit at once.</summary>
    public IEnumerator EmitBomb(Slot target, IChip template, ItemColor color)
    {
        var own = slot;
        if (target.Exists() && target.GetCurrentContent() is IChip and IDefaultSlotContent && FieldAssistant.main is { } field)
        {
            var made = field.Add(template, target, color);
            if (made != null) made.birthDate -= 1;
            yield return null;
            if (made is IDestroyable d && made.IsAlive && !d.destroying && made.slot.Exists())
                made.slot!.HitAndScore(Context(made.slot, own));
        }
        else if (target.Exists()) target.HitAndScore(Context(target, own));
        if (target.Exists()) IChip.Explode(target.Transform.Position, 2f, 20f);
        stack.Remove(target);
    }

    public override void Serialize(XElement element) => SimpleChip.WriteColor(element, color);

    public override void Deserialize(XElement element, SlotContent slotContent) => SimpleChip.ReadColor(element, slotContent);

    /// <summary>Empties the list of chosen cells after each match step, so a strike lost on the way cannot
    /// keep its cell from being chosen again.</summary>
    public sealed class RocketChipStackCleaner : Reaction
    {
        public override int GetPriority() => 0;
        public override ReactionType GetReactionType() => ReactionType.Match;
        public override bool IsSuitable() => true;

        public override IEnumerator React()
        {
            stack.Clear();
            yield break;
        }
    }
}

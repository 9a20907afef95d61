using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// The rule where the player joins touching chips of one colour, straight or diagonal, into a chain. A chain of
/// <see cref="ChainDrawingRule.maxStackSize"/> or more pops at once, and every so many of its chips send a
/// spark that turns a plain chip into a line bomb once the board has settled.
/// </summary>
public class SpotsConnectRule : ChainDrawingRule
{
    /// <summary>The rule of the running session, when it is this one.</summary>
    public static SpotsConnectRule? instance;

    public IChip? bombs_horizontal;
    public IChip? bombs_vertical;
    public StrikeEffect? strikeEffect;
    /// <summary>Trail length of a spark in flight, seconds.</summary>
    public float strikeTrail = 0.2f;
    [NotCloned] public Slot? lastConnectedSlot;
    [NotCloned] public Slot? firstConnectedSlot;
    /// <summary>Where the chain's power points are: every <see cref="ChainDrawingRule.maxStackSize"/>-th cell.</summary>
    [NotCloned] public List<Vector3> StartPos = new();
    /// <summary>The candidates of the latest bomb placement.</summary>
    [NotCloned] public List<Slot> slots_List = new();

    /// <summary>The sparks of one release: the cells they have claimed, so two never pick the same chip, and
    /// how many are still to land.</summary>
    public sealed class Sparks
    {
        public readonly HashSet<Slot> claimed = new();
        public int left;
    }

    static readonly List<Side> sides = Utils.allSides;
    protected override IReadOnlyList<Side> ChainSides => sides;

    public override void Initialize()
    {
        base.Initialize();
        instance = this;
    }

    public override void OnKill()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnKill();
    }

    public override IEnumerator SessionModes(PlayingMode mode)
    {
        if (mode == PlayingMode.Wait) longLineTrick = 0;
        yield break;
    }

    public override void OnStackSizeChanged()
    {
        if (slot_stack.Count >= maxStackSize)
        {
            StartPos.Clear();
            for (int i = maxStackSize - 1; i < slot_stack.Count; i += maxStackSize)
            {
                StartPos.Add(slot_stack[i].Transform.Position);
                slot_stack[i].Highlight();
            }
        }
        foreach (var cell in Slot.allActive.Values)
        {
            if (slot_stack.Contains(cell)) continue;
            if (cell.isPressed) cell.OnUnpress();
            cell.UnlightWhenHighlight();
        }
    }

    public override IEnumerator ReleaseStackRoutine()
    {
        if (!BeginRelease()) yield break;

        var pressed = PressedSlots();
        if (pressed.Count >= maxStackSize)
        {
            Project.onSuperMatch.Invoke();
            var context = new HitContext(pressed, HitReason.Matching);
            var chain = new List<Slot>();
            foreach (var cell in slot_stack)
                if (cell.isPressed) chain.Add(cell);
            foreach (var cell in chain) cell.HitAndScore(context);
            longLineTrick++;
            var sparks = new Sparks { left = StartPos.Count };
            foreach (var start in StartPos) StartRoutine(CreateBoosterPower(start, sparks));
            if (StartPos.Count > 0) Feedback.Play(StartPos.Count == 1 ? "LongLine1" : StartPos.Count == 2 ? "LongLine2" : "LongLine3");
            foreach (var cell in Slot.allActive.Values) cell.UnlightWhenHighlight();
        }
        else yield return PopInTurn();

        matchDate++;
        if (slot_stack.Count > 0)
        {
            firstConnectedSlot = slot_stack[0];
            lastConnectedSlot = slot_stack[^1];
        }
        slot_stack.Clear();
        UpdateStackLine();
        StartPos.Clear();
        stackColor = ItemColor.Unknown;
        ColoredBackground.SetEmpty();
    }

    /// <summary>A plain chip, free of blocks, that a spark may turn into a line bomb. Bombs, stones, pearls,
    /// ingredients and the like are no plain chips.</summary>
    public static bool CanChangeToCrossBomb(Slot cell) =>
        !cell.block.Exists() && cell.chip is SimpleChip { IsAlive: true, destroying: false };

    /// <summary>One spark of a super chain: it waits at its power point until the board settles, then flies to
    /// a plain chip that is not one of the chain's ends nor claimed by another spark of the release, and turns
    /// it into a horizontal or vertical bomb of its colour.</summary>
    public IEnumerator CreateBoosterPower(Vector3 start, Sparks sparks)
    {
        StrikeEffect? effect = strikeEffect != null ? Content.Emit(strikeEffect) : null;
        if (effect != null)
        {
            effect.SceneObject.SetActive(false);
            if (FieldAssistant.main is { sceneFolder: { } folder }) effect.SceneObject.SetParent(folder.SceneObject, true);
            effect.Transform.Position = start;
            if (effect.GetComponent<TrailRenderer>() is { } trail) trail.Time = 0f;
        }

        while (!CanIWait())
        {
            if (SessionInfo.current is not { } s || s.rule != this) yield break;
            yield return null;
        }

        slots_List = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
            if (ItemColorUtils.IsPhysicalColor(cell.color) && CanChangeToCrossBomb(cell)
                && !ReferenceEquals(cell, firstConnectedSlot) && !ReferenceEquals(cell, lastConnectedSlot) && !sparks.claimed.Contains(cell))
                slots_List.Add(cell);
        var bomb = GameRandom.Range(0, 2) == 0 ? bombs_horizontal : bombs_vertical;
        if (slots_List.Count == 0 || bomb == null)
        {
            effect?.Kill();
            SparkDone(sparks);
            yield break;
        }
        var target = slots_List[GameRandom.Range(0, slots_List.Count)];
        sparks.claimed.Add(target);

        if (effect == null)
        {
            PlaceBomb(bomb, target);
            SparkDone(sparks);
            yield break;
        }
        if (effect.GetComponent<TrailRenderer>() is { } t) t.Time = strikeTrail;
        effect.SceneObject.SetActive(true);
        effect.Repaint(target.color);
        effect.SetTarget(target.Transform);
        effect.onReach = () =>
        {
            PlaceBomb(bomb, target);
            SparkDone(sparks);
        };
        effect.Play();
    }

    static void PlaceBomb(IChip bomb, Slot target)
    {
        if (!target.Exists() || FieldAssistant.main is not { IsAlive: true } field) return;
        field.Add(bomb, target, target.color);
    }

    // The last bomb of a release in place, the session is written, so a kill now keeps them.
    static void SparkDone(Sparks sparks)
    {
        if (--sparks.left > 0) return;
        SessionInfo.current?.Save(false);
    }
}

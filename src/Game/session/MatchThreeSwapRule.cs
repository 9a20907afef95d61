using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// The swap rule of the classic levels: the player drags a chip onto a neighbouring cell and the two change
/// places; the move counts when it makes a line of three or more (or a 2x2 square) of one colour, or when the two
/// pieces are special pieces that the mix table pairs. Otherwise they slide back.
/// </summary>
public partial class MatchThreeSwapRule : LevelRule, ISounded
{
    /// <summary>A swap the player could make now.</summary>
    public sealed class Move
    {
        public int2 from = new(0, 0);
        public int2 to = new(0, 0);
        public Solution? solution;
        public int potencial;
    }

    /// <summary>One shape-to-special-piece row; the first row that fits a match wins.</summary>
    public sealed class Combination
    {
        public enum Type { Horizontal = 0, Vertical = 1, Cross = 2, Square = 3, Lined = 4, Any = 5 }

        public IChip? bomb;
        public Type type;
        public int minCount = 4;

        public bool square => type == Type.Square;
        public bool horizontal => type is Type.Horizontal or Type.Cross;
        public bool vertical => type is Type.Vertical or Type.Cross;
    }

    public List<Combination> combinations = new();
    public bool oneChipsSwaps;
    public List<BombMix> bombMixes = new();
    public bool squares = true;
    public float swap_duration = 0.2f;
    public float hint_delay = 10f;
    [NotCloned] public int matchTrick;
    [NotCloned] public bool mixTrick;
    [NotCloned] public BoxCollider? hit;
    [NotCloned] public Vector2 startPoint;
    [NotCloned] public Slot? pressedSlot;
    [NotCloned] public bool swaping;

    /// <summary>The two cells of the latest swap, the dragged one first: special pieces go there.</summary>
    public static List<Slot> lastSwaped = new();

    // A drag exactly along a diagonal must still reach the straight sides on both sides of it.
    static readonly float cos45 = MathF.Cos(MathF.PI / 4f) - 1e-4f;

    public IEnumerable<string> GetSoundNames()
    {
        yield return "SwapBegin";
        yield return "SwapFailed";
    }

    /// <summary>With two colours every refill soon lines three up: the cascades never end.</summary>
    public override int minColorCount => 3;

    public bool CanIWait() => GetMode() == PlayingMode.Wait && SessionInfo.current is { isPlaying: true };

    public override void Control(bool began, bool pressed, bool overUI, Vector2 point)
    {
        if (began)
        {
            clickedOnBooster = false;
            // Every touch start decides afresh which cell it holds, so a drag that starts off the board or over
            // the interface never swaps a chip the player did not touch.
            pressedSlot = null;
            if (overUI) return;
            startPoint = point;
            hit = Physics.OverlapPoint(point);
            pressedSlot = hit != null ? hit.GetComponent<Slot>() : null;
        }
        if (!pressed)
        {
            pressedSlot = null;
            return;
        }
        if (pressedSlot == null || overUI) return;

        var d = point - startPoint;
        float length = d.Length();
        float threshold = (Project.main?.slot_offset ?? 0.7f) * 0.5f;
        if (length <= threshold) return;

        foreach (var side in Utils.straightSides)
        {
            var along = new Vector2(Utils.X(side), Utils.Y(side));
            if (Vector2.Dot(d, along) / length >= cos45 && pressedSlot.chip.Exists()) SwapByPlayer(pressedSlot, side);
        }
        pressedSlot = null;
    }

    /// <summary>Starts a swap of the cell's chip with its neighbour on that side, only while the board waits.</summary>
    public void SwapByPlayer(Slot? slot, Side side)
    {
        if (!CanIWait() || !slot.Exists()) return;
        var other = slot![side];
        if (!other.Exists()) return;
        StartRoutine(SwapByPlayerRoutine(slot, other!));
    }

    static bool IsActive(Slot cell) => Slot.allActive.TryGetValue(cell.position, out var s) && ReferenceEquals(s, cell);

    static bool Blocked(Slot cell, IChip? chip) =>
        chip.Exists() && (!Slot.IsInteractive(cell) || chip!.destroying || chip.falling);

    static string NameOf(ISlotContent piece) => piece.SceneObject.Name;

    /// <summary>The first mix row for the two named pieces, in either order.</summary>
    public BombMix? FindMix(string first, string second)
    {
        foreach (var row in bombMixes)
            if (row.mix != null && row.Fits(first, second)) return row;
        return null;
    }

    /// <summary>The piece's kind stands in some row of the mix table.</summary>
    internal bool IsMixable(IChip chip)
    {
        if (bombMixes.Count == 0) return false;
        if (!ReferenceEquals(_mixNamesOf, bombMixes) || _mixNamesCount != bombMixes.Count) CollectMixNames();
        var name = NameOf(chip);
        foreach (var n in _mixNames)
            if (n == name) return true;
        return false;
    }

    // The names the mix table mentions, gathered once: the searches ask this of every chip.
    [NotCloned] string[] _mixNames = Array.Empty<string>();
    [NotCloned] List<BombMix>? _mixNamesOf;
    [NotCloned] int _mixNamesCount;

    void CollectMixNames()
    {
        var names = new List<string>();
        foreach (var row in bombMixes)
        {
            if (row.mix == null) continue;
            foreach (var piece in new[] { row.firstBomb, row.secondBomb })
                if (piece != null && !names.Contains(piece.SceneObject.Name)) names.Add(piece.SceneObject.Name);
        }
        _mixNames = names.ToArray();
        _mixNamesOf = bombMixes;
        _mixNamesCount = bombMixes.Count;
    }

    /// <summary>One swap between two cells, with its animation, its undo when nothing matches, and a mix when
    /// the two pieces make one.</summary>
    public IEnumerator SwapByPlayerRoutine(Slot a, Slot b)
    {
        var session = SessionInfo.current;
        if (clickedOnBooster || session is not { isPlaying: true } || session.GetMovesCount() < 1 || swaping) yield break;
        if (!a.Exists() || !b.Exists() || ReferenceEquals(a, b) || !IsActive(a) || !IsActive(b)) yield break;

        var contentA = a.GetCurrentContent();
        var contentB = b.GetCurrentContent();
        if (!oneChipsSwaps)
        {
            if (contentA is not IChip || contentB is not IChip) yield break;
        }
        else if ((contentA is not IChip && contentB is not IChip) || a.block.Exists() || b.block.Exists()) yield break;

        var chipA = a.chip.Exists() ? a.chip : null;
        var chipB = b.chip.Exists() ? b.chip : null;
        if (Blocked(a, chipA) || Blocked(b, chipB)) yield break;

        swaping = true;
        // Generators stay idle while the chips trade places.
        SetManagerEnabled(false);
        var posA = a.Transform.Position;
        var posB = b.Transform.Position;
        float progress = 0f;
        float duration = swap_duration > 0f ? swap_duration : 0.0001f;

        var mix = chipA != null && chipB != null ? FindMix(NameOf(chipA), NameOf(chipB)) : null;
        sound?.Play("SwapBegin");
        var solutions = new List<Solution>();
        bool success;

        if (mix != null)
        {
            while (progress < duration)
            {
                float t = EasingFunctions.easeInOutQuad(progress / duration);
                if (chipA.Exists()) chipA!.Transform.Position = Vector3.Lerp(posA, posB, t);
                progress += Time.DeltaTime;
                yield return null;
            }
            var mixing = Content.Emit(mix.mix!);
            if (mixing != null)
            {
                mixing.Transform.Position = chipB.Exists() ? chipB!.Transform.Position : posB;
                if (FieldAssistant.main is { sceneFolder: { } folder }) mixing.SceneObject.SetParent(folder.SceneObject, true);
                SetLastSwaped(a, b);
                mixing.Prepare(chipA!, chipB!);
                var context = new HitContext(new[] { a, b }, HitReason.Matching);
                mixing.Activate();
                matchDate++;
                a.DetachContent(chipA!);
                b.DetachContent(chipB!);
                a.Hit(context);
                b.Hit(context);
                chipA!.Hide();
                chipB!.Hide();
                mixTrick = true;
                matchTrick++;
                while (mixing.Exists()) yield return null;
            }
            success = true;
        }
        else
        {
            var bulge = a.x == b.x ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 1f, 0f);
            while (progress < duration)
            {
                float t = EasingFunctions.easeInOutQuad(progress / duration);
                var arc = bulge * (MathF.Sin(3.14f * t) * 0.2f);
                if (chipA.Exists()) chipA!.Transform.Position = Vector3.Lerp(posA, posB, t) + arc;
                if (chipB.Exists()) chipB!.Transform.Position = Vector3.Lerp(posB, posA, t) - arc;
                progress += Time.DeltaTime;
                yield return null;
            }
            if (chipA.Exists()) chipA!.Transform.Position = posB;
            if (chipB.Exists()) chipB!.Transform.Position = posA;
            a.chip = chipB.Exists() ? chipB : null;
            b.chip = chipA.Exists() ? chipA : null;

            int total = 0;
            if (MatchAnaliz(a) is { } atA)
            {
                solutions.Add(atA);
                total += atA.count;
            }
            if (MatchAnaliz(b) is { } atB)
            {
                solutions.Add(atB);
                total += atB.count;
            }
            success = total > 0;

            if (!success)
            {
                sound?.Play("SwapFailed");
                progress = duration;
                while (progress > 0f)
                {
                    float t = EasingFunctions.easeInOutQuad(progress / duration);
                    var arc = bulge * (MathF.Sin(3.14f * t) * 0.2f);
                    // The way back bulges to the other side, so each chip draws a loop.
                    if (chipA.Exists()) chipA!.Transform.Position = Vector3.Lerp(posA, posB, t) - arc;
                    if (chipB.Exists()) chipB!.Transform.Position = Vector3.Lerp(posB, posA, t) + arc;
                    progress -= Time.DeltaTime;
                    yield return null;
                }
                if (chipA.Exists()) chipA!.Transform.Position = posA;
                if (chipB.Exists()) chipB!.Transform.Position = posB;
                b.chip = chipB.Exists() ? chipB : null;
                a.chip = chipA.Exists() ? chipA : null;
            }
        }

        swaping = false;
        SetManagerEnabled(true);
        if (!success) yield break;

        Project.onSwapSuccess.Invoke();
        session.BurnMove();
        session.swapEvent++;
        SetLastSwaped(a, b);
        // A swap made outside the player's turn resolves its own matches; the player's goes through Matching.
        if (GetMode() != PlayingMode.Wait) yield return MatchSolutions(solutions);
        else SetMode(PlayingMode.Matching);
    }

    static void SetLastSwaped(Slot a, Slot b)
    {
        lastSwaped.Clear();
        lastSwaped.Add(a);
        lastSwaped.Add(b);
    }

    static void SetManagerEnabled(bool value)
    {
        if (SessionAssistant.main is { IsAlive: true } manager) manager.Enabled = value;
    }
}

using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// The rule where the player draws a chain through chips of one colour that touch on straight sides. At seven
/// every chip of the colour lights and goes with the chain; a release whose chips fit a combination sends that
/// bomb's icon from below the board to a random chip, which becomes the bomb in the chain's colour.
/// </summary>
public class MatchChainRule : ChainDrawingRule
{
    /// <summary>One shape-to-bomb row, counted in rows and columns spanned; the first row that fits wins.</summary>
    public sealed class Combination
    {
        public IChip? bomb;
        public int minCount = 4;
        /// <summary>Fewest rows the destroyed cells span.</summary>
        public int minVCount = 1;
        /// <summary>Fewest columns they span.</summary>
        public int minHCount = 1;
        /// <summary>Wanted orientation when the two counts differ: no wider than tall.</summary>
        public bool vert;

        public bool IsSuitable(IReadOnlyList<Slot> slots)
        {
            if (slots.Count < minCount) return false;
            int xmin = 100, ymin = 100, xmax = -100, ymax = -100;
            for (int i = 0; i < slots.Count; i++)
            {
                var s = slots[i];
                if (s.x < xmin) xmin = s.x;
                if (s.x > xmax) xmax = s.x;
                if (s.y < ymin) ymin = s.y;
                if (s.y > ymax) ymax = s.y;
            }
            int rows = ymax - ymin + 1, columns = xmax - xmin + 1;
            if (rows < minVCount || columns < minHCount) return false;
            return minVCount == minHCount || (columns <= rows) == vert;
        }
    }

    /// <summary>Objects with this tag mark where the bomb icons start.</summary>
    public const string StartTag = "BottomDeep";
    public const float PushRadius = 4f, PushForce = 20f;

    public List<Combination> combinations = new();
    /// <summary>Carries a combination's bomb to its chip; without it no bomb is made.</summary>
    public CollectionEffect? bombEmittionEffect;

    public MatchChainRule()
    {
        maxStackSize = 7;
    }

    protected override IReadOnlyList<Side> ChainSides => Utils.straightSides;

    // Chips lit by a long chain stay lit when a wild start settles its colour.
    protected override void OnColourSettled(Slot cell) => cell.OnUnpress();

    public override void OnStackSizeChanged()
    {
        bool super = slot_stack.Count >= maxStackSize;
        foreach (var cell in Slot.allActive.Values)
        {
            if (slot_stack.Contains(cell)) continue;
            if (!super) cell.OnUnpress();
            else if (stackColor == ItemColor.Universal ? ItemColorUtils.IsPhysicalColor(cell.color) : cell.color == stackColor) cell.OnPress();
        }
    }

    public override IEnumerator SessionModes(PlayingMode mode)
    {
        if (mode == PlayingMode.Wait && longLineTrick > 3) longLineTrick = 3;
        yield break;
    }

    /// <summary>The first combination that fits the cells, none when none does.</summary>
    public Combination? Suitable(IReadOnlyList<Slot> slots)
    {
        foreach (var row in combinations)
            if (row.IsSuitable(slots)) return row;
        return null;
    }

    public override IEnumerator ReleaseStackRoutine()
    {
        if (!BeginRelease()) yield break;
        var pressed = PressedSlots();
        var combo = Suitable(pressed);
        var color = stackColor;

        if (pressed.Count >= maxStackSize)
        {
            Project.onSuperMatch.Invoke();
            var context = new HitContext(pressed.ToArray(), HitReason.Matching);
            foreach (var cell in pressed) cell.HitAndScore(context);
            longLineTrick++;
        }
        else yield return PopInTurn();

        matchDate++;
        slot_stack.Clear();
        UpdateStackLine();

        if (combo?.bomb != null && bombEmittionEffect != null && BombTarget() is { } target)
        {
            var effect = Content.Emit(bombEmittionEffect);
            if (effect != null)
            {
                if (FieldAssistant.main is { sceneFolder: { } folder }) effect.SceneObject.SetParent(folder.SceneObject, false);
                Utils.Reset(effect.Transform);
                effect.Transform.Position = StartPoint();
                effect.SetItem(combo.bomb, color);
                effect.SetTarget(target.Transform);
                var bomb = combo.bomb;
                effect.onReach = () =>
                {
                    if (!target.Exists()) return;
                    IChip.Explode(target.Transform.Position, PushRadius, PushForce);
                    FieldAssistant.main?.Add(bomb, target, color);
                };
                effect.Play();
                while (effect.Exists() && !effect.IsComplete()) yield return null;
            }
        }

        stackColor = ItemColor.Unknown;
        ColoredBackground.SetEmpty();
    }

    /// <summary>A random live chip that can become a bomb: destroyable, coloured, not a bomb, outside any block.</summary>
    public static Slot? BombTarget()
    {
        var cells = new List<Slot>();
        foreach (var x in ILiveContent.all)
            if (x is IChip { IsAlive: true, destroying: false } chip && chip is IDestroyable && chip is not IBomb && chip is IColored colored && ItemColorUtils.IsPhysicalColor(colored.color)
                && chip.slot.Exists() && !chip.slot!.block.Exists())
                cells.Add(chip.slot);
        return Utils.GetRandom(cells);
    }

    /// <summary>The first "BottomDeep" object, or the board's bottom centre without one.</summary>
    public static Vector3 StartPoint()
    {
        if (ObjectTag.GetFirst(StartTag) is { IsAlive: true } start) return start.Transform.Position;
        var cells = Slot.allActive.Values;
        if (cells.Count == 0) return Vector3.Zero;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue;
        foreach (var cell in cells)
        {
            var p = cell.Transform.Position;
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
        }
        return new Vector3((left + right) * 0.5f, bottom, 0f);
    }
}

using System.Numerics;
using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>The swap rule: two neighbouring chips change places to make a line of three or more.</summary>
public class MatchThreeSwapRule : LevelRule
{
    // Swapping arrives with the rule's input handling.
    public override void Control(bool began, bool pressed, bool overUI, Vector2 point) { }

    // Until the move search is in, every board counts as playable, so a level waits for the player rather
    // than shuffling a board it cannot judge.
    public override bool IsThereAnyMoves() => true;

    public override bool IsThereAnySolutions() => false;

    /// <summary>The colours a new cell may take so that the board does not start with a line of three.</summary>
    public override List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type)
    {
        switch (type)
        {
            case GenerationType.AllUnkonwn:
            case GenerationType.EvenFinal:
            {
                var result = new List<ItemColor>();
                foreach (var c in colors)
                {
                    bool blocked = false;
                    foreach (var side in Utils.straightSides)
                        if (nears.TryGetValue(side, out var n) && ItemColorUtils.IsMatchWith(c, n)) { blocked = true; break; }
                    if (!blocked) result.Add(c);
                }
                return result;
            }
            case GenerationType.EvenSlots:
            case GenerationType.OddSlots:
            {
                var kept = new List<ItemColor>();
                foreach (var c in colors)
                {
                    bool middle = false;
                    foreach (var side in Utils.straightSides)
                        if (nears.TryGetValue(side, out var n) && ItemColorUtils.IsMatchWith(c, n)
                            && nears.TryGetValue(Utils.MirrorSide(side), out var m) && ItemColorUtils.IsMatchWith(c, m))
                        {
                            middle = true;
                            break;
                        }
                    if (!middle) kept.Add(c);
                }
                var pool = kept.Count > 0 ? kept : colors;
                return pool.Count > 0 ? new List<ItemColor> { Utils.GetRandom(pool) } : new List<ItemColor>();
            }
            default:
                return null;
        }
    }
}

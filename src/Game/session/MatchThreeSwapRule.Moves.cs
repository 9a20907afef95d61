/*
 * Searches the board for possible swaps, performs a bare swap on real cells, and picks colours for
 * new cells. FindMoves and IsThereAnyMoves both run SearchMoves, the first with a list to fill and
 * the second with none, which ends the search at the first hit. The search trades pieces on the
 * shared captured grid, so each trade has to be undone before the next pair is tried. AnalizSwap,
 * by contrast, changes the cells themselves.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

public partial class MatchThreeSwapRule
{
    /// <summary>
    /// Two sides are enough: a cell's left neighbour meets it again as its own right neighbour, so
    /// each pair is tried once.
    /// </summary>
    static readonly int[] moveSides = { (int)Side.Right, (int)Side.Top };

    /// <summary>Every swap that would make a match or a mix now.</summary>
    public List<Move> FindMoves()
    {
        var moves = new List<Move>();
        SearchMoves(moves);
        return moves;
    }

    public override bool IsThereAnyMoves() => SearchMoves(null);

    /// <summary>A colour bomb beside a coloured piece takes every piece of that colour, so its move holds them
    /// too, and the goals value it by all it takes. Any other mix holds only its two pieces.</summary>
    static void AddColourBombTargets(Grid grid, int s, int n, List<ISlotContent> into)
    {
        // The partner is the piece beside the NodeBomb. With two of them it is n, and with none it
        // is -1 and nothing is added.
        int partner = grid.content[s] is Pieces.NodeBomb ? n : grid.content[n] is Pieces.NodeBomb ? s : -1;
        if (partner < 0 || (grid.flags[partner] & Grid.Colored) == 0) return;
        var colour = grid.colors[partner];
        for (int k = 0; k < grid.count; k++)
        {
            int i = grid.order[k];
            if (i == s || i == n || (grid.flags[i] & Grid.Colored) == 0 || grid.colors[i] != colour) continue;
            if (grid.content[i] is { } piece) into.Add(piece);
        }
    }

    public override bool IsThereAnySolutions()
    {
        var grid = Capture();
        for (int k = 0; k < grid.count; k++)
            if (grid.Analyse(grid.order[k], null) > 0) return true;
        return false;
    }

    // Trades the chips on the captured copy of the board, so the real cells never change and nothing is
    // allocated for pairs that make no move. Without a list it stops at the first move.
    bool SearchMoves(List<Move>? into)
    {
        var grid = Capture();
        var flags = grid.flags;
        foreach (int side in moveSides)
            for (int k = 0; k < grid.count; k++)
            {
                int s = grid.order[k];
                int n = grid.Step(s, side);
                if (n < 0 || (flags[n] & Grid.Active) == 0) continue;
                int fs = flags[s], fn = flags[n];
                // A chip counts as free only when its cell has the Chip flag and not the Block
                // flag. Without oneChipsSwaps both cells need one; with it, one is enough if
                // neither cell is blocked.
                bool chipS = (fs & (Grid.Block | Grid.Chip)) == Grid.Chip;
                bool chipN = (fn & (Grid.Block | Grid.Chip)) == Grid.Chip;
                if (!oneChipsSwaps)
                {
                    if (!chipS || !chipN) continue;
                }
                else if (((fs | fn) & Grid.Block) != 0 || (!chipS && !chipN)) continue;

                if (chipS && chipN)
                {
                    if ((fs & fn & Grid.Mixable) != 0
                        && FindMix(NameOf(grid.content[s]!), NameOf(grid.content[n]!)) != null)
                    {
                        if (into == null) return true;
                        var mix = NewMove(grid, s, n);
                        mix.potencial = 1000;
                        mix.solution = new Solution();
                        mix.solution.contents.Add(grid.content[s]!);
                        mix.solution.contents.Add(grid.content[n]!);
                        AddColourBombTargets(grid, s, n, mix.solution.contents);
                        into.Add(mix);
                        // Leaves before the trade, so there is nothing to undo.
                        continue;
                    }
                    // Swapping two equal colours leaves the colour layout as it was, so it cannot
                    // create a match.
                    if ((fs & fn & Grid.Colored) != 0 && grid.colors[s] == grid.colors[n]) continue;
                }

                // Both ends are measured, as either piece may complete a match in its new cell.
                // The second Trade must come before any return or next pair, or later checks would
                // read a swapped board.
                grid.Trade(s, n);
                int atS = grid.Analyse(s, null);
                int atN = grid.Analyse(n, null);
                if (atS + atN > 0 && into != null)
                {
                    var move = NewMove(grid, s, n);
                    move.potencial = atS + atN;
                    move.solution = new Solution();
                    // Filled while the pieces are still traded. With 3 at s and 5 at n, potencial
                    // is 8 but the solution holds only the match at n; a tie also goes to n.
                    grid.Analyse(atS > 0 && atS > atN ? s : n, move.solution);
                    into.Add(move);
                }
                grid.Trade(s, n);
                if (atS + atN > 0 && into == null) return true;
            }
        return into is { Count: > 0 };
    }

    static Move NewMove(Grid grid, int s, int n) => new()
    {
        from = grid.slots[s]!.position.GetClone(),
        to = grid.slots[n]!.position.GetClone(),
    };

    /// <summary>Exchanges the chips of the move's two cells in place, without animation; twice restores them.</summary>
    public void AnalizSwap(Move move)
    {
        if (!Slot.allActive.TryGetValue(move.from, out var from) || !Slot.allActive.TryGetValue(move.to, out var to)) return;
        var a = from.chip.Exists() ? from.chip : null;
        var b = to.chip.Exists() ? to.chip : null;
        if (!oneChipsSwaps && (a == null || b == null)) return;
        try
        {
            // An empty side is passed on as null, so a lone chip moves across and leaves its old
            // cell empty.
            if (a != null) to.chip = a;
            else to.chip = null;
            if (b != null) from.chip = b;
            else if (a != null) from.chip = null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Error(e.ToString());
        }
    }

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
                    // One matching straight neighbour rules a colour out, so not even a pair can
                    // form. The result may be empty when the neighbours cover all the colours.
                    bool blocked = false;
                    foreach (var side in Utils.straightSides)
                        if (nears.TryGetValue(side, out var n) && ItemColorUtils.IsMatchWith(c, n))
                        {
                            blocked = true;
                            break;
                        }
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
                    // Refuses a colour only if two opposite neighbours both match it, which would
                    // make this cell the middle of a line; a match on one side alone is allowed.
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
                // If all colours were refused, the full list is used, so the cell still gets one
                // unless colors itself is empty.
                var pool = kept.Count > 0 ? kept : colors;
                return pool.Count > 0 ? new List<ItemColor> { Utils.GetRandom(pool) } : new List<ItemColor>();
            }
            default:
                // Null, unlike an empty list, means this rule has no say for the given type.
                return null;
        }
    }
}

using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

public partial class MatchThreeSwapRule
{
    /// <summary>
    /// A flat copy of the board for the searches: what each cell holds and whether that piece can start or join a
    /// match. The move search trades pieces here rather than on the real cells, so a full search allocates nothing
    /// beyond the moves it returns. Rebuilt on every search; it keeps nothing between them.
    /// </summary>
    internal sealed class Grid
    {
        public const byte Active = 1;
        /// <summary>The current content may join a match: it exists, is not being destroyed, is not falling, and has a colour.</summary>
        public const byte Link = 2;
        /// <summary>The current content may start a match: a chip, not being destroyed, with a colour.</summary>
        public const byte Origin = 4;
        public const byte Block = 8;
        public const byte Chip = 16;
        /// <summary>The chip's kind stands in a row of the mix table.</summary>
        public const byte Mixable = 32;
        public const byte Colored = 64;
        const byte PieceBits = Link | Origin | Chip | Mixable | Colored;

        public int minX, minY, width, height;
        public Slot?[] slots = Array.Empty<Slot?>();
        public ISlotContent?[] content = Array.Empty<ISlotContent?>();
        public ItemColor[] colors = Array.Empty<ItemColor>();
        public byte[] flags = Array.Empty<byte>();
        /// <summary>The active cells in the order of <see cref="Slot.allActive"/>.</summary>
        public int[] order = Array.Empty<int>();
        public int count;

        // Marks the pieces already counted by one analysis; a new stamp clears them all at once.
        int[] marks = Array.Empty<int>();
        int stamp;
        readonly int[] squareCells = new int[12];
        int squareCount;

        static readonly int[] sideX = new int[8];
        static readonly int[] sideY = new int[8];
        // The three cells of the square on each straight side: the side, then turned one and two eighths counter-clockwise.
        static readonly int[] squareSides = new int[12];

        static Grid()
        {
            for (int s = 0; s < 8; s++)
            {
                sideX[s] = Utils.X((Side)s);
                sideY[s] = Utils.Y((Side)s);
            }
            for (int k = 0; k < 4; k++)
                for (int r = 0; r < 3; r++)
                    squareSides[k * 3 + r] = (int)Utils.RotateSide(Utils.straightSides[k], r);
        }

        public void Capture(MatchThreeSwapRule rule)
        {
            var active = Slot.allActive;
            count = 0;
            if (active.Count == 0)
            {
                width = height = 0;
                return;
            }
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            foreach (var p in active.Keys)
            {
                if (p.x < x0) x0 = p.x;
                if (p.y < y0) y0 = p.y;
                if (p.x > x1) x1 = p.x;
                if (p.y > y1) y1 = p.y;
            }
            minX = x0;
            minY = y0;
            width = x1 - x0 + 1;
            height = y1 - y0 + 1;
            int size = width * height;
            if (slots.Length < size)
            {
                slots = new Slot?[size];
                content = new ISlotContent?[size];
                colors = new ItemColor[size];
                flags = new byte[size];
                marks = new int[size];
            }
            if (order.Length < active.Count) order = new int[active.Count];
            Array.Clear(slots, 0, size);
            Array.Clear(content, 0, size);
            Array.Clear(flags, 0, size);

            foreach (var pair in active)
            {
                var cell = pair.Value;
                if (cell == null || !cell.IsAlive) continue;
                int i = (pair.Key.y - minY) * width + pair.Key.x - minX;
                order[count++] = i;
                slots[i] = cell;
                byte f = Active;
                var block = cell.block;
                var chip = cell.chip;
                if (block.Exists())
                {
                    f |= Block;
                    content[i] = block;
                    if (block is IColored b)
                    {
                        f |= Colored;
                        colors[i] = b.color;
                        if (!block!.destroying) f |= Link;
                    }
                }
                else if (chip.Exists())
                {
                    f |= Chip;
                    content[i] = chip;
                    if (chip is IColored c)
                    {
                        f |= Colored;
                        colors[i] = c.color;
                        if (!chip!.destroying)
                        {
                            f |= Origin;
                            if (!chip.falling) f |= Link;
                        }
                    }
                    if (rule.IsMixable(chip!)) f |= Mixable;
                }
                flags[i] = f;
            }
        }

        public int Index(int2 p)
        {
            int x = p.x - minX, y = p.y - minY;
            if (x < 0 || y < 0 || x >= width || y >= height) return -1;
            return y * width + x;
        }

        /// <summary>The cell one step from i towards side, or -1 off the grid.</summary>
        public int Step(int i, int side)
        {
            int x = i % width + sideX[side], y = i / width + sideY[side];
            if (x < 0 || y < 0 || x >= width || y >= height) return -1;
            return y * width + x;
        }

        bool Joins(int i, ItemColor color) =>
            i >= 0 && (flags[i] & (Active | Link)) == (Active | Link) && ItemColorUtils.IsMatchWith(color, colors[i]);

        int Walk(int i, int side, ItemColor color)
        {
            int n = 0;
            for (int at = Step(i, side); Joins(at, color); at = Step(at, side)) n++;
            return n;
        }

        /// <summary>Trades what two cells hold, as a swap of their chips would. Blocks never take part.</summary>
        public void Trade(int a, int b)
        {
            (content[a], content[b]) = (content[b], content[a]);
            (colors[a], colors[b]) = (colors[b], colors[a]);
            byte fa = flags[a], fb = flags[b];
            flags[a] = (byte)((fa & ~PieceBits) | (fb & PieceBits));
            flags[b] = (byte)((fb & ~PieceBits) | (fa & PieceBits));
        }

        /// <summary>The size of the match seen from cell i (0 for none); with a solution given, fills it in.</summary>
        public int Analyse(int i, Solution? solution)
        {
            if (i < 0 || (flags[i] & (Active | Origin)) != (Active | Origin)) return 0;
            var color = colors[i];
            if (color == ItemColor.Universal) return 0;
            int right = Walk(i, (int)Side.Right, color);
            int up = Walk(i, (int)Side.Top, color);
            int leftward = Walk(i, (int)Side.Left, color);
            int down = Walk(i, (int)Side.Bottom, color);
            bool horizontal = right + leftward > 1;
            bool vertical = up + down > 1;

            squareCount = 0;
            if (squares)
                for (int k = 0; k < 4; k++)
                {
                    int c0 = Step(i, squareSides[k * 3]), c1 = Step(i, squareSides[k * 3 + 1]), c2 = Step(i, squareSides[k * 3 + 2]);
                    if (!Joins(c0, color) || !Joins(c1, color) || !Joins(c2, color)) continue;
                    squareCells[squareCount++] = c0;
                    squareCells[squareCount++] = c1;
                    squareCells[squareCount++] = c2;
                }
            bool square = squareCount > 0;
            if (!horizontal && !vertical && !square) return 0;

            if (++stamp == int.MaxValue)
            {
                Array.Clear(marks);
                stamp = 1;
            }
            var contents = solution?.contents;
            int total = 0;
            Take(i, contents, ref total);
            if (horizontal)
            {
                TakeLine(i, (int)Side.Right, right, contents, ref total);
                TakeLine(i, (int)Side.Left, leftward, contents, ref total);
            }
            if (vertical)
            {
                TakeLine(i, (int)Side.Top, up, contents, ref total);
                TakeLine(i, (int)Side.Bottom, down, contents, ref total);
            }
            for (int k = 0; k < squareCount; k++) Take(squareCells[k], contents, ref total);

            if (solution != null)
            {
                solution.count = total;
                solution.potential = total;
                solution.color = color;
                solution.x = i % width + minX;
                solution.y = i / width + minY;
                solution.horizontal = horizontal;
                solution.vertical = vertical;
                solution.square = square;
            }
            return total;
        }

        void TakeLine(int i, int side, int length, List<ISlotContent>? contents, ref int total)
        {
            int at = i;
            for (int k = 0; k < length; k++)
            {
                at = Step(at, side);
                Take(at, contents, ref total);
            }
        }

        void Take(int i, List<ISlotContent>? contents, ref int total)
        {
            if (marks[i] == stamp) return;
            marks[i] = stamp;
            total++;
            contents?.Add(content[i]!);
        }

        public bool squares;
    }
}

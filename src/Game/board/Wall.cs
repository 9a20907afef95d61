using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Walls between cells. A cell's "v" stands on its left edge, its "h" on its bottom edge, so each
/// wall is kept once, by the right or the upper of the two cells it separates.</summary>
public class Wall : ILevelExtension
{
    public static string vertKey = "v";
    public static string horizKey = "h";

    /// <summary>Which cell carries the parameter of the wall between a cell and one of its neighbours.</summary>
    public class Coord
    {
        public bool exist;
        public int2? coord;
        public bool vert;
    }

    public static Coord GetCoord(int2 coord, Side side, Dictionary<int2, SlotSettings> slots)
    {
        var result = new Coord();
        var next = coord + side;
        if (!slots.ContainsKey(next)) return result;
        result.exist = true;
        int step;
        if (Utils.Y(side) != 0)
        {
            result.vert = false;
            step = Utils.Y(side);
        }
        else
        {
            result.vert = true;
            step = Utils.X(side);
        }
        result.coord = step > 0 ? next : coord;
        return result;
    }

    public static bool IsWall(int2 coord, Side side, Dictionary<int2, SlotSettings> slots, LevelExtensionInfo info)
    {
        var c = GetCoord(coord, side, slots);
        if (!c.exist) return false;
        var values = info[c.coord, false];
        if (values == null) return false;
        return values[c.vert ? vertKey : horizKey].Bool;
    }

    public override void Setup(LevelExtensionInfo info)
    {
        var design = SessionInfo.current?.design;
        if (design == null) return;
        var slots = new Dictionary<int2, SlotSettings>();
        foreach (var s in design.slots) slots.TryAdd(s.position, s);

        var vertical = new List<int2>();
        var horizontal = new List<int2>();
        foreach (var s in slots.Values)
            foreach (var side in Utils.allSides)
            {
                if (!slots.ContainsKey(s.position + side) || !IsWall(s.position, side, slots, info)) continue;
                if (side == Side.Top) horizontal.Add(s.position + new int2(0, 1));
                else if (side == Side.Left) vertical.Add(s.position.GetClone());
            }

        // Walls cut the links between built cells, so chips stop at them.
        foreach (var cell in Slot.all.Values)
            foreach (var side in Utils.allSides)
                if (Slot.all.ContainsKey(cell.position + side) && IsWall(cell.position, side, slots, info))
                    cell.nearSlot[side] = null;
        foreach (var cell in Slot.all.Values) cell.CulculateFallingSlot();

        GetComponent<BorderRenderer>()?.Rebuild(vertical, horizontal);
    }
}

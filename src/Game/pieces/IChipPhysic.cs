using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Picks the cell a falling chip moves into next. A level names its physics; unknown names fall back
/// to the default.</summary>
public abstract class IChipPhysic
{
    /// <summary>Marks the physics used when a level names none that is known.</summary>
    public interface IDefault { }

    /// <summary>Each physics class once, under its name ("Straight", ...).</summary>
    public static readonly Dictionary<string, IChipPhysic> physics = Build(out _defaultPhysic);

    static IChipPhysic _defaultPhysic;

    public static IChipPhysic defaultPhysic => _defaultPhysic;

    // A fixed table: stored names never reach reflection. New physics classes are listed here.
    static IChipPhysic[] Known() => new IChipPhysic[] { new StraightChipPhysic(), new RealisticChipPhysic() };

    static Dictionary<string, IChipPhysic> Build(out IChipPhysic fallback)
    {
        var map = new Dictionary<string, IChipPhysic>();
        IChipPhysic? first = null, marked = null;
        foreach (var p in Known())
        {
            map[p.GetName()] = p;
            first ??= p;
            if (marked == null && p is IDefault) marked = p;
        }
        fallback = marked ?? first!;
        return map;
    }

    /// <summary>The physics of that name, or the default; the comparison is exact.</summary>
    public static IChipPhysic Get(string? name) =>
        name != null && physics.TryGetValue(name, out var p) ? p : defaultPhysic;

    public abstract Slot? GetFallingSlot(Slot slot);

    /// <summary>Called once per built field.</summary>
    public virtual void Initialize() { }

    public string GetName()
    {
        var name = GetType().Name;
        if (name.EndsWith("ChipPhysic", StringComparison.Ordinal)) name = name[..^"ChipPhysic".Length];
        return Utils.NameFormat(name);
    }

    /// <summary>The cell exists and holds neither a chip nor a block.</summary>
    public static bool IsAvailableForFalling(Slot? slot) => slot.Exists() && !slot!.chip.Exists() && !slot.block.Exists();
}

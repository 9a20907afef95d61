namespace Chipfall.Engine;

/// <summary>Named object layers (0..31) that cameras select by mask.</summary>
public static class Layers
{
    static readonly string?[] _names = new string?[32];

    static Layers() => _names[0] = "Default";

    public const int Default = 0;
    public const int Everything = -1;

    /// <summary>The layer with this name, registering it in the first free slot when new.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        for (int i = 1; i < 32; i++)
            if (_names[i] == null) { _names[i] = name; return i; }
        throw new InvalidOperationException("All 32 layers are in use.");
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }
}

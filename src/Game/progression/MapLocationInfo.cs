namespace Chipfall.Progression;

/// <summary>Which levels one location template of the map holds.</summary>
public sealed class MapLocationInfo
{
    public MapLocation? template;
    /// <summary>Level slots in the template (children of its "Buttons" child).</summary>
    public int levelCount;
    public int firstLevel;
    public int lastLevel;
    /// <summary>Index of the template in the map, 0 at the bottom.</summary>
    public int order;
}

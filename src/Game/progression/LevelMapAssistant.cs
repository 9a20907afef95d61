using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>The map's locations from the bottom to the top, and which levels each one holds. Levels are
/// numbered on continuously through the locations.</summary>
public sealed class LevelMapAssistant : BehavonAssistant<LevelMapAssistant>
{
    /// <summary>Width of the map in pixels, at 100 pixels a world unit.</summary>
    public float mapSize = 1200;
    public MapLocation[] locationTemplates = Array.Empty<MapLocation>();
    public List<MapLocationInfo> locationsInfo = new();

    protected override void OnCreate() => InitianlizeLocationsInfo();

    public void InitianlizeLocationsInfo()
    {
        locationsInfo.Clear();
        int total = 0;
        for (int i = 0; i < locationTemplates.Length; i++)
        {
            var t = locationTemplates[i];
            int count = t.GetLevelCount();
            locationsInfo.Add(new MapLocationInfo
            {
                template = t, order = i, levelCount = count, firstLevel = total + 1, lastLevel = total + count,
            });
            total += count;
        }
    }

    public int GetLocationCount() => locationTemplates.Length;

    public MapLocationInfo? GetLocationInfo(int order)
    {
        for (int i = 0; i < locationsInfo.Count; i++)
            if (locationsInfo[i].order == order) return locationsInfo[i];
        return null;
    }

    public MapLocation? CreateNewLocation(int order)
    {
        var info = GetLocationInfo(order);
        if (info?.template == null) return null;
        var location = SceneObject.Clone(info.template, null, info.template.Name);
        location.order = order;
        return location;
    }

    /// <summary>The location holding the level; past every range the top one (or the bottom one for levels
    /// below 1).</summary>
    public MapLocation? CreateNewLocationByLevelNumber(int level)
    {
        MapLocationInfo? found = null;
        for (int i = 0; i < locationsInfo.Count && found == null; i++)
            if (locationsInfo[i].firstLevel <= level && level <= locationsInfo[i].lastLevel) found = locationsInfo[i];
        if (found == null)
            for (int i = 0; i < locationsInfo.Count; i++)
            {
                var r = locationsInfo[i];
                if (found == null || (level > 0 ? r.lastLevel > found.lastLevel : r.firstLevel < found.firstLevel)) found = r;
            }
        return found == null ? null : CreateNewLocation(found.order);
    }
}

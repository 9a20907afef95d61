/*
 * Checks the records behind the level map without opening it: how level numbers are shared out
 * among location templates, and which holders an avatar group shows. MapWorld is needed only to
 * boot the game that supplies the assistants and content.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Map;

public sealed class MapRecordsTests
{
    /// <summary>
    /// Builds the shape the assistant counts levels from: a buttons folder with one child per
    /// level.
    /// </summary>
    static MapLocation Template(string name, int slots)
    {
        var root = SceneObject.CreateTemplate(name);
        var location = root.AddComponent<MapLocation>();
        var buttons = new SceneObject(MapLocation.ButtonsFolder, root);
        for (int i = 0; i < slots; i++) new SceneObject("Slot" + i, buttons);
        return location;
    }

    [Fact]
    public void Levels_number_on_through_the_locations_and_levels_past_the_end_open_the_top_one()
    {
        using var w = new MapWorld(3);
        var assistant = LevelMapAssistant.main!;
        assistant.locationTemplates = new[] { Template("A", 20), Template("B", 15), Template("C", 25) };
        assistant.InitianlizeLocationsInfo();
        // Ranges run on from one another: 20, 15 and 25 slots give 1 to 20, 21 to 35 and 36 to 60.
        // Levels outside them fall to the nearest end, so 70 opens C and 0 opens A.
        Assert.Equal(new[] { (1, 20), (21, 35), (36, 60) }, assistant.locationsInfo.Select(i => (i.firstLevel, i.lastLevel)));
        foreach (var (level, name) in new[] { (1, "A"), (20, "A"), (21, "B"), (35, "B"), (36, "C"), (70, "C"), (0, "A") })
        {
            var made = assistant.CreateNewLocationByLevelNumber(level)!;
            Assert.Equal(name, made.SceneObject.Name);
            SceneObject.DestroyImmediate(made.SceneObject);
        }
    }

    [Fact]
    public void An_avatar_group_hides_the_players_own_holder_and_shows_the_player_on_the_marker()
    {
        using var w = new MapWorld(3);
        w.User.facebookID = "own";
        var group = Content.GetItem<LevelMapAvatars>(MapLocation.AvatarsTemplate)!;
        group.Set(new[] { "own", "friendA", "friendB", "friendC", "friendD" });
        // Three holders take the first three of the five ids; the player's own id hides its holder
        // without moving the friends up.
        Assert.Equal(new[] { false, true, true }, group.avatars.Select(a => a.SceneObject.ActiveSelf));
        Assert.Equal("friendA", group.avatars[1].SceneObject.GetComponentInChildren<Chipfall.Online.UserAvatar>()!.facebookUserID);
        Assert.True(group.player!.SceneObject.ActiveSelf);
        Assert.Same(group.SceneObject, ConfigureAssistant.Instance!.avatar);
    }
}

/*
 * Checks what the map does when a player comes back to it: stars flying off and the player's
 * picture gliding to a new level. Each test prepares preferences and progress on the launch menu,
 * then taps Play and watches the map frame by frame or through the configuration's flags. The
 * state has to be set before the tap, because opening the map starts both animations.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Features;

/// <summary>Back on the map: the stars just won fly to the star chest button, and the player's picture glides
/// on once per level won.</summary>
public sealed class ReturnToMapTests
{
    static void OpenMap(FeatureWorld w)
    {
        w.Player.Tap("LaunchMenu/Play");
        w.Player.WaitUntil(() => w.Player.Page == "LevelList", "the map never showed", 10);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_star_won_flies_once_a_tenth_of_a_second_after_the_last(int stars)
    {
        using var w = new FeatureWorld(prefs: () => Prefs.SetInt(ConfigureAssistant.firstPlay, 1));
        ConfigureAssistant.Instance!.currentStars = stars;
        var start = w.Find("LevelList/StarsStart")!;
        var seen = new HashSet<SceneObject>();
        var born = new List<float>();
        w.Player.Tap("LaunchMenu/Play");
        // Looks at the children before every frame for two seconds. Add returns false for a star
        // already seen, so each one is timed once, at its first appearance.
        for (int f = 0; f < Players.Player.Frames(2f); f++)
        {
            foreach (var c in start.Children)
                if (seen.Add(c)) born.Add(Time.TimeSinceStart);
            w.Host.Frame();
        }
        Assert.Equal(stars, born.Count);
        // The range around 0.1 allows for stars appearing on whole frames.
        for (int i = 1; i < born.Count; i++) Assert.InRange(born[i] - born[i - 1], 0.09f, 0.12f);
        Assert.Empty(start.Children);
    }

    [Theory]
    // stored glide level, levels won before -> the picture glides
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(1, 0, false)]
    public void The_picture_glides_once_per_level_won_and_page_changes_wait_for_it(int stored, int won, bool glides)
    {
        using var w = new FeatureWorld(prefs: () =>
        {
            Prefs.SetInt(PreferenceKeys.IsMovedMyIocn, stored);
            Prefs.SetInt(ConfigureAssistant.firstPlay, 1);
        });
        // Winning 4 levels makes the level 5, equal to the stored one, so nothing glides; winning
        // 5 makes it 6, and the picture moves.
        if (won > 0) ProfileAssistant.main!.UnlockLevel(won);
        int level = CurrentUser.main!.level;
        var config = ConfigureAssistant.Instance!;
        OpenMap(w);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(glides, config.isPlayerPicMoving);
        // The new level is stored while the glide is still running, which is why a later visit has
        // nothing left to show.
        Assert.Equal(level, Prefs.GetInt(PreferenceKeys.IsMovedMyIocn));
        if (!glides) return;
        // A page change asked for during the glide must be ignored, so the map is still the page
        // two frames later.
        UIAssistant.main!.ShowPage("LaunchMenu");
        w.Host.RunFrames(2);
        Assert.Equal("LevelList", w.Player.Page);
        w.Player.WaitUntil(() => !config.isPlayerPicMoving, "the glide never ended", 3);
        // The glide ends with the picture exactly at its parent's origin.
        Assert.Equal(System.Numerics.Vector3.Zero, config.avatar!.Transform.LocalPosition);
        w.Player.Tap("LevelList/TopBar/Back");
        w.Player.WaitForPage("LaunchMenu");
        // Back on the map at the same level: no second glide.
        OpenMap(w);
        w.Host.RunSeconds(0.1f);
        Assert.False(config.isPlayerPicMoving);
    }
}

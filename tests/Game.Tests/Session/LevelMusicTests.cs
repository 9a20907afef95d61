using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

/// <summary>The music a player hears going from the launch menu into a level and back out to the map.</summary>
public sealed class LevelMusicTests : IDisposable
{
    readonly LevelPlayWorld w = new();

    public void Dispose() => w.Dispose();

    static string? Playing()
    {
        var music = AudioAssistant.main!.music!;
        return music.IsPlaying ? music.Clip?.Name : null;
    }

    static List<string> MusicStarted() => AudioSystem.Played.Where(p => !p.OneShot).Select(p => p.Clip).ToList();

    [Fact]
    public void A_level_plays_the_level_track_and_leaving_to_the_map_plays_the_maps()
    {
        w.TapPlay();
        w.RunUntilWait();
        w.Host.RunSeconds(0.5f); // the cross-fade
        Assert.Equal("level", Playing());
        Assert.Equal(SoundLibrary.LevelTrack, AudioAssistant.main!.currentTrack);

        // The pause page keeps the level's music going.
        UIAssistant.main!.ShowPage("Pause");
        w.Host.RunSeconds(0.5f);
        Assert.Equal("level", Playing());

        AudioSystem.Played.Clear();
        SessionAssistant.main!.Quit();
        Assert.True(w.Host.RunUntil(() => UIAssistant.main.GetCurrentPage()?.name == "LevelList", 600), "the map never showed");
        w.Host.RunSeconds(0.5f);
        Assert.Equal("map", Playing());
        Assert.Equal(new[] { "map" }, MusicStarted());
    }
}

using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The game's music tracks and sound effects (what an editor would hold), all made by the synthesiser.
/// Pages name the tracks as their soundtrack; pieces map their event names to these sounds in their
/// <see cref="ContentSound"/> tables; a few services play a sound by name directly.
/// </summary>
public static class SoundLibrary
{
    public const string MenuTrack = "Menu";
    public const string MapTrack = "Map";
    public const string LevelTrack = "Level";

    static readonly (string name, string synth)[] Tracks =
    {
        (MenuTrack, "menu"),
        (MapTrack, "map"),
        (LevelTrack, "level"),
    };

    // Sound name, then the synthesised effects it picks from at random.
    static readonly (string name, string[] synth)[] Sounds =
    {
        // Played by name by the interface and the session.
        ("UIButton", new[] { "button" }),
        ("OhNoMenu", new[] { "lose" }),
        ("YouWin", new[] { "win" }),
        ("YouLose", new[] { "defeat" }),
        ("TargetIsReached", new[] { "star" }),
        ("moveDown", new[] { "land" }),
        ("Buy", new[] { "coin" }),
        ("RewardedAd", new[] { "sparkle" }),
        // The spin wheel's.
        ("Tick", new[] { "button" }),
        ("ButtonSuccess", new[] { "coin" }),
        ("ButtonFailed", new[] { "lose" }),
        // The rule's, goals' and boosters' own sounds, under the event names they play.
        ("SwapBegin", new[] { "swap" }),
        ("SwapFailed", new[] { "swap_back" }),
        ("FloodLevel", new[] { "sparkle" }),
        ("TickTock", new[] { "tick" }),
        ("WeedCrush", new[] { "sparkle" }),
        ("Drop", new[] { "land" }),
        // For the pieces' tables.
        ("ChipCrush", new[] { "match_1", "match_2", "match_3" }),
        ("BombExplosion", new[] { "bomb" }),
        ("ChipLanding", new[] { "land" }),
        ("ChipPress", new[] { "button" }),
        ("BlockHit", new[] { "land" }),
    };

    public static void Fill(AudioAssistant audio)
    {
        foreach (var (name, synth) in Tracks)
            audio.tracks.Add(new AudioAssistant.MusicTrack { name = name, track = SoundSynth.Get(synth) });
        foreach (var (name, synth) in Sounds)
        {
            var sound = new AudioAssistant.Sound { name = name };
            foreach (var s in synth)
                if (SoundSynth.Get(s) is { } clip) sound.clips.Add(clip);
            audio.sounds.Add(sound);
        }
    }
}

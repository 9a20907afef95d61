/*
 * Checks playback bookkeeping, clip rules and the synthesised sounds without needing a sound card.
 * Playback tests start sources inside a headless host, step frames of 1/60 s and read the static
 * AudioSystem, whose Played list and PlayingCount show what would have been heard. Synthesis tests
 * look at the raw samples instead. The last test starts AudioSystem with headless off and must
 * shut it down itself.
 */
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The buffer holds one value per channel for each frame, so the sample count is multiplied by
    /// the channels while the length in seconds stays the same.
    /// </summary>
    static AudioClip Silence(string name, float seconds, int channels = 1, int loopStart = 0) =>
        new(name, new float[(int)(seconds * AudioClip.Frequency) * channels], channels, loopStart);

    static AudioSource Source(string name)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        return s;
    }

    [Fact]
    public void Headless_RecordsEveryPlay_WithSourceVolumeTimesScale_AndTouchesNoDevice()
    {
        var sfx = Source("sfx");
        sfx.Volume = 0.8f;
        var pop = Silence("pop", 0.1f);
        // Moves the frame counter to 3, so the recorded frame number cannot pass by being a
        // default zero.
        _host.RunFrames(3);

        sfx.PlayOneShot(pop, 0.5f);
        sfx.PlayOneShot(pop, 0.5f); // one-shots overlap: both count
        sfx.Clip = Silence("tune", 1f);
        sfx.Mute = true;
        sfx.Play();

        Assert.False(AudioSystem.IsDeviceReady);
        Assert.Equal(3, AudioSystem.Played.Count);
        var shot = AudioSystem.Played[0];
        Assert.Equal(("pop", "sfx", true, 3), (shot.Clip, shot.Source, shot.OneShot, shot.Frame));
        // Source volume 0.8 times shot scale 0.5 gives 0.4.
        Assert.Equal(0.4f, shot.Volume, 4);
        var main = AudioSystem.Played[2];
        Assert.Equal(("tune", false, true), (main.Clip, main.OneShot, main.Muted));
        Assert.True(sfx.IsPlaying); // muted still plays, silently
    }

    [Fact]
    public void MainClip_RunsOnUnscaledTime_AndStopsAtItsEnd_UnlessLooping()
    {
        var src = Source("music");
        src.Clip = Silence("short", 0.5f);
        src.Play();
        Time.TimeScale = 0f; // a paused game still hears its music
        _host.RunFrames(15);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 2);
        // 31 frames are 0.52 s, just past the end of the 0.5 s clip.
        _host.RunFrames(16);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioSystem.PlayingCount);

        // The loop start counts frames, not samples: half of Frequency is 0.5 s even in stereo.
        // After 1.25 s the position is therefore 0.5 + 0.25 = 0.75 s.
        src.Clip = Silence("loop", 1f, channels: 2, loopStart: AudioClip.Frequency / 2);
        src.Loop = true;
        src.Play();
        _host.RunFrames(75); // 1.25 s: past the end, back at the loop point plus 0.25 s
        Assert.True(src.IsPlaying);
        Assert.Equal(0.75f, src.Time, 2);
    }

    [Fact]
    public void DisablingOrDestroyingTheObject_StopsIt_AndAClonePlaysNothingUntilAsked()
    {
        var a = Source("a");
        a.Clip = Silence("c", 2f);
        a.Loop = true;
        a.Play();
        // Cloned while the source is playing: the copy shares the same clip object but must not
        // take over the playing state.
        var copy = SceneObject.Clone(a.SceneObject).GetComponent<AudioSource>()!;
        Assert.Same(a.Clip, copy.Clip);
        Assert.False(copy.IsPlaying);

        a.SceneObject.SetActive(false);
        Assert.False(a.IsPlaying);
        copy.Play();
        SceneObject.DestroyImmediate(copy.SceneObject);
        // One source was disabled and the other destroyed while playing, so zero proves that both
        // ways release their playback.
        Assert.Equal(0, AudioSystem.PlayingCount);
    }

    /// <summary>
    /// Length depends on frames alone: 22050 stereo frames hold as many samples as 44100 mono ones
    /// but last half as long. An empty clip is valid and lasts 0 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 1.0f)]
    [InlineData(2, 22050, 0.5f)]
    [InlineData(1, 0, 0f)]
    public void ClipLength_FollowsItsFrames(int channels, int frames, float seconds)
    {
        var clip = new AudioClip("x", new float[frames * channels], channels);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Clip_RejectsOddStereo_AndALoopPointOutsideIt()
    {
        // Three samples cannot be split into stereo pairs, so the constructor throws. A loop point
        // at 10 in a clip of frames 0 to 9 is out of range too, but falls back to 0 without an
        // exception.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new float[3], 2));
        Assert.Equal(0, new AudioClip("x", new float[10], 1, loopStart: 10).LoopStart);
    }

    [Fact]
    public void Synthesis_IsDeterministic_InRange_AndFreeOfClicks()
    {
        foreach (var name in SoundSynth.EffectNames.Concat(SoundSynth.TrackNames))
        {
            var a = SoundSynth.Make(name)!;
            // Two separate calls must give equal samples, so the synthesis may not depend on
            // unseeded randomness or on the clock.
            Assert.Equal(a, SoundSynth.Make(name));
            Assert.True(a.Length > AudioClip.Frequency / 50, name);
            Assert.All(a, v => Assert.InRange(v, -1f, 1f));
            Assert.True(a.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
            bool track = SoundSynth.TrackNames.Contains(name);
            // Effects start and end at rest; tracks wrap so the loop seam is smooth.
            if (track) Assert.True(MathF.Abs(a[^1] - a[0]) < 0.05f, $"{name} clicks at its loop point");
            else Assert.True(MathF.Abs(a[0]) < 0.05f && MathF.Abs(a[^1]) < 0.02f, $"{name} clicks at an end");
        }
        // Get returns the same clip object on repeated calls, and null for an unknown name.
        Assert.Same(SoundSynth.Get("coin"), SoundSynth.Get("coin"));
        Assert.Null(SoundSynth.Get("no such sound"));
        Assert.Equal("match_5", SoundSynth.MatchChime(9).Name);
    }

    [Fact]
    public void Tracks_DifferInKeyOrTempo()
    {
        var lengths = SoundSynth.TrackNames.Select(n => SoundSynth.Get(n)!.Frames).ToArray();
        // Length stands in for key and tempo here, so a new track needs a frame count that no
        // other track has.
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
    }

    [Fact]
    public void WithoutAnAudioDevice_TheWindowPathStaysSilentAndNeverThrows()
    {
        // Whatever this machine has (often no sound card in CI), opening, playing and closing must not fail.
        AudioSystem.Initialize(headless: false);
        var src = Source("music");
        src.Clip = SoundSynth.Get("button");
        src.Play();
        src.PlayOneShot(SoundSynth.Get("coin"), 0.7f);
        src.Clip = SoundSynth.Get("menu");
        src.Loop = true;
        src.Play();
        src.Volume = 0.3f;
        src.Time = 1f;
        // Steps the audio by hand, since no host frames run in this test.
        AudioSystem.Update(1 / 60f);
        src.Stop();
        AudioSystem.Shutdown();
        // Holds with or without a sound card, because shutting down also clears a device that did
        // open.
        Assert.False(AudioSystem.IsDeviceReady);
    }
}

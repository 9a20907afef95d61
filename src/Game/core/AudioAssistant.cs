using System.Collections;
using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>
/// The scene's sound manager: a music source and an effects source, music tracks and sound effects by full
/// name, the volume and mute preferences, and a short window in which the same effect starts only once, so a
/// board full of pieces asking for one sound in the same frame is heard once.
/// </summary>
public sealed class AudioAssistant : BehavonAssistant<AudioAssistant>
{
    public const string MusicVolumeKey = "Music Volume";
    public const string SfxVolumeKey = "SFX Volume";
    public const string MuteKey = "Mute";

    public sealed class MusicTrack
    {
        public string name = "";
        public string path = "";
        public string fullName = "";
        public AudioClip? track;
        public int id;
    }

    public sealed class Sound
    {
        public string name = "";
        public string path = "";
        public string fullName = "";
        public List<AudioClip> clips = new();
        public int id;
    }

    public AudioSource? music;
    public AudioSource? sfx;
    public List<MusicTrack> tracks = new();
    public List<Sound> sounds = new();

    /// <summary>Effects started in the current clearing window; shared by every caller.</summary>
    public static readonly List<string> mixBuffer = new();
    public static float mixBufferClearDelay = 0.02f;

    public bool mute;
    public bool quiet_mode;
    public string currentTrack = "";

    [NotCloned] Routine? fading;

    public float musicVolume
    {
        get => Prefs.HasKey(MusicVolumeKey) ? Prefs.GetFloat(MusicVolumeKey) : 1f;
        set => Prefs.SetFloat(MusicVolumeKey, value);
    }

    public float sfxVolume
    {
        get => Prefs.HasKey(SfxVolumeKey) ? Prefs.GetFloat(SfxVolumeKey) : 1f;
        set => Prefs.SetFloat(SfxVolumeKey, value);
    }

    // The music source's volume at a music setting of 1.
    static float MusicMax => Project.main.Exists() ? Project.main!.music_volume_max : 1f;

    // Full music volume at the current setting; the cross-fade works in fractions of it.
    float MusicLevel => musicVolume * MusicMax;

    protected override void OnCreate()
    {
        var sources = SceneObject.GetComponents<AudioSource>();
        music = sources.Count > 0 ? sources[0] : null;
        sfx = sources.Count > 1 ? sources[1] : null;

        // Written back so absent keys become 1.
        musicVolume = musicVolume;
        sfxVolume = sfxVolume;
        ChangeMusicVolume(musicVolume);
        ChangeSFXVolume(sfxVolume);
        UpdatePath();

        // Names left over from a previous scene must not silence the first plays of this one.
        mixBuffer.Clear();
        StartRoutine(ClearingMixBuffer());
        mute = Prefs.GetInt(MuteKey) == 1;
    }

    IEnumerator ClearingMixBuffer()
    {
        float counter = 0f;
        while (true)
        {
            counter += Time.UnscaledDeltaTime;
            if (counter >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                counter = 0f;
            }
            yield return null;
        }
    }

    /// <summary>Plays one clip of the named effect over whatever plays, unless that effect already started in
    /// this clearing window. An unknown name, or a sound without clips, plays nothing.</summary>
    public static void Shot(string clip)
    {
        var manager = main;
        if (!manager.Exists() || clip == null) return;
        var sound = manager!.FindSound(clip);
        if (sound == null || sound.clips.Count == 0 || mixBuffer.Contains(clip)) return;
        mixBuffer.Add(clip);
        try
        {
            manager.sfx?.PlayOneShot(Utils.GetRandom(sound.clips));
        }
        catch (Exception e)
        {
            Log.Error("sound error");
            Log.Debug(e.ToString());
        }
    }

    Sound? FindSound(string fullName)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (sounds[i].fullName == fullName) return sounds[i];
        return null;
    }

    // The last track of that name wins; none silences the music.
    AudioClip? FindTrack(string fullName)
    {
        for (int i = tracks.Count - 1; i >= 0; i--)
            if (tracks[i].fullName == fullName) return tracks[i].track;
        return null;
    }

    /// <summary>Cross-fades to the track of that full name; the current track is not restarted, and a name no
    /// track has fades the music out.</summary>
    public void PlayMusic(string trackName)
    {
        trackName ??= "";
        if (trackName == currentTrack) return;
        if (trackName.Length > 0) currentTrack = trackName;
        CrossFade(FindTrack(trackName));
    }

    void CrossFade(AudioClip? target)
    {
        // A newer request replaces a fade still running, so two fades never fight over the source.
        StopRoutine(fading);
        fading = StartRoutine(Fading(target));
    }

    IEnumerator Fading(AudioClip? target)
    {
        var source = music;
        if (source == null) yield break;

        if (source.Clip != null)
            for (float d = 0.1f; d > 0f; d -= Time.UnscaledDeltaTime)
            {
                source.Volume = d * MusicLevel;
                yield return null;
            }

        if (source.Clip != target)
        {
            source.Stop();
            source.Clip = target;
        }
        if (target == null || mute)
        {
            source.Stop();
            yield break;
        }

        if (!source.IsPlaying) source.Play();
        for (float d = 0f; d < 0.3f; d += Time.UnscaledDeltaTime)
        {
            source.Volume = d * MusicLevel;
            yield return null;
        }
        source.Volume = MusicLevel;
    }

    public void ChangeMusicVolume(float v)
    {
        musicVolume = v;
        if (music != null) music.Volume = v * MusicMax;
    }

    public void ChangeSFXVolume(float v)
    {
        sfxVolume = v;
        if (sfx != null) sfx.Volume = v;
    }

    /// <summary>Mutes or un-mutes the music (effects keep playing) and stores the choice at once.</summary>
    public void MuteButton()
    {
        mute = !mute;
        Prefs.SetInt(MuteKey, mute ? 1 : 0);
        Prefs.Save();
        // Muted, the fade ends in silence; un-muted it brings the same track back.
        CrossFade(FindTrack(currentTrack));
    }

    public void UpdatePath()
    {
        foreach (var t in tracks) t.fullName = FullName(t.path, t.name);
        foreach (var s in sounds) s.fullName = FullName(s.path, s.name);
    }

    static string FullName(string? path, string? name) =>
        string.IsNullOrEmpty(path) ? name ?? "" : path + "/" + name;
}

/*
 * Drives the sound manager and the sound components of pieces and buttons, then reads what was
 * played from the recorder's list. Boot must come first in a test that listens: it stores
 * preferences, loads the game scene, lets the menu track's fade finish and clears the list. Shots
 * and Music then split the list into one-shot effects and tracks. Music volumes seen on the source
 * are the stored setting times 0.4, while effects use their setting as it is. Dispose clears the
 * current session, which is static, and closes the world.
 */
using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>The sound manager in the real game scene, heard through the headless recorder.</summary>
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Null until Boot runs, which is why Dispose allows for a test that never booted.
    /// </summary>
    CoreWorld? world;

    public void Dispose()
    {
        SessionInfo.current = null;
        world?.Dispose();
    }

    /// <summary>Boots the game scene after storing the given preferences. The launch menu starts its track at
    /// boot; that fade is let run out before the recorder is cleared.</summary>
    AudioAssistant Boot(Action? prefs = null)
    {
        // The preferences are written before the boot because the manager reads its volumes and
        // mute state as it starts.
        world = new CoreWorld(beforeBoot: prefs);
        world.Load(GameScene.Name, GameScene.Build);
        world.Host.Frame();
        world.Host.RunSeconds(0.5f);
        AudioSystem.Played.Clear();
        return AudioAssistant.main!;
    }

    /// <summary>
    /// Returns a new list, so a result taken earlier does not grow as more sounds play.
    /// </summary>
    static List<PlayRecord> Shots() => AudioSystem.Played.Where(p => p.OneShot).ToList();
    static List<PlayRecord> Music() => AudioSystem.Played.Where(p => !p.OneShot).ToList();

    [Fact]
    public void The_game_boots_with_the_sound_manager_live_and_absent_volumes_stored_as_one()
    {
        var audio = Boot();

        Assert.True(audio.Exists());
        Assert.True(Vibration.main.Exists());
        Assert.NotNull(audio.music);
        Assert.NotNull(audio.sfx);
        Assert.NotSame(audio.music, audio.sfx);
        Assert.True(audio.music!.Loop);
        // The default of -1 tells a stored 1 from a missing key.
        Assert.Equal(1f, Prefs.GetFloat("Music Volume", -1f));
        Assert.Equal(1f, Prefs.GetFloat("SFX Volume", -1f));
        Assert.False(audio.mute);
        // With the setting at 1 the music source stands at 0.4, its full level; the effects source
        // stands at 1.
        Assert.Equal(0.4f, audio.music.Volume, 4);
        Assert.Equal(1f, audio.sfx!.Volume);
        // The launch menu's soundtrack.
        Assert.Equal("Menu", audio.currentTrack);
        Assert.True(audio.music.IsPlaying);
        // Every named sound of the game has something to play.
        Assert.All(audio.sounds, s => Assert.NotEmpty(s.clips));
        Assert.All(audio.tracks, t => Assert.NotNull(t.track));
        Assert.Equal(0, world!.Host.Runtime.ErrorCount);
    }

    /// <summary>The game's own source files, for the names it plays directly.</summary>
    static IEnumerable<string> GameSources()
    {
        // Climbs from the test binaries to the folder that holds the solution file, and skips
        // generated sources under obj. The test fails with an exception if no such folder is
        // found.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chipfall.slnx")))
                return Directory.EnumerateFiles(Path.Combine(d.FullName, "src", "Game"), "*.cs", SearchOption.AllDirectories)
                    .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar));
        throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_sound_the_game_plays_is_in_the_sound_table()
    {
        var audio = Boot();
        var asked = new SortedSet<string>(StringComparer.Ordinal) { ButtonSound.ClickSound };
        // Names played directly in code.
        var literal = new System.Text.RegularExpressions.Regex(@"\bShot\(""([^""]+)""\)");
        // The pattern finds only names written as a literal in the call. Names passed in variables
        // are gathered from the components' tables below.
        foreach (var file in GameSources())
            foreach (System.Text.RegularExpressions.Match m in literal.Matches(File.ReadAllText(file)))
                asked.Add(m.Groups[1].Value);
        // A name known to be in the sources shows that the scan really read them and that the
        // pattern still matches.
        Assert.Contains("YouLose", asked);
        // Names in the pieces', rules' and pages' sound tables, and the rules' praise.
        var owners = Content.main!.cItems.Select(i => i.item!).Append(UIAssistant.main!.SceneObject);
        foreach (var owner in owners)
        {
            // Inactive children are included because hidden pages and parts have sound tables too.
            foreach (var table in owner.GetComponentsInChildren<ContentSound>(includeInactive: true))
                foreach (var s in table.clips) asked.Add(s.clip);
            if (owner.GetComponent<LevelRule>() is { } rule)
                foreach (var praise in rule.scoreBonus) asked.Add(praise.clip);
        }
        // Table entries may have an empty clip name, which is not a name to look up.
        asked.Remove("");

        var known = audio.sounds.Where(s => s.clips.Count > 0).Select(s => s.fullName).ToHashSet();
        // Comparing with an empty array makes a failure print the missing names.
        Assert.Equal(Array.Empty<string>(), asked.Where(n => !known.Contains(n)).ToArray());
        // Guards against passing because hardly any names were collected.
        Assert.True(asked.Count > 10, string.Join(", ", asked));

        // A lost level has its own tune, not the win's nor the menu sigh's.
        AudioAssistant.Shot("YouLose");
        Assert.Equal("defeat", Shots().Single().Clip);
    }

    [Fact]
    public void The_same_effect_starts_once_per_clearing_window_and_unknown_names_play_nothing()
    {
        Boot();
        for (int i = 0; i < 10; i++) AudioAssistant.Shot("UIButton");
        AudioAssistant.Shot("Buy");
        AudioAssistant.Shot("NoSuchSound");
        AudioAssistant.Shot("uibutton");
        // Thirteen requests in one frame leave two records: the repeats of the button sound are
        // dropped, and neither the unknown name nor the lower-case one adds anything.
        Assert.Equal(new[] { "button", "coin" }, Shots().Select(p => p.Clip));

        // Two frames cover the 0.02 s window at 60 frames per second.
        world!.Host.RunFrames(2);
        AudioAssistant.Shot("UIButton");
        Assert.Equal(new[] { "button", "coin", "button" }, Shots().Select(p => p.Clip));
        Assert.All(Shots(), p => Assert.Equal("Managers", p.Source));
    }

    [Fact]
    public void A_sound_with_several_clips_picks_among_them()
    {
        Boot();
        // The two frames between requests keep the repeat window from dropping any, so all 40
        // play. If the three clips are equally likely, the chance of missing a given one is
        // (2/3)^40, about one in ten million.
        for (int i = 0; i < 40; i++)
        {
            AudioAssistant.Shot("ChipCrush");
            world!.Host.RunFrames(2);
        }
        Assert.Equal(40, Shots().Count);
        Assert.Equal(new[] { "match_1", "match_2", "match_3" }, Shots().Select(p => p.Clip).Distinct().Order());
    }

    /// <summary>
    /// Null means the key is not stored at all. A stored music setting of 0.5 gives 0.5 x 0.4 = 0.2
    /// on the source, while 0.25 for effects stays 0.25.
    /// </summary>
    public static TheoryData<float?, float?, float, float> StoredVolumes => new()
    {
        // stored music, stored effects, music source volume, effect volume
        { null, null, 0.4f, 1f },
        { 0.5f, 0.25f, 0.2f, 0.25f },
        { 0f, 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void Stored_volumes_are_applied_at_start(float? music, float? sfx, float musicLevel, float sfxLevel)
    {
        var audio = Boot(() =>
        {
            if (music is { } m) Prefs.SetFloat("Music Volume", m);
            if (sfx is { } s) Prefs.SetFloat("SFX Volume", s);
        });
        // The menu track is already current, so this request does not start a fade that could
        // disturb the level being read.
        audio.PlayMusic(SoundLibrary.MenuTrack);
        AudioAssistant.Shot("YouWin");
        world!.Host.RunSeconds(0.5f);

        Assert.Equal(musicLevel, audio.music!.Volume, 4);
        Assert.Equal(sfxLevel, Shots().Single().Volume, 4);
    }

    [Fact]
    public void Changing_a_volume_stores_it_and_sets_its_source()
    {
        var audio = Boot();
        audio.ChangeMusicVolume(0.5f);
        audio.ChangeSFXVolume(0.3f);

        Assert.Equal(0.5f, Prefs.GetFloat("Music Volume"));
        Assert.Equal(0.3f, Prefs.GetFloat("SFX Volume"));
        // The manager keeps the setting itself, 0.5, and only the source carries the scaled value,
        // 0.2.
        Assert.Equal(0.5f, audio.musicVolume);
        Assert.Equal(0.2f, audio.music!.Volume, 4);
        AudioAssistant.Shot("UIButton");
        Assert.Equal(0.3f, Shots().Single().Volume, 4);

        // A fade in progress follows the new setting.
        audio.PlayMusic(SoundLibrary.MapTrack);
        world!.Host.Frame();
        // The change comes one frame into the fade, when the old target would have been 0.2;
        // ending at 0.4 shows that the fade does not hold on to the level it began with.
        audio.ChangeMusicVolume(1f);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(0.4f, audio.music.Volume, 4);
    }

    [Fact]
    public void Switching_tracks_fades_out_to_a_tenth_then_in_to_three_tenths_then_jumps_to_full()
    {
        // The boot started the launch menu's track.
        var audio = Boot();
        Assert.Equal(("menu", true), (audio.music!.Clip!.Name, audio.music.Loop));
        Assert.Equal("Menu", audio.currentTrack);

        // The current track again: no restart and no dip.
        audio.PlayMusic(SoundLibrary.MenuTrack);
        world!.Host.Frame();
        Assert.Empty(Music());
        Assert.Equal(0.4f, audio.music.Volume, 4);

        audio.PlayMusic(SoundLibrary.MapTrack);
        // The drop to a tenth, 0.4 x 0.1 = 0.04, happens inside the call, before any frame has
        // run.
        Assert.Equal(0.04f, audio.music.Volume, 4);
        var volumes = new List<float>();
        int switchedAt = -1;
        for (int frame = 0; frame < 40; frame++)
        {
            world.Host.Frame();
            volumes.Add(audio.music.Volume);
            // The new track's first record marks the frame of the switch. Forty frames, about 0.67
            // s, leave room for the whole fade of about 0.4 s.
            if (switchedAt < 0 && Music().Count == 1) switchedAt = frame;
        }

        Assert.Equal(("map", true), (Music().Single().Clip, Music().Single().Loop));
        Assert.Equal("Map", audio.currentTrack);
        // At 60 frames per second 0.1 s is 6 frames; the range allows for rounding at either end.
        Assert.InRange(switchedAt, 4, 7);                        // silent within 0.1 s
        Assert.All(volumes.Take(switchedAt), v => Assert.True(v <= 0.04f + 1e-4f));
        int full = volumes.FindIndex(v => v > 0.12f + 1e-4f);     // above three tenths only at the jump
        // The first volume above 0.3 x 0.4 = 0.12 must already be the full 0.4, so there are no
        // steps between.
        Assert.Equal(0.4f, volumes[full], 4);
        // 0.3 s is 18 frames, counted from the switch.
        Assert.InRange(full - switchedAt, 17, 20);              // after about 0.3 s of rising
        Assert.True(audio.music.IsPlaying);
    }

    [Fact]
    public void An_unknown_track_fades_the_music_out_and_an_empty_name_keeps_the_current_track()
    {
        var audio = Boot();
        audio.PlayMusic(SoundLibrary.LevelTrack);
        world!.Host.RunSeconds(0.5f);

        audio.PlayMusic("NoSuchTrack");
        world.Host.RunSeconds(0.3f);
        Assert.False(audio.music!.IsPlaying);
        // The unknown name is still remembered as current, so asking for the level track next
        // counts as a change and starts it again.
        Assert.Equal("NoSuchTrack", audio.currentTrack);

        audio.PlayMusic(SoundLibrary.LevelTrack);
        world.Host.RunSeconds(0.5f);
        audio.PlayMusic("");
        world.Host.RunSeconds(0.3f);
        Assert.False(audio.music.IsPlaying);
        // An empty name stops the sound but leaves the remembered track as it was, unlike an
        // unknown name.
        Assert.Equal("Level", audio.currentTrack);
        Assert.Equal(new[] { "level", "level" }, Music().Select(p => p.Clip));
    }

    [Fact]
    public void Requests_in_quick_succession_end_on_the_last_one()
    {
        var audio = Boot();
        audio.PlayMusic(SoundLibrary.MenuTrack);
        world!.Host.RunSeconds(0.5f);
        audio.PlayMusic(SoundLibrary.MapTrack);
        world.Host.Frame();
        // This request arrives one frame into the fade-out towards the map track, before that
        // track has started, so the map must leave no record at all.
        audio.PlayMusic(SoundLibrary.LevelTrack);
        world.Host.RunSeconds(1f);

        Assert.Equal("level", audio.music!.Clip!.Name);
        Assert.True(audio.music.IsPlaying);
        Assert.Equal(0.4f, audio.music.Volume, 4);
        Assert.DoesNotContain("map", Music().Select(p => p.Clip));
    }

    [Fact]
    public void Muting_silences_only_the_music_is_stored_at_once_and_unmuting_resumes_the_same_track()
    {
        var audio = Boot(); // the launch menu's track plays

        audio.MuteButton();
        Assert.True(audio.mute);
        // Opens the stored preferences afresh from the data folder, which shows that the change
        // reached the disk without waiting for the game to close.
        Assert.Equal(1, PrefsStore.Open(world!.DataDir).GetInt("Mute"));
        world.Host.RunSeconds(0.3f);
        Assert.False(audio.music!.IsPlaying);
        AudioAssistant.Shot("UIButton");
        Assert.Equal(1f, Shots().Single().Volume);

        audio.MuteButton();
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, PrefsStore.Open(world.DataDir).GetInt("Mute", -1));
        // The stopped track is still loaded, so its (silent) fade-out comes first.
        world.Host.RunSeconds(0.15f);
        Assert.True(audio.music.IsPlaying);
        // After 0.15 s the 0.1 s fade-out is over and the track is rising, still below three
        // tenths of full level, 0.12.
        Assert.True(audio.music.Volume < 0.12f);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "menu" }, Music().Select(p => p.Clip)); // the same track, started again
        Assert.Equal(0.4f, audio.music.Volume, 4);
    }

    [Fact]
    public void A_stored_mute_keeps_the_music_off_until_unmuted()
    {
        var audio = Boot(() => Prefs.SetInt("Mute", 1));
        Assert.True(audio.mute);
        audio.PlayMusic(SoundLibrary.MenuTrack);
        world!.Host.RunSeconds(0.5f);
        Assert.Empty(Music());
        // While muted, a request only sets the current track; that name is what unmuting starts
        // below.
        Assert.Equal("Menu", audio.currentTrack);

        audio.MuteButton();
        world.Host.RunSeconds(0.5f);
        Assert.Equal("menu", Music().Single().Clip);
    }

    sealed class Noisy : Behaviour, ISounded
    {
        /// <summary>
        /// The repeated name, and the second component with a name of its own, let the test see
        /// that names are merged from the whole object without duplicates and sorted.
        /// </summary>
        public IEnumerable<string> GetSoundNames() => new[] { "Hit", "Destroying", "Hit" };
    }

    sealed class Quiet : Behaviour, ISounded
    {
        public IEnumerable<string> GetSoundNames() => new[] { "Awake" };
    }

    /// <summary>A piece cloned from its template, as the board makes them.</summary>
    static ContentSound Piece(string name, bool onlyDuringSession = true)
    {
        var obj = SceneObject.CreateTemplate(name);
        var sound = obj.AddComponent<ContentSound>();
        // Everything is set on the template before cloning, and the caller gets the sound
        // component of the clone, not the template's.
        sound.onlyDuringSession = onlyDuringSession;
        sound.clips.Add(new ContentSound.Sound("Destroying") { clip = "ChipCrush" });
        sound.clips.Add(new ContentSound.Sound("Hit") { clip = "BlockHit" });
        var vibration = obj.AddComponent<ContentVibration>();
        vibration.clips.Add(new ContentVibration.VibroClip("Hit") { duration = 30 });
        obj.AddComponent<Noisy>();
        obj.AddComponent<Quiet>();
        return SceneObject.Clone(sound);
    }

    [Fact]
    public void A_piece_sounds_only_while_a_level_is_in_play_unless_told_otherwise()
    {
        Boot();
        var piece = Piece("Chip");
        var menuItem = Piece("Preview", onlyDuringSession: false);
        // The piece's link to its vibration component is checked after a frame has run.
        world!.Host.Frame();
        Assert.Same(piece.GetComponent<ContentVibration>(), piece.vibration);

        piece.Play("Hit");
        Assert.Empty(Shots());
        SessionInfo.current = new SessionInfo();
        // A session exists now but is not playing, and the piece must stay silent in that state
        // too.
        piece.Play("Hit");
        Assert.Empty(Shots());

        SessionInfo.current.isPlaying = true;
        piece.Play("Hit");
        piece.Play("Landing"); // not in the table
        // One record for two requests: Hit leads through the BlockHit sound to the clip "land",
        // and an event missing from the table is passed over without an error.
        Assert.Equal(new[] { "land" }, Shots().Select(p => p.Clip));

        SessionInfo.current = null;
        // This piece was made with onlyDuringSession false, so it sounds although the session has
        // just been cleared.
        menuItem.Play("Destroying");
        menuItem.Play("Landing");
        Assert.Equal(2, Shots().Count);
        Assert.StartsWith("match_", Shots()[1].Clip);

        Assert.Equal(new[] { "Awake", "Destroying", "Hit" }, piece.GetClipNames());
        Assert.Equal(piece.GetClipNames(), piece.vibration!.GetClipNames());
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void A_table_naming_an_event_twice_fails_when_its_object_is_created()
    {
        Boot();
        var template = SceneObject.CreateTemplate("Twice");
        var sound = template.AddComponent<ContentSound>();
        sound.clips.Add(new ContentSound.Sound("Hit") { clip = "BlockHit" });
        sound.clips.Add(new ContentSound.Sound("Hit") { clip = "ChipCrush" });
        var vibration = template.AddComponent<ContentVibration>();
        vibration.clips.Add(new ContentVibration.VibroClip("Hit"));
        vibration.clips.Add(new ContentVibration.VibroClip("Hit"));
        SceneObject.Clone(template);
        // One error for each of the two tables. They are counted by the runtime and do not come
        // out of Clone as an exception.
        Assert.Equal(2, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Table_entries_are_equal_by_name()
    {
        var a = new ContentSound.Sound("Hit") { clip = "BlockHit" };
        var b = new ContentSound.Sound("Hit") { clip = "ChipCrush" };
        // Equality looks at the name alone, so two entries with different clips are equal; this is
        // what makes a repeated event a duplicate.
        Assert.True(a == b && a.Equals(b) && !(a != b));
        Assert.False(a == new ContentSound.Sound("Awake"));
        // The same name in an entry of another type does not count as equal.
        Assert.False(a.Equals(new ContentVibration.VibroClip("Hit")));
        Assert.False(a == null);
        Assert.True(new ContentVibration.VibroClip("Hit") == new ContentVibration.VibroClip("Hit"));
    }

    [Fact]
    public void A_button_with_a_click_sound_clicks()
    {
        Boot();
        var obj = new SceneObject("Play");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonSound>();
        // A frame runs before the click so that the components have started by the time the button
        // is invoked.
        world!.Host.Frame();
        button.onClick.Invoke();
        Assert.Equal("button", Shots().Single().Clip);
    }
}

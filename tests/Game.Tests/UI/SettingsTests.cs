using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

/// <summary>The settings popup, opened from the launch menu's gear and used by taps.</summary>
public sealed class SettingsTests
{
    const string Window = "Settings/Window";

    static PageWorld Open(Action? stored = null, string? dataDir = null)
    {
        var w = new PageWorld(dataDir, stored);
        w.CloseLoading();
        w.Ui.ShowPage("LaunchMenu");
        w.Settle();
        w.Tap("LaunchMenu/TopBar/Settings");
        w.Settle();
        Assert.Equal(SettingsPages.Name, w.History[^1]);
        return w;
    }

    static string LabelOf(PageWorld w, string path) => w.Find(path).GetComponent<Label>()!.Text;

    static SliderValueFromMemory Volume(PageWorld w, string row) => w.Find($"{Window}/{row}/Slider").GetComponent<SliderValueFromMemory>()!;

    [Theory]
    [InlineData(SystemLanguage.English, "Next", SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Russian, "Next", SystemLanguage.English)] // the last wraps to the first
    [InlineData(SystemLanguage.English, "Previous", SystemLanguage.Russian)] // the first wraps to the last
    [InlineData(SystemLanguage.Russian, "Previous", SystemLanguage.English)]
    [InlineData(SystemLanguage.French, "Next", SystemLanguage.English)] // not listed: next is the first
    [InlineData(SystemLanguage.French, "Previous", SystemLanguage.Russian)] // ... and previous the last
    public void TheLanguageArrows_StepAndWrap(SystemLanguage from, string arrow, SystemLanguage to)
    {
        using var w = Open();
        LocalizationAssistant.main!.current_language = from;
        w.Tap($"{Window}/Language/{arrow}");
        Assert.Equal(to, LocalizationAssistant.main.current_language);
        Assert.Equal(to.ToString(), Prefs.GetString(LocalizationAssistant.PrefKey));
    }

    [Fact]
    public void Russian_ShowsAtOnceOnEveryLabel_IsStoredWhenThePageCloses_AndIsKeptOnRestart()
    {
        string dir;
        using (var w = Open())
        {
            dir = w.DataDir;
            LocalizationAssistant.main!.LearnLanguage(SystemLanguage.English);
            Chipfall.Services.ItemCounter.RefreshAll();
            Assert.Equal("English", LabelOf(w, $"{Window}/Language/Name"));
            w.Tap($"{Window}/Language/Next");
            Assert.Equal("Настройки", LabelOf(w, $"{Window}/Title"));
            Assert.Equal("Музыка", LabelOf(w, $"{Window}/Music/Caption"));
            Assert.Equal("Русский", LabelOf(w, $"{Window}/Language/Name"));
            Assert.Equal("Оценить", LabelOf(w, $"{Window}/Rate/Face/Label"));
            // A label on the page below, already shown, changes too.
            Assert.Equal(LocalizationAssistant.main["menu/play"], LabelOf(w, "LaunchMenu/Play/Face/Label"));
            Assert.NotEqual("Play", LabelOf(w, "LaunchMenu/Play/Face/Label"));

            w.Tap($"{Window}/Close");
            w.Settle();
            Assert.Equal("LaunchMenu", w.History[^1]);
            Assert.Equal("Russian", w.OnDisk().GetString(LocalizationAssistant.PrefKey));
        }
        using (var again = Open(dataDir: dir))
        {
            Assert.Equal(SystemLanguage.Russian, LocalizationAssistant.main!.current_language);
            Assert.Equal("Настройки", LabelOf(again, $"{Window}/Title"));
        }
    }

    /// <summary>Stored music volume (null: absent), the icon tapped (null: none), then the slider, which icon
    /// shows, and the music source's volume as a share of its full volume.</summary>
    [Theory]
    [InlineData(0f, "Mute", 0.5f, "On")] // on from 0 gives 0.5, and the music follows
    [InlineData(0.6f, "On", 0f, "Mute")] // off mutes
    [InlineData(0.7f, null, 0.7f, "On")]
    [InlineData(null, null, 0f, "Mute")] // absent reads 0
    public void TheMusicRow_IconsTurnTheVolumeOnAndOff(float? stored, string? tap, float value, string shown)
    {
        using var w = Open(() =>
        {
            if (stored is float v) Prefs.SetFloat(AudioAssistant.MusicVolumeKey, v);
        }, null);
        if (stored == null)
        {
            // The sound manager writes the missing key at start; take it away again and reopen the page.
            w.Back();
            Prefs.DeleteKey(AudioAssistant.MusicVolumeKey);
            w.Tap("LaunchMenu/TopBar/Settings");
            w.Settle();
        }
        if (tap != null) w.Tap($"{Window}/Music/{tap}");
        var memory = Volume(w, "Music");
        Assert.Equal(value, memory.slider!.Value, 3);
        Assert.Equal(shown == "On", memory.onIcon!.ActiveSelf);
        Assert.Equal(shown == "Mute", memory.muteIcon!.ActiveSelf);
        Assert.Equal(value, memory.Fill!.FillAmount, 3);
        if (tap != null)
        {
            var audio = AudioAssistant.main!;
            Assert.Equal(value, audio.musicVolume, 3);
            Assert.Equal(value * Project.main!.music_volume_max, audio.music!.Volume, 3);
        }
    }

    [Fact]
    public void TurningOnAVolumeAlreadyOn_ChangesNothing()
    {
        // No button reaches it then (the mute icon is hidden), but the call must leave the value alone.
        using var w = Open(() => Prefs.SetFloat(AudioAssistant.SfxVolumeKey, 0.7f));
        var memory = Volume(w, "Sound");
        memory.TurnOnVolume();
        Assert.Equal(0.7f, memory.slider!.Value, 3);
        Assert.True(memory.onIcon!.ActiveSelf);
    }

    [Fact]
    public void ASliderSetByTap_IsKeptAfterAKill_OnceThePageCloses()
    {
        using var w = Open();
        var memory = Volume(w, "Sound");
        var rect = memory.GetComponent<RectTransform>()!.GetScreenRect();
        w.TapAt(new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        float set = memory.slider!.Value;
        Assert.InRange(set, 0.1f, 0.4f);
        Assert.Equal(set, AudioAssistant.main!.sfx!.Volume, 3);
        Assert.True(memory.onIcon!.ActiveSelf);

        w.Tap($"{Window}/Close");
        w.Settle();
        // Read from disk with the game still running: what a killed process leaves.
        Assert.Equal(set, w.OnDisk().GetFloat(AudioAssistant.SfxVolumeKey, -1f), 3);
    }

    [Fact]
    public void TheVersionShows_AndTheAccountLineStaysHiddenWithoutASignIn()
    {
        using var w = Open();
        Assert.StartsWith("Version : ", LabelOf(w, $"{Window}/Version"));
        Assert.True(LabelOf(w, $"{Window}/Version").Length > "Version : ".Length);
        Assert.False(w.Find($"{Window}/UserID").ActiveSelf);
    }

    [Fact]
    public void RateUs_OpensTheStorePage()
    {
        using var w = Open();
        w.Tap($"{Window}/Rate");
        Assert.Single(App.OpenedUrls);
        Assert.Equal(1, Prefs.GetInt(Chipfall.Progression.PreferenceKeys.rateitRated));
    }

    [Fact]
    public void TheQuitPopupsQuit_QuitsTheGame()
    {
        using var w = new PageWorld();
        w.CloseLoading();
        w.Show("LevelList", "QuitPopup");
        Assert.False(App.QuitRequested);
        w.Tap("QuitPopup/Window/Quit", framesAfter: 0);
        Assert.True(App.QuitRequested);
    }
}

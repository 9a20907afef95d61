/*
 * Builds the settings popup and registers it as a page of the same name. BuildPopups stacks two
 * volume rows and a language row on a shared Row base, then adds the rating button and two text
 * lines handed to SettingsScript. Moving a slider first sets the volume in AudioAssistant and then
 * tells SliderValueFromMemory, which works with the stored key and the two icons. RegisterPages
 * needs the popup to exist already, since it fetches the panel from the book.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The settings popup: music and sound sliders with their on and mute icons, the language step,
/// "Rate us", and the version and account lines.</summary>
public static class SettingsPages
{
    public const string Name = "Settings";
    const float RowWidth = 780;

    public static void BuildPopups(PageBook book)
    {
        var (panel, w) = book.Popup(Name, new Vector2(920, 1240), "settings/title");

        // The row offsets -250, -430 and -610 step by 180, which leaves 30 pixels between rows 150
        // high. The lambda looks AudioAssistant.main up at each change, so a missing assistant
        // makes the call do nothing.
        VolumeRow(w, "Music", "settings/music", "icon_music", "icon_music_off", AudioAssistant.MusicVolumeKey, -250,
            v => AudioAssistant.main?.ChangeMusicVolume(v));
        VolumeRow(w, "Sound", "settings/sound", "icon_sound", "icon_sound_off", AudioAssistant.SfxVolumeKey, -430,
            v => AudioAssistant.main?.ChangeSFXVolume(v));
        LanguageRow(w, -610);

        var rate = UiKit.SecondaryButton("Rate", w, "settings/rate", new Vector2(520, 160), new Vector2(0, 300), icon: "icon_star");
        rate.onClick.AddListener(() => ServiceAssistant.main?.OpenAppStore());

        var script = panel.SceneObject.AddComponent<SettingsScript>();
        script.versionID = Line(w, "Version", 150);
        script.userID = Line(w, "UserID", 95);
        // The account line starts hidden, while the version line stays visible with empty text
        // until it is filled.
        script.userID.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes an empty, soft-coloured line whose centre lies y pixels above the window's bottom
    /// edge, and returns the label so that SettingsScript can hold it.
    /// </summary>
    static Label Line(SceneObject window, string name, float y)
    {
        var l = UiKit.Text(name, window, "", 38, UiKit.TextSoft);
        l.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(RowWidth, 50), new Vector2(0, y));
        return l;
    }

    /// <summary>
    /// Shared base of the volume and language rows: a background well and a caption starting 150
    /// pixels in, which leaves the left end free for an icon. The y offset is measured from the
    /// window's top, so lower rows are more negative.
    /// </summary>
    static RectTransform Row(SceneObject window, string name, string captionKey, float y)
    {
        var row = UiKit.Rect(name, window, UiKit.Top, new Vector2(RowWidth, 150), new Vector2(0, y));
        var well = UiKit.Image("Well", row.SceneObject, UiKit.Pill, UiKit.WellColor);
        well.RaycastTarget = false;
        well.RectTransform.Stretch();
        var caption = UiKit.Text("Caption", row.SceneObject, captionKey, 46, UiKit.TextDark, TextAnchor.MiddleLeft, bold: true);
        caption.RectTransform.Place(UiKit.Left, UiKit.Left, new Vector2(230, 80), new Vector2(150, 0));
        return row;
    }

    /// <summary>One volume row: the on icon mutes, the mute icon turns the volume back on, the slider sets it.</summary>
    static void VolumeRow(SceneObject window, string name, string captionKey, string onIcon, string offIcon, string key, float y, Action<float> setVolume)
    {
        var row = Row(window, name, captionKey, y).SceneObject;
        var on = UiKit.IconButton("On", row, onIcon, 110, UiKit.Left, new Vector2(80, 0));
        // Lies exactly on top of the on icon. Both are handed to the memory component below, as
        // only one of them should be seen at a time.
        var mute = UiKit.IconButton("Mute", row, offIcon, 110, UiKit.Left, new Vector2(80, 0));

        var track = UiKit.Image("Slider", row, UiKit.Pill, Color.FromHex("#E3CDB0"));
        track.RectTransform.Place(UiKit.Right, UiKit.Right, new Vector2(380, 56), new Vector2(-40, 0));
        // The green part grows with the value (the slider sizes its rect); the handle rides on its end.
        var fillArea = RectTransform.Create("FillArea", track.SceneObject).Stretch(6, 6, 6, 6);
        var fill = UiKit.Image("Fill", fillArea.SceneObject, UiKit.Pill, ArtPalette.Primary);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        // The inset of 28 is half the track's height of 56, so the handle's centre travels 324 of
        // the 380 pixels and stops where the rounded ends begin.
        var area = RectTransform.Create("HandleArea", track.SceneObject).Stretch(28, 0, 28, 0);
        var handle = UiKit.Image("Handle", area.SceneObject, UiKit.Round, Color.White);
        handle.RaycastTarget = false;
        handle.RectTransform.Place(new Vector2(0, 0.5f), UiKit.Center, new Vector2(84, 84), Vector2.Zero);
        UiKit.Image("Dot", handle.SceneObject, UiKit.Round, ArtPalette.Primary).RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(34, 34), Vector2.Zero);

        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Transition = Transition.None;
        slider.HandleRect = handle.RectTransform;
        slider.FillRect = fill.RectTransform;
        var memory = track.SceneObject.AddComponent<SliderValueFromMemory>();
        memory.key = key;
        memory.slider = slider;
        memory.Fill = fill;
        memory.onIcon = on.SceneObject;
        memory.muteIcon = mute.SceneObject;
        // The volume is applied before the memory component is told, so by the time OnVolumeChange
        // runs the audio call has already been made with the new value.
        slider.onValueChanged.AddListener(v =>
        {
            setVolume(v);
            memory.OnVolumeChange();
        });
        on.onClick.AddListener(memory.TurnOffVolume);
        mute.onClick.AddListener(memory.TurnOnVolume);
    }

    /// <summary>The language's own name between two arrows.</summary>
    static void LanguageRow(SceneObject window, float y)
    {
        var row = Row(window, "Language", "settings/language", y).SceneObject;
        UiKit.Icon("Globe", row, "icon_globe", 100, UiKit.Left, new Vector2(80, 0));
        var previous = UiKit.IconButton("Previous", row, "icon_arrow_left", 96, UiKit.Right, new Vector2(-360, 0));
        var next = UiKit.IconButton("Next", row, "icon_arrow_right", 96, UiKit.Right, new Vector2(-70, 0));
        var nameLabel = UiKit.Number("Name", row, "", 48, outline: UiKit.SecondaryOutline);
        // The label is created with empty text and takes its words from this key, so each language
        // supplies its own name as a phrase.
        nameLabel.SceneObject.AddComponent<PhraseLabel>().key = "settings/language-name";
        // Centred at -215, halfway between the arrows at -360 and -70; move all three together.
        nameLabel.RectTransform.Place(UiKit.Right, UiKit.Center, new Vector2(200, 80), new Vector2(-215, 0));
        var selector = row.AddComponent<LanguageSelector>();
        selector.next = next;
        selector.previous = previous;
    }

    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep) =>
        book.Page(Name, new[] { book[Name] }, timeScale: null, ignoring: overlaysKeep);
}

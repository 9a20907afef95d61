using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// A volume slider that starts at its stored value and shows an on or a mute icon. It only reads the
/// preference: the volume setter bound to the slider's change writes it.
/// </summary>
public sealed class SliderValueFromMemory : Behaviour
{
    public string key = "";
    public Slider? slider;
    public UIImage? Fill;
    public SceneObject? onIcon;
    public SceneObject? muteIcon;

    protected override void OnCreate() => slider = GetComponent<Slider>();

    protected override void OnEnable()
    {
        if (slider.Exists()) slider!.Value = Prefs.GetFloat(key, 0f);
        OnVolumeChange();
    }

    /// <summary>Bound to the slider's change.</summary>
    public void OnVolumeChange()
    {
        if (!slider.Exists()) return;
        float v = slider!.Value;
        if (Fill.Exists()) Fill!.FillAmount = v;
        onIcon?.SetActive(v != 0f);
        muteIcon?.SetActive(v == 0f);
    }

    public void TurnOnVolume()
    {
        if (!slider.Exists() || slider!.Value != 0f) return;
        muteIcon?.SetActive(false);
        onIcon?.SetActive(true);
        slider.Value = 0.5f;
    }

    public void TurnOffVolume()
    {
        if (!slider.Exists() || slider!.Value == 0f) return;
        muteIcon?.SetActive(true);
        onIcon?.SetActive(false);
        slider.Value = 0f;
    }
}

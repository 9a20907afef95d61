using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>The reward features' configuration and the launch menu's small menu: the main panel, or one panel
/// per feature (daily rewards, hourly rewards, chest box).</summary>
public class Features : Behaviour
{
    public static Features? instance;

    public bool chestBoxON = true;
    /// <summary>The chest configuration the chest controller reads.</summary>
    public ChestBoxItem chestBoxItem = new();
    public bool executeInEditModeDR, executeInEditModeHR;
    public SceneObject? DRPanel, HRPanel, CBPanel;
    public SceneObject? MainUI;

    public Features() => instance = this;

    protected override void OnCreate() => instance = this;

    public void DailyRewaredsButton(int x) => Toggle(DRPanel, x);
    public void HourlyRewardsButton(int x) => Toggle(HRPanel, x);
    public void ChestBoxButton(int x) => Toggle(CBPanel, x);

    void Toggle(SceneObject? panel, int x)
    {
        panel?.SetActive(x == 1);
        MainUI?.SetActive(x != 1);
    }
}

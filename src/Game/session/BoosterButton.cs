/*
 * Runs one booster's button in two settings, told apart by the current UI page's name. A prefab
 * set through SetPrefab supplies the texts, icon and item id, and Refresh redraws them with the
 * user's count, both when the button is shown and whenever ItemCounter.refresh fires. A click on
 * the level popup toggles the choice held in ConfigureAssistant.boosterButton; elsewhere it hands
 * the booster to the current session. With none left, either path opens the item's store page
 * instead.
 */
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Session;

/// <summary>A booster's button: its icon and count, and in the level the way to run it; on the level popup it
/// is the pre-level choice, marked when selected.</summary>
public sealed class BoosterButton : Behaviour
{
    public const string LevelPopup = "LevelSelectedPopup";

    public Button? button;
    public Label? counter;
    /// <summary>Shown instead of the count when none is left (optional).</summary>
    public SceneObject? nullCounter;
    public SceneObject? Selectedmark;
    public UIImage? icon;
    public Label? title;
    public Label? description;
    /// <summary>The booster this button stands for.</summary>
    public IBooster? prefab;
    public SceneObject? lockimg;
    /// <summary>Covers the button on the level popup during the tutorial (optional).</summary>
    public SceneObject? blockImage;

    /// <summary>The store page that sells each item; any other item opens none.</summary>
    public static readonly (string item, string page)[] StorePages =
    {
        ("paint", "Store_paint"), ("tornado", "Store_tornado"), ("extramoves", "Store_extramoves"),
        ("firework", "Store_firework"), ("pearl", "Store_pearls"), ("surprise", "Store_surprise"),
        ("coin", "Store"), ("CrossBomb", "Store_crossbomb"), ("glove", "Store_glove"),
    };

    /// <summary>
    /// Compares names exactly, case included: "pearl" gives "Store_pearls", "Pearl" gives null, and
    /// OpenStore then shows nothing.
    /// </summary>
    public static string? StorePage(string item)
    {
        foreach (var (name, page) in StorePages)
            if (name == item) return page;
        return null;
    }

    /// <summary>
    /// Reads as 0 without a booster or a user, so a click then takes the store path.
    /// </summary>
    int Count => prefab != null && CurrentUser.main is { } user ? user[prefab.itemID] : 0;

    static bool OnPopup => UIAssistant.main?.GetCurrentPage()?.name == LevelPopup;

    static bool Tutorial => ConfigureAssistant.Instance is { tutorial: true };

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    // Subscribed while shown, so a button shown again has every refresh since.
    protected override void OnEnable()
    {
        ItemCounter.refresh += Refresh;
        if (OnPopup)
        {
            if (!Tutorial)
            {
                blockImage?.SetActive(false);
                lockimg?.SetActive(false);
                counter?.SceneObject.Parent?.SetActive(true);
            }
            else blockImage?.SetActive(true);
        }
        Refresh();
        // Runs after Refresh, which leaves the mark alone, so a single-use button starts each
        // showing unmarked.
        if (prefab is ISingleUseBooster) Selectedmark?.SetActive(false);
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// Repeating the removal after OnDisable is harmless: removing a handler that is not in the
    /// delegate leaves it unchanged.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    // The event is never left empty: firing it with no widget shown must do nothing.
    void Unsubscribe() => ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)Refresh) ?? (() => { });

    public void SetPrefab(IBooster template)
    {
        prefab = template;
        Refresh();
    }

    public void Refresh()
    {
        // Without a booster there is nothing to draw; SetPrefab calls again once it has one.
        if (prefab == null || !IsAlive) return;
        if (CurrentUser.main != null)
        {
            int count = Count;
            nullCounter?.SetActive(count <= 0);
            // With a nullCounter, a count of 0 hides the number and shows that object; without
            // one, the number stays and reads "0".
            counter?.SceneObject.SetActive(nullCounter == null || count > 0);
            if (counter != null) counter.Text = count.ToString(CultureInfo.InvariantCulture);
        }
        if (title != null) title.Text = prefab.Title();
        if (description != null) description.Text = prefab.Description();
        if (icon != null && prefab.icon != null) icon.Sprite = prefab.icon;
    }

    /// <summary>
    /// True only while the session is playing and its live rule is in Wait mode; no session or no
    /// rule gives false.
    /// </summary>
    public static bool CanIWait() =>
        SessionInfo.current is { isPlaying: true, rule: { IsAlive: true } rule } && rule.GetMode() == PlayingMode.Wait;

    public void OnClickBoosterButton()
    {
        if (Count <= 0) return;
        Selectedmark?.SetActive(true);
        counter?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Restores what OnClickBoosterButton hid: the number comes back if any are left, otherwise
    /// nullCounter does.
    /// </summary>
    public void OnClickDeselectAllBoosterButton()
    {
        Selectedmark?.SetActive(false);
        bool none = Count <= 0;
        counter?.SceneObject.SetActive(!none);
        nullCounter?.SetActive(none);
    }

    public void OnClick()
    {
        if (prefab == null) return;
        if (OnPopup) OnPopupClick();
        else OnLevelClick();
    }

    void OnLevelClick()
    {
        var session = SessionInfo.current;
        if (session == null) return;
        // Set before the checks below, so the rule learns of the click even when it is then
        // refused.
        if (session.rule is { IsAlive: true } rule) rule.clickedOnBooster = true;
        bool multiple = prefab is IMultipleUseBooster;
        // Only multiple-use boosters must wait for the board; single-use ones go straight to their
        // own settings switch.
        if (multiple && !CanIWait()) return;
        if (multiple ? !session.settings.mBoostersEnable : !session.settings.sBoostersEnable) return;
        VelkaAnalytics.Event("Booster Button Pressed", new List<string> { BoosterAssistant.ItemKey(prefab!.itemID) });
        if (Count > 0)
        {
            // Only records the choice in the session; the count is not reduced here.
            session.mBooster = prefab;
            session.boosterSelected = true;
        }
        else OpenStore();
    }

    void OnPopupClick()
    {
        if (Tutorial) return;
        var config = ConfigureAssistant.Instance;
        // Clears the marks first, so at most one listed button ends up marked.
        if (config != null)
            foreach (var b in config.BoosterButtons)
                if (b.IsAlive) b.OnClickDeselectAllBoosterButton();
        if (Count > 0)
        {
            if (config == null) return;
            // A second click on the chosen button drops the choice; its mark is already gone by
            // the loop above.
            if (ReferenceEquals(config.boosterButton, this)) config.boosterButton = null;
            else
            {
                config.boosterButton = this;
                OnClickBoosterButton();
            }
        }
        else OpenStore();
    }

    void OpenStore()
    {
        if (StorePage(prefab!.ItemName) is { } page) UIAssistant.main?.ShowPage(page);
    }
}

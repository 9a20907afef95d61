/*
 * Draws a foldable menu of buttons that change the player's progress, coins, lives and items
 * directly. OnFrame calls OnGUI, which both draws the controls and acts on presses in the same
 * pass, so there are no handlers to register. Changes to levels are followed by CheckChest and
 * changes to items by a counter refresh, to bring the display in line.
 */
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>The developer's test menu for progress and inventory, drawn every frame in immediate mode.
/// Only a developer run has it.</summary>
public sealed class ApiTest : Behaviour
{
    public const float FontSize = 20;

    public int _levelNumber = 1;
    /// <summary>Kept from the menu's first form; nothing reads it.</summary>
    public int _starsCount = 1;
    public bool _isShow;
    public ImmediateGui? gui;

    /// <summary>
    /// The text as typed, kept apart from the number so that unfinished or invalid input stays in
    /// the field.
    /// </summary>
    string _levelText = "1";

    protected override void OnCreate()
    {
        gui ??= GetComponent<ImmediateGui>();
        if (gui != null) gui.FontSize = FontSize;
    }

    protected override void OnFrame() => OnGUI();

    void OnGUI()
    {
        if (gui == null) return;
        gui.Begin();
        if (gui.Button(_isShow ? "Hide API tests" : "Show API tests")) _isShow = !_isShow;
        if (_isShow)
        {
            gui.Label("Level number:");
            gui.SameLine();
            string text = gui.TextField(_levelText, 50, 150);
            // Compares objects, not contents: equal text in a new string is merely parsed again to
            // the same number.
            if (!ReferenceEquals(text, _levelText))
            {
                _levelText = text;
                // Text that is no whole number, such as "abc" or an empty field, gives 0, which
                // the button below ignores.
                _levelNumber = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
            }
            if (gui.Button("Complete Upto given level"))
            {
                // Passes the level before the typed one: 5 calls UnlockLevel(4). Below 2 there is
                // no earlier level to pass.
                if (_levelNumber >= 2) ProfileAssistant.main?.UnlockLevel(_levelNumber - 1);
                CheckChest();
            }
            if (gui.Button("Unlock all level"))
            {
                ProfileAssistant.main?.UnlockAllLevels();
                CheckChest();
            }
            if (gui.Button("Add Coins") && CurrentUser.main is { } rich)
            {
                rich[ItemID.coin] += 1000;
                ItemCounter.RefreshAll();
            }
            if (gui.Button("Fill Life")) CurrentUser.main?.lifeSystem.Refuel();
            if (gui.Button("Add Some Stuff")) AddSomeStuff();
            if (gui.Button("Clear all progress"))
            {
                ProfileAssistant.main?.ClearData();
                Prefs.DeleteAll();
                CheckChest();
            }
        }
        gui.End();
    }

    static void AddSomeStuff()
    {
        if (CurrentUser.main is not { } user) return;
        foreach (ItemID id in Enum.GetValues<ItemID>())
        {
            // Lives and life slots are left out; the other items gain 10 each.
            if (id == ItemID.life || id == ItemID.lifeslot) continue;
            user[id] += 10;
            ItemCounter.RefreshAll();
        }
    }

    /// <summary>Completes the levels below the player's level; nothing calls it.</summary>
    public void IncrementLevel()
    {
        if (CurrentUser.main is { } user) ProfileAssistant.main?.UnlockLevel(user.level - 1);
        CheckChest();
    }

    static void CheckChest() => ConfigureAssistant.Instance?.chestBoxControl?.CheckLevelChestBox();
}

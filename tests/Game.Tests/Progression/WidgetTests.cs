/*
 * Builds labels, counters and masks by hand inside a running GameWorld and checks what they show
 * as the profile changes. A DinaLabel fills placeholders from its masks when it is activated, on a
 * refresh, or on its own delay if update is set. Changing the inventory does not redraw widgets by
 * itself, so tests call ItemCounter.RefreshAll or let frames pass before they look. The expected
 * numbers rest on a new player's 200 coins, 5 lives and 5 life slots.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

/// <summary>Live labels, item counters and item masks as a page would carry them.</summary>
public sealed class WidgetTests
{
    /// <summary>
    /// The object stays inactive while its text and masks are set, so the label first fills itself
    /// on activation, with everything in place; callers can read the text without running a frame.
    /// </summary>
    static (DinaLabel dina, Label text) NewLabel(string objectName, string baseText, params DinaLabel.Mask[] masks)
    {
        var o = new SceneObject(objectName);
        o.SetActive(false);
        var text = o.AddComponent<Label>();
        var dina = o.AddComponent<DinaLabel>();
        dina.text = baseText;
        dina.masks.AddRange(masks);
        o.SetActive(true);
        return (dina, text);
    }

    /// <summary>
    /// The key is the placeholder without its braces; the word names the value that replaces it.
    /// </summary>
    static DinaLabel.Mask Word(string key, string word) => new(key) { value = word };
    static DinaLabel.Mask Item(string key) => new(key) { item = true };

    /// <summary>
    /// The third case has a mask whose key does not start with "item:", so it shows {N/A}. In the
    /// last, {none} has no mask and stays as written, and the item:spin mask has no placeholder and
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("Lives", "Lives")]
    [InlineData("{item:coin} coins, {item:coin} again", "640 coins, 640 again", "item:coin")]
    [InlineData("{gift:coin}", "{N/A}", "gift:coin")]
    [InlineData("{item:life}/{item:lifeslot} {none}", "5/5 {none}", "item:life", "item:lifeslot", "item:spin")]
    public void Item_placeholders_show_counts(string baseText, string shown, params string[] itemKeys)
    {
        using var world = new GameWorld();
        world.User[ItemID.coin] = 640;
        // An item mask's key is both its placeholder and the item it names.
        var (_, text) = NewLabel("Label", baseText, itemKeys.Select(k => Item(k)).ToArray());
        Assert.Equal(shown, text.Text);
    }

    /// <summary>
    /// One bad mask holds back the whole label: the sound coin mask would now give 5, yet the old
    /// 200 stays and no error is logged.
    /// </summary>
    [Fact]
    public void A_label_that_cannot_be_refreshed_keeps_what_it_showed()
    {
        using var world = new GameWorld();
        var (dina, text) = NewLabel("Label", "{item:coin}", Item("item:coin"));
        Assert.Equal("200", text.Text);
        dina.masks.Add(Item("item:Coin")); // not an item: names are case-sensitive
        world.User[ItemID.coin] = 5;
        ItemCounter.RefreshAll();
        Assert.Equal("200", text.Text);
        // Index 1 is the bad item mask. An unknown word takes its place before the next refresh,
        // so the label never gets to show 5 in between.
        dina.masks.RemoveAt(1);
        dina.masks.Add(Word("w", "No Such Word"));
        ItemCounter.RefreshAll();
        Assert.Equal("200", text.Text);
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }

    [Fact]
    public void Words_fill_their_placeholders_and_the_life_count_shows_infinity_only_where_asked()
    {
        using var world = new GameWorld();
        // A best score on level 4 makes 5 the current level.
        world.User.UpdateLevelStatistic(4, s => s.bestScore = 10);
        var (_, words) = NewLabel("Label", "{name} level {level}", Word("name", "ProductName"), Word("level", "Curent User Level"));
        Assert.Equal("Chipfall level 5", words.Text);

        // Both labels have the same text and mask; only the object's name, LifeCount, brings out
        // the infinity sign. SetUnlimitedLives redraws them itself, as no refresh is called here.
        var (_, lifeCount) = NewLabel("LifeCount", "{item:life}", Item("item:life"));
        var (_, elsewhere) = NewLabel("Lives", "{item:life}", Item("item:life"));
        world.Life.SetUnlimitedLives(1);
        Assert.Equal("∞", lifeCount.Text);
        Assert.Equal("5", elsewhere.Text);
    }

    [Fact]
    public void The_launch_menu_labels_show_lives_with_their_timer_and_refresh_on_their_delay()
    {
        using var world = new GameWorld();
        // Let start-up finish first: the connection step redraws every counter when it ends.
        Assert.True(world.Host.RunUntil(() => Chipfall.Online.Online.instance is { serverLoading: false }));
        var (timer, timerText) = NewLabel("Timer", "{lives} {t}", Word("lives", "LifesCount"), Word("t", "LifeTimer"));
        timer.update = true;
        timer.delay = 1f;
        var coins = new SceneObject("Coins");
        var coinText = coins.AddComponent<Label>();
        var counter = coins.AddComponent<ItemCounter>();
        counter.itemID = ItemID.coin;
        // The item is set after AddComponent, so the counter must be told to draw it.
        counter.Refresh();
        Assert.Equal("5 FULL", timerText.Text);
        Assert.Equal("200", coinText.Text);

        // Burning one of five lives starts the 30-minute refill. After 1.1 seconds, just over the
        // label's delay of 1, the timer stands between 29:50 and 29:59, which the prefix allows
        // for.
        world.Life.BurnLife();
        world.User[ItemID.coin] = 150;
        Assert.Equal("5 FULL", timerText.Text); // nothing has told the widgets yet
        world.Skip(TimeSpan.FromSeconds(1.1), step: 0.1f);
        Assert.StartsWith("4 29:5", timerText.Text); // the periodic refresh
        Assert.Equal("200", coinText.Text);          // counters wait for the inventory refresh
        ItemCounter.RefreshAll();
        Assert.Equal("150", coinText.Text);
    }

    [Fact]
    public void Extra_lives_never_read_negative_and_a_zero_delay_refreshes_every_frame()
    {
        using var world = new GameWorld();
        var (label, text) = NewLabel("Extra", "{e}", Word("e", "ExtraLifesCount"));
        label.update = true;
        label.delay = 0;
        // 2 lives against 5 slots would be -3 and shows 0; 8 lives show 3. One frame is enough for
        // each change because the delay is zero.
        world.User[ItemID.life] = 2;
        world.Host.Frame();
        Assert.Equal("0", text.Text);
        world.User[ItemID.life] = 8;
        world.Host.Frame();
        Assert.Equal("3", text.Text);
    }

    /// <summary>
    /// Takes one mask through its default action, LockButton and Enable. The mask's own object
    /// stays active throughout, so it still answers RefreshAll while its child is switched off.
    /// </summary>
    [Fact]
    public void Item_masks_act_on_children_first_then_on_their_targets()
    {
        using var world = new GameWorld();
        var order = new List<string>();
        var maskObject = new SceneObject("Mask");
        var child = new SceneObject("Child", maskObject);
        var listed = new SceneObject("Listed");
        var button = new SceneObject("Buy");
        var buy = button.AddComponent<Button>();

        var mask = maskObject.AddComponent<ItemMask>();
        mask.A = new ItemMask.Value { source = ComparisonSource.Item, compareItemID = ItemID.coin };
        mask.mustBe = ComparisonOperator.EqualGreater;
        mask.B = new ItemMask.Value { value = 300 };
        mask.targets.Add(listed);
        // With 200 coins, 200 >= 300 fails and both objects go off; at exactly 300 the condition
        // holds and they come back.
        world.Host.Frame();
        Assert.False(child.ActiveSelf);
        Assert.False(listed.ActiveSelf);

        world.User[ItemID.coin] = 300;
        ItemCounter.RefreshAll();
        Assert.True(child.ActiveSelf && listed.ActiveSelf);

        mask.action = ComparisonAction.LockButton;
        // Leaves the child out from here on, so that only the listed targets are acted on.
        mask.allChild = false;
        mask.targets.Add(button);
        mask.B = new ItemMask.Value { source = (ComparisonSource)9 }; // reads 0
        mask.mustBe = ComparisonOperator.Less; // 300 < 0: false
        mask.Refresh();
        Assert.False(buy.Interactable);

        // The condition is still 300 < 0, so the object coming back shows that Enable does not
        // look at the result.
        mask.action = ComparisonAction.Enable;
        listed.SetActive(false);
        mask.Refresh();
        Assert.True(listed.ActiveSelf); // enabled whatever the outcome
    }

    [Fact]
    public void Without_a_profile_counters_show_zero()
    {
        using var world = new GameWorld();
        var o = new SceneObject("Coins");
        var text = o.AddComponent<Label>();
        o.AddComponent<ItemCounter>().itemID = ItemID.coin;
        // The profile is removed after the counter exists, so the refresh has to cope with null;
        // with the profile still there it would show 200.
        CurrentUser.main = null;
        ItemCounter.RefreshAll();
        Assert.Equal("0", text.Text);
    }
}

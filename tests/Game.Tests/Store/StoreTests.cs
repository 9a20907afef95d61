/*
 * Checks the store from its catalogue rows to the saved purchase. The first tests read the rows
 * that were built, once in the booted game and once in a small store filled by hand; the others
 * set coins and lives, open a page and tap a row's buy button. Results are read from the user's
 * items, the page on show, the logged events and a copy of the data folder. That copy is booted as
 * a second world to prove what had been saved.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Store;

/// <summary>The store built from its catalogue and bought from as a player taps its rows.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the purchase test swaps in a world started from the copied folder;
    /// Dispose then closes whichever is current.
    /// </summary>
    StoreWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The names come in child order, so comparing arrays checks the order of the rows as well as
    /// their presence.
    /// </summary>
    static string[] Rows(string page) =>
        StoreWorld.Ui.SceneObject.Find($"{page}/Window/List/Viewport/Items")!.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void The_store_pages_hold_the_catalogue_rows_in_order_with_their_titles_and_prices()
    {
        Assert.Equal(new[] { "Bonus_pack1", "Bonus_pack2", "Bonus_pack3", "Item coins-video" }, Rows("Store"));
        Assert.Equal(new[] { "Group life-group", "Item life-1", "Item life-2", "Item life-5" }, Rows("Store_life"));
        Assert.Equal(new[] { "Group firework-group", "Item firework-1", "Item firework-3", "Item firework-5", "Item firework-video" }, Rows("Store_firework"));
        Assert.Equal(new[] { "Group spin-group", "Item spin-1", "Item spin-3" }, Rows("Store_spinwheel"));

        _w.Show("Store_firework");
        var three = StoreWorld.Row("Store_firework", "Item firework-3");
        Assert.Equal("Firework x3", three.title!.Text);
        // Compared with the row's own catalogue cost, so a price change does not break the test.
        Assert.Equal(three.item!.cost.ToString(), three.price!.Text);
        Assert.Equal("Watch", StoreWorld.Row("Store_firework", "Item firework-video").price!.Text);
        _w.Show("Store_life");
        Assert.Equal("X2", StoreWorld.Row("Store_life", "Item life-2").title!.Text);
        Assert.Equal("Lives", StoreWorld.Ui.SceneObject.Find("Store_life/Window/List/Viewport/Items/Group life-group")!
            .GetComponent<VelkaStoreGroup>()!.title!.Text);
        // Every row's button is on screen and takes a tap.
        foreach (var row in Rows("Store_life").Where(r => r.StartsWith("Item")))
            Assert.Null(_w.Player.WhyNotTappable(StoreWorld.Buy("Store_life", row)));
    }

    [Fact]
    public void Filling_puts_eight_coin_rows_at_most_and_an_unknown_group_into_the_previous_container()
    {
        var holder = new SceneObject("TestStore");
        RectTransform Box(string name) => RectTransform.Create(name, holder);
        var store = holder.AddComponent<VelkaStore>();
        store.storeItemContent = "VelkaStoreItem";
        store.storeGroupContent = "VelkaStoreGroup";
        store.container = Box("coins");
        store.container_life = Box("lives");
        var coins = VelkaStore.Group.New(); coins.id = "coins-group";
        var life = VelkaStore.Group.New(); life.id = "life-group";
        // No container belongs to this id. It is added after the life group, so its heading and
        // row are expected to land in the life container.
        var odd = VelkaStore.Group.New(); odd.id = "no-such-group";
        store.groups.AddRange(new[] { coins, life, odd });
        // Ten items meet a limit of eight: the first three places appear as Bonus_pack1 to
        // Bonus_pack3, c3 to c7 follow under their own ids, and c8 and c9 are left out.
        for (int i = 0; i < 10; i++) store.items.Add(new VelkaStore.Item { id = "c" + i, group = coins, instanceID = 100 + i });
        store.items.Add(new VelkaStore.Item { id = "l", group = life, instanceID = 200 });
        store.items.Add(new VelkaStore.Item { id = "o", group = odd, instanceID = 300 });

        store.FillTheStore();

        Assert.Equal(new[] { "Bonus_pack1", "Bonus_pack2", "Bonus_pack3", "Item c3", "Item c4", "Item c5", "Item c6", "Item c7" },
            store.container.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Group life-group", "Item l", "Group no-such-group", "Item o" },
            store.container_life.SceneObject.Children.Select(c => c.Name));
        // The eighth row must carry the eighth item, so the three bonus places do not shift the
        // rows behind them.
        Assert.Equal("c7", store.container.SceneObject.Children[7].GetComponent<VelkaStoreItem>()!.item!.id);
    }

    /// <summary>
    /// Buying one life costs 40, so 500 becomes 460. Five lives are full, and a pack of five is
    /// refused even at four lives, with nothing paid. A pack of two would fit at three lives, so
    /// its refusal comes from having 10 coins and leads to the coin store. A cost of 0 grants for
    /// free, while -5 neither pays nor grants.
    /// </summary>
    public static TheoryData<string, string, int, int, int?, string, int, int> Presses => new()
    {
        // page, row, coins, lives, cost set by the case (none: the catalogue's), page after, coins after, lives after
        { "Store_life", "Item life-1", 500, 4, null, "Store_life", 460, 5 },
        { "Store_life", "Item life-1", 500, 5, null, "LifesFull", 500, 5 },
        { "Store_life", "Item life-5", 500, 4, null, "LifesFull", 500, 4 },
        { "Store_life", "Item life-2", 10, 3, null, "Store", 10, 3 },
        { "Store_life", "Item life-1", 7, 2, 0, "Store_life", 7, 3 },
        { "Store_life", "Item life-1", 7, 2, -5, "Store_life", 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Pressing_a_row_pays_and_grants_or_says_why_not(string page, string row, int coins, int lives, int? cost, string pageAfter, int coinsAfter, int livesAfter)
    {
        _w.User[ItemID.coin] = coins;
        _w.User[ItemID.life] = lives;
        _w.Show(page);
        // Set on the row already on show and before the tap, since the press has to meet the
        // changed cost.
        if (cost is { } c) StoreWorld.Row(page, row).item!.cost = c;
        _w.Player.Tap(StoreWorld.Buy(page, row));
        _w.Player.Settle();

        Assert.Equal(pageAfter, _w.Player.Page);
        Assert.Equal(coinsAfter, _w.User[ItemID.coin]);
        Assert.Equal(livesAfter, _w.User[ItemID.life]);
    }

    [Fact]
    public void A_purchase_reports_plays_and_is_on_disk_at_once_and_a_double_tap_buys_once()
    {
        _w.User[ItemID.coin] = 1000;
        int before = _w.User[ItemID.firework];
        _w.Show("Store_firework");
        var row = StoreWorld.Row("Store_firework", "Item firework-3");
        // Emptied so that the coin sound found later belongs to this purchase.
        AudioSystem.Played.Clear();

        // Two presses a frame apart: the second falls inside the row's 0.1-s gate.
        var at = _w.Player.ScreenOf(StoreWorld.Buy("Store_firework", "Item firework-3"));
        _w.Host.Script.Tap(at);
        _w.Host.RunInput();
        _w.Host.Frame();
        _w.Host.Script.Tap(at);
        _w.Host.RunInput();
        // Copied while the game is still running, so the purchase must have been saved by itself
        // and not by a shutdown. It also comes before the second purchase, which the copy must
        // therefore not hold.
        string disk = LevelPlayWorld.SnapshotDisk(_w.World.DataDir);

        Assert.Equal(1000 - row.item!.cost, _w.User[ItemID.coin]);
        Assert.Equal(before + 3, _w.User[ItemID.firework]);
        Assert.Equal(new[] { "BoosterName=firework,BoosterPack=firework-3" }, _w.Events("Booster_Purchase"));
        Assert.Single(_w.Events(GameAnalytics.EventSpendVirtualCurrency));
        Assert.Contains(AudioSystem.Played, p => p.OneShot && p.Clip == "coin");

        // The gate opens again after 0.1 s.
        _w.Host.RunSeconds(0.2f);
        _w.Player.Tap(StoreWorld.Buy("Store_firework", "Item firework-3"));
        Assert.Equal(before + 6, _w.User[ItemID.firework]);

        _w.Dispose();
        _w = new StoreWorld(disk);
        // Three and not six: the copy holds the first purchase only.
        Assert.Equal(before + 3, _w.User[ItemID.firework]);
        Assert.Equal(1000 - row.item.cost, _w.User[ItemID.coin]);
    }
}

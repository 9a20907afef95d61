using Chipfall.Engine;
using Chipfall.Services;
using static Chipfall.Services.VelkaStore;

namespace Chipfall.Scene;

/// <summary>
/// What the store sells, in one place: the coin store's three bonus packs and its video of 50 coins, lives, each
/// booster in 1, 3 and 5 for coins or 1 for a video, and spins. Prices sit within a few levels' winnings.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>The coin store's video row: what a watched store video grants unless a row says otherwise.</summary>
    public const string FreeCoinsItem = "coins-video";

    /// <summary>Booster groups: group id, store page, item, icon.</summary>
    public static readonly (string group, string page, ItemID item, string icon)[] Boosters =
    {
        ("firework-group", "Store_firework", ItemID.firework, "icon_bomb"),
        ("tornado-group", "Store_tornado", ItemID.tornado, "icon_shuffle"),
        ("glove-group", "Store_glove", ItemID.glove, "icon_hammer"),
        ("paint-group", "Store_paint", ItemID.paint, "icon_color_changer"),
        ("extramoves-group", "Store_extramoves", ItemID.extramoves, "icon_extra_moves"),
        ("pearls-group", "Store_pearls", ItemID.pearl, "icon_pearl"),
        ("cross-bomb", "Store_crossbomb", ItemID.CrossBomb, "icon_cross_bomb"),
    };

    /// <summary>Booster rows: count and price in coins.</summary>
    static readonly (int count, int cost)[] BoosterRows = { (1, 60), (3, 150), (5, 230) };

    static readonly (string name, int lives, int cost)[] LifeRows = { ("X1", 1, 40), ("X2", 2, 75), ("X5", 5, 170) };

    static readonly (int count, int cost)[] SpinRows = { (1, 80), (3, 200) };

    /// <summary>The bonus packs: id, price, what is inside.</summary>
    static readonly (string id, int cost, (ItemID item, int count)[] packs)[] BonusPacks =
    {
        ("bonus-small", 250, new[] { (ItemID.glove, 1), (ItemID.firework, 1), (ItemID.tornado, 1) }),
        ("bonus-medium", 450, new[] { (ItemID.glove, 2), (ItemID.firework, 2), (ItemID.paint, 1), (ItemID.extramoves, 1) }),
        ("bonus-large", 700, new[] { (ItemID.glove, 3), (ItemID.firework, 3), (ItemID.paint, 2), (ItemID.CrossBomb, 2), (ItemID.extramoves, 2) }),
    };

    /// <summary>The store on the page canvas, with the catalogue and each store page's list as a container.</summary>
    public static VelkaStore Build(PageBook book)
    {
        var store = book.Root.AddComponent<VelkaStore>();
        store.storeItemContent = StoreTemplates.Row;
        store.storeGroupContent = StoreTemplates.Header;
        store.container = Container(book, "Store");
        store.container_life = Container(book, "Store_life");
        store.container_firework = Container(book, "Store_firework");
        store.container_tornado = Container(book, "Store_tornado");
        store.container_glove = Container(book, "Store_glove");
        store.container_surprise = Container(book, "Store_surprise");
        store.container_paint = Container(book, "Store_paint");
        store.container_extramoves = Container(book, "Store_extramoves");
        store.container_pearls = Container(book, "Store_pearls");
        store.container_crossbomb = Container(book, "Store_crossbomb");
        store.container_spinwheel = Container(book, "Store_spinwheel");
        Fill(store);
        return store;
    }

    static RectTransform? Container(PageBook book, string page)
    {
        var items = book[page].SceneObject.Find("Window/List/Viewport/Items")?.GetComponent<RectTransform>();
        if (items != null && items.GetComponent<StoreList>() == null) items.SceneObject.AddComponent<StoreList>();
        return items;
    }

    /// <summary>The groups and items, in page order.</summary>
    public static void Fill(VelkaStore store)
    {
        var coins = AddGroup(store, "coins-group");
        foreach (var (id, cost, packs) in BonusPacks)
        {
            var pack = AddItem(store, coins, id, "icon_star", cost);
            foreach (var (item, count) in packs) pack.pack.Add(new ItemPack { itemID = item, itemCount = count });
        }
        var video = AddItem(store, coins, FreeCoinsItem, "icon_coin", 0, ItemID.coin, 50);
        video.purchaseType = Item.PurchaseType.RewardedVideo;

        var life = AddGroup(store, "life-group");
        foreach (var (name, lives, cost) in LifeRows)
        {
            var row = AddItem(store, life, "life-" + lives, "icon_heart", cost, ItemID.life, lives);
            // The full-lives guard reads these titles.
            row.localized = false;
            row.Name = name;
        }

        foreach (var (groupId, _, itemId, icon) in Boosters)
        {
            var group = AddGroup(store, groupId);
            string stem = groupId.Replace("-group", "", StringComparison.Ordinal);
            foreach (var (count, cost) in BoosterRows) AddItem(store, group, stem + "-" + count, icon, cost, itemId, count);
            AddItem(store, group, stem + "-video", icon, 0, itemId, 1).purchaseType = Item.PurchaseType.RewardedVideo;
        }

        var spins = AddGroup(store, "spin-group");
        foreach (var (count, cost) in SpinRows) AddItem(store, spins, "spin-" + count, "icon_spin", cost, ItemID.spin, count);

        // The surprise: a video with no packs of its own; the rewarder draws what it pays.
        var surprise = AddItem(store, AddGroup(store, "surprise-group"), "surprise-video", "icon_star", 0);
        surprise.purchaseType = Item.PurchaseType.RewardedVideo;
        surprise.onPurchase = () => Chipfall.Progression.PigInAPokeRewarder.main?.GetReward();
    }

    // Fixed ids in catalogue order: building the store must not draw from the game's random source.
    static int InstanceID(VelkaStore store) => 1 + store.groups.Count + store.items.Count;

    static Group AddGroup(VelkaStore store, string id)
    {
        var g = new Group { instanceID = InstanceID(store) };
        g.id = id;
        g.localized = true;
        store.groups.Add(g);
        return g;
    }

    static Item AddItem(VelkaStore store, Group group, string id, string icon, int cost, ItemID? item = null, int count = 0)
    {
        var i = new Item { group = group, instanceID = InstanceID(store) };
        i.id = id;
        i.localized = true;
        i.icon = SpriteLibrary.Get(icon);
        i.cost = cost;
        if (item is { } type)
        {
            i.type = type;
            i.pack.Add(new ItemPack { itemID = type, itemCount = count });
        }
        store.items.Add(i);
        return i;
    }
}

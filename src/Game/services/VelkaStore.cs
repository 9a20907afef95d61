/*
 * Turns the configured groups and items into rows on the store pages and applies purchases to the
 * user's profile. On the first frame FillTheStore picks a container by group id, clones a template
 * for each item and hands the clone its Item or Group before switching it on. A coin sale enters
 * through the Purchase overload with a cost, which takes the coins and passes on to the free
 * overload; a watched video enters at the free one. Both work on the current user and do nothing
 * when there is none.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>
/// The store: groups and items set in the scene, built into rows on the store pages on its first frame. A row
/// sells its packs for coins or for a watched video. The store also keeps the flag the store-closing flow reads.
/// </summary>
public sealed class VelkaStore : BehavonAssistant<VelkaStore>
{
    public List<Item> items = new();
    public List<Group> groups = new();
    public RectTransform? container;
    /// <summary>
    /// ContainerOf maps group ids to these. A group whose container is unset is skipped, rows and
    /// header alike.
    /// </summary>
    public RectTransform? container_life, container_firework, container_tornado, container_glove, container_surprise,
        container_paint, container_extramoves, container_pearls, container_crossbomb, container_spinwheel;
    public string storeItemContent = "";
    public string storeGroupContent = "";
    /// <summary>Coins were just granted by a video on the reward popup: closing the store then goes straight back.</summary>
    public bool freeCoinsGranted;

    public class Stuff
    {
        public string id = "";
        public bool localized;
        public string Name = "";
        public string Descrition = "";
        /// <summary>
        /// The whole identity of a group or item: equality and hash ignore id and names. Changing
        /// it while the object is a key in a hashed collection would make the entry unfindable.
        /// </summary>
        public int instanceID;

        /// <summary>
        /// An id of "hammer" gives "item/hammer/name". Groups use the same prefix, so a group and
        /// an item with equal ids share their texts.
        /// </summary>
        public string localization_Name => "item/" + id + "/name";
        public string localization_Description => "item/" + id + "/description";

        public override bool Equals(object? obj) => obj is Stuff s && s.instanceID == instanceID;
        public override int GetHashCode() => instanceID;
        public override string ToString() => id.Length == 0 ? "-" : id;

        protected static int NewInstanceID() => GameRandom.Range(int.MinValue, int.MaxValue);
    }

    public sealed class Group : Stuff
    {
        public static Group New() => new() { instanceID = NewInstanceID() };

        /// <summary>
        /// The new instanceID makes the clone a different group, so it starts without items: those
        /// of the source still match the source.
        /// </summary>
        public Group Clone() => new() { id = id + "-clone", localized = localized, Name = Name, Descrition = Descrition, instanceID = NewInstanceID() };
    }

    public sealed class Item : Stuff
    {
        public enum PurchaseType { RewardedVideo = 1, SoftCurrency = 2 }

        public Sprite? icon;
        public Group? group;
        public PurchaseType purchaseType = PurchaseType.SoftCurrency;
        /// <summary>
        /// Price in coins, read for SoftCurrency; a RewardedVideo row shows a watch label and
        /// grants its packs without it.
        /// </summary>
        public int cost = 1;
        public List<ItemPack> pack = new();
        public Action? onPurchase;
        public ItemID type = ItemID.coin;
        public bool alwaysAvaliable = true;
        public Comparer avaliableWhen = new();

        public static Item New(Group group) => new() { group = group, instanceID = NewInstanceID() };

        /// <summary>
        /// MemberwiseClone is shallow, so the packs are cloned one by one; otherwise editing a
        /// count in the copy would change the source too. The group and onPurchase stay shared.
        /// </summary>
        public Item Clone()
        {
            var copy = (Item)MemberwiseClone();
            copy.id = id + "-clone";
            copy.instanceID = NewInstanceID();
            copy.pack = pack.ConvertAll(p => p.Clone());
            return copy;
        }
    }

    public sealed class ItemPack
    {
        public ItemID itemID;
        public int itemCount;

        public ItemPack Clone() => new() { itemID = itemID, itemCount = itemCount };

        /// <summary>Pays <paramref name="cost"/> coins and grants the packs; with too few coins, or a negative
        /// price, nothing happens.</summary>
        public static void Purchase(List<ItemPack>? packs, Action? action, int cost)
        {
            // A balance equal to the price is enough: 100 coins buy at 100 and leave 0. A negative
            // cost is refused because subtracting it would add coins.
            if (CurrentUser.main is not { } user || cost < 0 || user[ItemID.coin] < cost) return;
            user[ItemID.coin] -= cost;
            if (packs != null)
                foreach (var p in packs) GameAnalytics.SpendVirtualCurrency(p.itemID.ToString(), p.itemCount, "Coins", cost);
            // Saving is left to this call, after price and packs have both been applied.
            Purchase(packs, action);
        }

        /// <summary>Grants the packs for free, writes the profile and redraws every item widget.</summary>
        public static void Purchase(List<ItemPack>? packs, Action? action)
        {
            if (CurrentUser.main is not { } user) return;
            string? page = UIAssistant.main?.GetCurrentPage()?.name;
            if (packs != null)
                foreach (var p in packs)
                {
                    if (p.itemID == ItemID.coin) GameAnalytics.EarnVirtualCurrency("Coins", p.itemCount);
                    else if (page != "Store") GotoAnimationScript.Instance?.GotoAniamtion(p.itemID, p.itemCount);
                    int count = p.itemCount;
                    if (page == "Store_life")
                    {
                        // Lives never go past the slots.
                        int free = user[ItemID.lifeslot] - user[p.itemID];
                        // With 5 slots and 3 lives, free is 2, so a pack of 5 grants 2; with no
                        // free slot it grants 0. The balance is read again for each pack, so an
                        // earlier pack's lives count.
                        count = free > 0 ? Math.Max(1, Math.Min(count, free)) : 0;
                    }
                    if (count != 0) user[p.itemID] += count;
                }
            // Runs before the save, so whatever it changes in the profile is written along with
            // the packs.
            action?.Invoke();
            user.Save();
            ItemCounter.RefreshAll();
            Chipfall.Online.Online.main?.Save();
            AudioAssistant.Shot("Buy");
        }
    }

    protected override void OnFirstFrame() => FillTheStore();

    /// <summary>
    /// An unknown id falls back to the container of the group before it, so the order of groups
    /// matters: an unlisted id straight after "life-group" lands in container_life.
    /// </summary>
    RectTransform? ContainerOf(string id, RectTransform? previous) => id switch
    {
        "coins-group" => container,
        "life-group" => container_life,
        "firework-group" => container_firework,
        "tornado-group" => container_tornado,
        "glove-group" => container_glove,
        "surprise-group" => container_surprise,
        "paint-group" => container_paint,
        "extramoves-group" => container_extramoves,
        "pearls-group" => container_pearls,
        "cross-bomb" => container_crossbomb,
        "spin-group" => container_spinwheel,
        _ => previous,
    };

    /// <summary>
    /// Chosen by position, not by item: reordering the coin items changes which of them get these
    /// templates.
    /// </summary>
    static readonly string[] BonusPacks = { "VelkaStorePack7", "VelkaStorePack8", "VelkaStorePack9" };

    /// <summary>One row per item in its group's container, and one header per group but the coins.</summary>
    public void FillTheStore()
    {
        // The coin container is required: without it no page is filled. Rows are added and old
        // ones are not cleared, so a second call would repeat them.
        if (!container.Exists()) return;
        var row = Content.GetPrefab(storeItemContent);
        var coinRow = Content.GetPrefab("VelkaStoreCoins");
        var header = Content.GetPrefab(storeGroupContent);
        RectTransform? target = null;
        var groupItems = new List<Item>();
        foreach (var group in groups)
        {
            target = ContainerOf(group.id, target);
            if (!target.Exists()) continue;
            groupItems.Clear();
            // Matched by instanceID, keeping the order of the items list.
            foreach (var item in items)
                if (Equals(item.group, group)) groupItems.Add(item);
            if (groupItems.Count == 0) continue;
            if (group.id == "coins-group")
            {
                // At most eight coin rows: indexes 0 to 2 use the bonus templates, 3 to 7 the
                // common one.
                for (int i = 0; i < groupItems.Count && i < 8; i++)
                {
                    var template = i < 3 ? Content.GetPrefab(BonusPacks[i]) : coinRow;
                    Place(template, target!, i < 3 ? "Bonus_pack" + (i + 1) : "Item " + groupItems[i].id, groupItems[i]);
                }
                continue;
            }
            // Taken before the rows go in, so it is the index of the first row: with 4 children
            // already there, the header later moves to index 4 and its rows follow.
            int first = target!.SceneObject.Children.Count;
            foreach (var item in groupItems) Place(row, target!, "Item " + item.id, item);
            if (header == null) continue;
            var h = SceneObject.Clone(header, null, "Group " + group.id);
            h.SetActive(false);
            h.GetComponent<VelkaStoreGroup>()!.group = group;
            h.SetParent(target!.SceneObject, false);
            // Shown above its rows.
            h.SiblingIndex = first;
            h.Transform.LocalScale = System.Numerics.Vector3.One;
            h.SetActive(true);
        }
        // Arranged once everything is placed, since several groups can share a container.
        foreach (var c in new[] { container, container_life, container_firework, container_tornado, container_glove, container_surprise,
                     container_paint, container_extramoves, container_pearls, container_crossbomb, container_spinwheel })
            if (c.Exists()) c!.GetComponent<StoreList>()?.Arrange();
    }

    static void Place(SceneObject? template, RectTransform target, string name, Item item)
    {
        if (template == null) return;
        // Built inactive, so the row knows its item before its first refresh.
        var copy = SceneObject.Clone(template, null, name);
        copy.SetActive(false);
        copy.GetComponent<VelkaStoreItem>()!.item = item;
        copy.SetParent(target.SceneObject, false);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
    }

    /// <summary>
    /// Evaluated lazily over the live lists, so changing items or groups during the enumeration
    /// makes it throw.
    /// </summary>
    public IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var item in items)
            if (item.localized) { yield return item.localization_Name; yield return item.localization_Description; }
        foreach (var group in groups)
            if (group.localized) { yield return group.localization_Name; yield return group.localization_Description; }
    }
}

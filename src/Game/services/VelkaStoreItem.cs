using System.Collections;
using System.Globalization;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>A store row: the item's title, icon and price, and its buy button.</summary>
public sealed class VelkaStoreItem : Behaviour
{
    public Label? price;
    public Button? purchaseButton;
    public UIImage? icon;
    public Label? title;
    public VelkaStore.Item? item;
    public SceneObject? BuyRewardParticle;
    /// <summary>The sign beside the price: a coin, or a play sign for a video.</summary>
    public UIImage? priceIcon;
    public Sprite? coinPrice, videoPrice;
    /// <summary>A press within the last 0.1 s: a double tap buys once.</summary>
    public bool clicking;

    protected override void OnCreate()
    {
        purchaseButton?.onClick.AddListener(Purchase);
        ItemCounter.refresh += Refresh;
    }

    protected override void OnDestroy() =>
        ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, (Action)Refresh) ?? (() => { });

    protected override void OnEnable() => Refresh();

    static string Text(string key) => LocalizationAssistant.main is { IsAlive: true } texts ? texts[key] : key;

    public void Refresh()
    {
        if (item == null) return;
        if (title.Exists()) title!.Text = item.localized ? Text(item.localization_Name) : item.Name;
        if (purchaseButton.Exists()) purchaseButton!.Interactable = true;
        if (icon.Exists() && item.icon != null) icon!.Sprite = item.icon;
        if (priceIcon.Exists())
        {
            var sign = item.purchaseType == VelkaStore.Item.PurchaseType.SoftCurrency ? coinPrice : videoPrice;
            if (sign != null) priceIcon!.Sprite = sign;
        }
        if (price.Exists())
            price!.Text = item.purchaseType == VelkaStore.Item.PurchaseType.SoftCurrency
                ? item.cost.ToString(CultureInfo.InvariantCulture)
                : Text("store/watch");
    }

    /// <summary>The buy button.</summary>
    public void Purchase()
    {
        if (clicking || item == null) return;
        clicking = true;
        // Unscaled: the store pages may hold the game's time.
        StartRoutine(ReleaseClick());
        var user = CurrentUser.main;
        var ui = UIAssistant.main;
        if (item.purchaseType == VelkaStore.Item.PurchaseType.SoftCurrency)
        {
            if (user == null || item.cost < 0) return;
            if (ui?.GetCurrentPage()?.name == "Store_life" && LivesInPacks() > user[ItemID.lifeslot] - user[ItemID.life])
            {
                // Lives that cannot fit are never paid for.
                ui.ShowPage("LifesFull");
                return;
            }
            if (user[ItemID.coin] >= item.cost)
            {
                if (item.pack.Count > 0) GameAnalytics.Booster_Track(item.pack[0].itemID.ToString(), item.id);
                VelkaStore.ItemPack.Purchase(item.pack, item.onPurchase, item.cost);
            }
            else ui?.ShowPage("Store");
            return;
        }

        VelkaAnalytics.Event("Rewarded Ad Request");
        if (ConfigureAssistant.Instance is not { } controller) return;
        // The pressed row is the one a watched video grants.
        controller.rewardItem = this;
        controller.ShowRewardedVideo(ConfigureAssistant.RewardType.Store);
    }

    int LivesInPacks()
    {
        int n = 0;
        foreach (var p in item!.pack)
            if (p.itemID == ItemID.life) n += p.itemCount;
        return n;
    }

    IEnumerator ReleaseClick()
    {
        yield return new WaitSecondsUnscaled(0.1f);
        clicking = false;
    }

    /// <summary>The grant of a watched video: the row's packs, free.</summary>
    public void RewardPurchase()
    {
        if (item == null) return;
        VelkaAnalytics.Event("Rewarded Ad Reward", new List<string> { "PurchaseID:" + item.id });
        VelkaStore.ItemPack.Purchase(item.pack, item.onPurchase);
    }

    /// <summary>A burst of the icon at the buy button, gone after 2 s.</summary>
    public IEnumerator ParticleEffectAfterPurchase(Sprite? sprite)
    {
        if (BuyRewardParticle == null || !purchaseButton.Exists()) yield break;
        var parent = purchaseButton!.SceneObject;
        for (int i = 0; i < 4 && parent.Parent != null; i++) parent = parent.Parent;
        var copy = SceneObject.Clone(BuyRewardParticle, parent);
        copy.Transform.Position = purchaseButton.Transform.Position;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        if (copy.GetComponentInChildren<UIImage>() is { } image) image.Sprite = sprite;
        yield return new WaitSeconds(2f);
        SceneObject.Destroy(copy);
    }
}

/*
 * Builds the store's row and header templates in code; StoreCatalogue.Build names Row and Header
 * as the store's item and group content. Build yields five row cards and one header, all under
 * "Store". RowTemplate and HeaderTemplate work the same way: they create the shapes first, then
 * attach the store component and give it references to those shapes. Titles and descriptions are
 * left empty here.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The store's row and header templates: a white card with the item's icon, its title and a green
/// price button; the three bonus packs are taller gold-rimmed cards.</summary>
public static class StoreTemplates
{
    public const string Row = "VelkaStoreItem";
    public const string Header = "VelkaStoreGroup";
    public const string CoinRow = "VelkaStoreCoins";
    public static readonly string[] PackRows = { "VelkaStorePack7", "VelkaStorePack8", "VelkaStorePack9" };

    public const float Width = 820f;

    public static IEnumerable<Content.Item> Build()
    {
        yield return new Content.Item(RowTemplate(Row, 200, Color.White, null), "Store");
        yield return new Content.Item(RowTemplate(CoinRow, 200, Color.FromHex("#FFF3C4"), ArtPalette.GoldDark), "Store");
        // Paired by index with PackRows, so "VelkaStorePack8" at index 1 gets #F1E8FF. A pack name
        // added without a tint would run past the end of this array.
        string[] tints = { "#E9F6FF", "#F1E8FF", "#FFE9E0" };
        for (int i = 0; i < PackRows.Length; i++)
            yield return new Content.Item(RowTemplate(PackRows[i], 250, Color.FromHex(tints[i]), ArtPalette.Gold), "Store");
        yield return new Content.Item(HeaderTemplate(), "Store");
    }

    static SceneObject RowTemplate(string name, float height, Color card, Color? rim)
    {
        var root = SceneObject.CreateTemplate(name);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(Width, height);
        if (rim is { } r)
        {
            // Created before the card so the card lies over it; the negative insets let 6 units
            // show on each side.
            var edge = UiKit.Image("Rim", root, UiKit.Pill, r);
            edge.RaycastTarget = false;
            edge.RectTransform.Stretch(-6, -6, -6, -6);
        }
        var bg = UiKit.Image("Card", root, UiKit.Pill, card);
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();
        var icon = UiKit.Icon("Icon", root, "icon_coin", height * 0.72f, UiKit.Left, new Vector2(height * 0.5f + 10, 0));
        var title = UiKit.Text("Title", root, "", 48, UiKit.TextDark, TextAnchor.MiddleLeft, bold: true);
        title.Wrap = true;
        // The width gives back what the offset takes, so the title ends 360 short of the right
        // edge at any height: for 200, 210 + 250 = 460 of 820. That leaves room for the button.
        title.RectTransform.Place(UiKit.Left, UiKit.Left, new Vector2(Width - height - 370, height - 20), new Vector2(height + 10, 0));
        var button = UiKit.PrimaryButton("Buy", root, "", new Vector2(310, 130), new Vector2(-185, 0), UiKit.Right, icon: "icon_coin");
        var item = root.AddComponent<VelkaStoreItem>();
        item.icon = icon;
        item.title = title;
        item.purchaseButton = button;
        // Relies on the child paths that UiKit.PrimaryButton builds; renaming "Face/Label" or
        // "Face/Icon" there breaks this method.
        item.price = button.SceneObject.Find("Face/Label")!.GetComponent<Label>();
        // The row writes its own price, and shows a coin or a play sign beside it.
        SceneObject.DestroyImmediate(item.price!.GetComponent<PhraseLabel>());
        item.price.FontSize = 46;
        item.priceIcon = button.SceneObject.Find("Face/Icon")!.GetComponent<UIImage>();
        item.coinPrice = SpriteLibrary.Get("icon_coin");
        item.videoPrice = SpriteLibrary.Get("icon_play");
        return root;
    }

    static SceneObject HeaderTemplate()
    {
        var root = SceneObject.CreateTemplate(Header);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(Width, 150);
        var title = UiKit.Text("Title", root, "", 60, UiKit.TextDark, bold: true);
        title.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(Width, 70), Vector2.Zero);
        var text = UiKit.Text("Description", root, "", 40, UiKit.TextSoft);
        text.Wrap = true;
        // Starts where the 70-high title ends and is 80 high, so the two exactly fill the header's
        // 150.
        text.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(Width - 40, 80), new Vector2(0, -70));
        var group = root.AddComponent<VelkaStoreGroup>();
        group.title = title;
        group.description = text;
        return root;
    }
}

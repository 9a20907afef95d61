using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Scene;

/// <summary>The alternative social login in the scene: its controller, the first-login reader and the small
/// busy indicator it shows instead of the loading panel. No button of its own starts it.</summary>
public static class AlternativeLoginPages
{
    public const string Indicator = "SocialBusy";

    public static void Build(PageBook book)
    {
        var canvas = book.Root;
        // A turning ring in a dark badge above the bottom edge: the page stays usable under it.
        var badge = UiKit.Image(Indicator, canvas, UiKit.Round, UiKit.BarTint);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(150, 150), new Vector2(0, 190));
        var ring = UiKit.Image("Ring", badge.SceneObject, UiKit.Ring, Color.White.WithAlpha(0.25f));
        ring.RaycastTarget = false;
        ring.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(100, 100), Vector2.Zero);
        var arc = UiKit.Image("Spinner", badge.SceneObject, UiKit.Ring, ArtPalette.Gold);
        arc.RaycastTarget = false;
        arc.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(100, 100), Vector2.Zero);
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        var spin = arc.SceneObject.AddComponent<ClipPlayer>();
        spin.UnscaledTime = true;
        spin.DefaultClip = ClipBuilder.Create("Spin", 1f, WrapMode.Loop).Rotation("", (0f, 0f), (1f, -360f)).Build();
        badge.SceneObject.SetActive(false);

        var controller = canvas.AddComponent<Chipfall.Online.SocialController>();
        controller.loadingImage = badge.SceneObject;
        canvas.AddComponent<Chipfall.Online.LoginManager>();
    }
}

using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>
/// The first scene: the sky, the game's name and a filling bar while "Game" loads behind it. It paints only
/// its own few pictures, so it is on screen at once; the game's art is painted while the bar fills, from the
/// second frame on.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The bar at the reference resolution.</summary>
    public static readonly Vector2 BarSize = new(820, 72);

    static Sprite? _sky, _track, _fill;

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = ArtPalette.SkyTop;
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);

        var ui = new SceneObject("Canvas");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        ui.AddComponent<Canvas>().Camera = cam;

        var sky = UiKit.Image("Sky", ui, _sky ??= Picture("loading_sky", BoardArt.Sky()), Color.White);
        sky.RaycastTarget = false;
        sky.RectTransform.Stretch();

        // Where the launch menu has it, so the name stays put when the game comes up.
        var title = UiKit.SkyTitle("Title", ui, "", new Vector2(1000, 240), new Vector2(0, -520), 190);
        title.Text = "Chipfall";
        title.RaycastTarget = false;
        // The name breathes while the bar waits at its end, so the screen never looks stuck.
        var breathe = title.SceneObject.AddComponent<ClipPlayer>();
        breathe.UnscaledTime = true;
        breathe.DefaultClip = ClipBuilder.Create("Breathe", 1.6f, WrapMode.Loop)
            .Float("", ClipProperty.ScaleX, (0f, 1f), (0.8f, 1.05f), (1.6f, 1f))
            .Float("", ClipProperty.ScaleY, (0f, 1f), (0.8f, 1.05f), (1.6f, 1f))
            .Build();

        var track = UiKit.Image("Bar", ui, _track ??= Picture("loading_track", Track(), new Vector4(36, 36, 36, 36)), Color.White);
        track.RaycastTarget = false;
        track.RectTransform.Place(UiKit.Bottom, UiKit.Center, BarSize + new Vector2(28, 28), new Vector2(0, 420));
        var fill = UiKit.Image("Fill", track.SceneObject, _fill ??= Picture("loading_fill", Fill()), Color.White);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.RectTransform.Place(UiKit.Center, UiKit.Center, BarSize, Vector2.Zero);

        var status = UiKit.Number("Status", ui, "", 64, outline: Color.FromHex("#1A4F9A"));
        status.RaycastTarget = false;
        status.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(800, 100), new Vector2(0, 540));

        var eventSys = new SceneObject("EventSystem");
        new SceneObject("Art").AddComponent<PaintArtAfterFirstFrame>();

        var loader = new SceneObject("Loader").AddComponent<LoadingProgress>();
        loader.loadingStatus = status;
        loader.loadingMask = fill;
        loader.eventSys = eventSys;
    }

    /// <summary>The game's art takes a moment to paint, so it starts on worker threads to be ready by the time
    /// "Game" is built; but only once the first frame is on screen, which it would otherwise hold back.</summary>
    sealed class PaintArtAfterFirstFrame : Behaviour
    {
        int frames;

        protected override void OnFrame()
        {
            if (++frames < 2) return;
            Task.Run(SpriteLibrary.Initialize);
            Enabled = false;
        }
    }

    static Sprite Picture(string name, Painter p, Vector4 border = default) =>
        Sprite.Create(new Texture(p.ToImage(), name), 1f, border, name);

    /// <summary>A sunken well, sliced, that the bar fills.</summary>
    static Painter Track()
    {
        var p = new Painter(96, 96);
        var well = Shape.RoundRect(2, 2, 92, 92, 40);
        p.Fill(well, Color.FromHex("#1E3A6B").WithAlpha(0.55f));
        p.Stroke(well, 3f, Color.White.WithAlpha(0.6f));
        return p;
    }

    /// <summary>The bar at its full size, so filling crops it rather than squeezing its round ends.</summary>
    static Painter Fill()
    {
        int w = (int)BarSize.X, h = (int)BarSize.Y;
        var p = new Painter(w, h);
        var bar = Shape.RoundRect(1, 1, w - 2, h - 2, h * 0.5f - 1);
        p.Fill(bar, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Color.FromHex("#8CF0A0"), ArtPalette.PrimaryPressed));
        var gloss = Shape.RoundRect(h * 0.35f, h * 0.14f, w - h * 0.7f, h * 0.26f, h * 0.13f);
        p.Fill(gloss, Color.White, 0.45f);
        p.Stroke(bar, 3f, Color.FromHex("#1E6B2A"), 0.8f);
        return p;
    }
}

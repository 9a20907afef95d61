using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The pages of a level being played: its frame over the board, the goals banner, pause and the results.</summary>
public static class LevelPages
{
    public const float BottomBarHeight = 220;

    public static void BuildScreens(PageBook book)
    {
        BuildField(book);
        BuildPraise(book.Root);
    }

    /// <summary>The praise over the board, above the frame and under every banner and popup: the word's picture
    /// with the points under it, popping in, resting and rising away.</summary>
    static void BuildPraise(SceneObject root)
    {
        var obj = RectTransform.Create("Feedback", root).Stretch().SceneObject;
        var player = obj.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(PraiseClip);
        player.DefaultClip = PraiseClip;
        var feedback = obj.AddComponent<Feedback>();

        var praise = UiKit.Rect("Praise", obj, UiKit.Center, new Vector2(900, 320), new Vector2(0, 120), UiKit.Center).SceneObject;
        praise.AddComponent<CanvasGroup>();
        praise.AddComponent<SlideOffset>();
        var picture = UiKit.Image("Picture", praise, null, Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(900, 210), Vector2.Zero);
        var points = UiKit.Number("Points", praise, "+0", 84, outline: Color.FromHex("#5A2C0C"));
        points.Color = ArtPalette.Gold;
        points.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(600, 110), Vector2.Zero);
        feedback.parentApprisal = praise;
        feedback.ApprisalImage = picture;
        feedback.text = points;
        obj.AddComponent<PraisePictures>();
        praise.SetActive(false);
    }

    /// <summary>In with a bounce, a moment still, then up and away.</summary>
    public static readonly AnimationClip PraiseClip = ClipBuilder.Create("Praise", 1.2f)
        .Scale("Praise", (0f, 0.3f), (0.25f, 1f), Ease.OutBack)
        .Member<CanvasGroup>("Praise", nameof(CanvasGroup.Alpha), (0f, 1f), (0.85f, 1f))
        .Member<CanvasGroup>("Praise", nameof(CanvasGroup.Alpha), (0.85f, 1f), (1.2f, 0f), Ease.InQuad)
        .Member<SlideOffset>("Praise", nameof(SlideOffset.offsetY), (0.85f, 0f), (1.2f, 60f), Ease.OutQuad)
        .Build();

    public static void BuildBanners(PageBook book)
    {
        var goals = Banner(book, "TargetPanel", "level/goals/title");
        var well = UiKit.Rect("Goals", goals, UiKit.Bottom, new Vector2(860, 190), new Vector2(0, 40), UiKit.Bottom);
        // A preview, so the counters the collected pieces fly to stay those of the top bar.
        GoalBindings.Preview(well.SceneObject, Session.PreviewType.Current);
        // Peeking over the band's top edge, left of the title.
        StoryTemplates.AddMascot(goals, UiKit.TopLeft, new Vector2(90, 40), scene: Story.CharAnimController.sceneMode.GamePlayLevelStart);
        Banner(book, "TargetIsReached", "level/reached/title");
    }

    public static void BuildPopups(PageBook book)
    {
        BuildPause(book);
        BuildYouWin(book);
        BuildYouLose(book);
    }

    /// <summary>The frame around the board: moves, score and goals at the top, boosters at the bottom.</summary>
    static void BuildField(PageBook book)
    {
        var p = book.Panel("Field", PanelMotion.Bars).SceneObject;

        var top = UiKit.Image(PanelClips.TopBar, p, SpriteLibrary.Get("panel"), Color.White);
        top.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.RectTransform.Pivot = UiKit.Top;
        top.RectTransform.SizeDelta = new Vector2(-8, MenuPages.TopBarHeight + 40);
        top.RectTransform.AnchoredPosition = new Vector2(0, 26);
        top.SceneObject.AddComponent<SlideOffset>();
        var t = top.SceneObject;

        UiKit.IconButton("Pause", t, "icon_settings", 96, UiKit.TopLeft, new Vector2(78, -140));

        // Moves: the number the player watches most, in a round badge.
        var moves = UiKit.Image("Moves", t, UiKit.Round, Color.FromHex("#2F8CF0"));
        moves.RaycastTarget = false;
        moves.RectTransform.Place(UiKit.TopLeft, UiKit.Center, new Vector2(190, 190), new Vector2(245, -138));
        var ring = UiKit.Image("Rim", moves.SceneObject, UiKit.Ring, Color.FromHex("#1A4F9A"));
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        var movesCount = UiKit.Number("MovesCount", moves.SceneObject, "25", 84, outline: Color.FromHex("#1A4F9A"));
        movesCount.RectTransform.Stretch(0, 30, 0, 0);
        LiveBindings.Word(movesCount, "CurrentMoves").delay = 0.1f;
        var movesCaption = UiKit.Text("Caption", moves.SceneObject, "level/moves", 30, Color.White, bold: true);
        movesCaption.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(180, 40), new Vector2(0, 32));

        BuildScoreBar(t);

        var goalsCaption = UiKit.Text("GoalsCaption", t, "level/goals", 34, UiKit.TextSoft, bold: true);
        goalsCaption.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(280, 44), new Vector2(-180, -68));
        var goals = UiKit.Well("Goals", t, new Vector2(300, 140), new Vector2(-180, -170), UiKit.TopRight);
        GoalBindings.Panel(goals.SceneObject);

        var bottom = UiKit.Image(PanelClips.BottomBar, p, UiKit.Pill, UiKit.BarTint);
        bottom.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        bottom.RectTransform.Pivot = UiKit.Bottom;
        bottom.RectTransform.SizeDelta = new Vector2(-40, BottomBarHeight);
        bottom.RectTransform.AnchoredPosition = new Vector2(0, 24);
        bottom.SceneObject.AddComponent<SlideOffset>();
        BuildBoosterBar(p, bottom.SceneObject, moves.SceneObject);
    }

    /// <summary>The booster bar: the boosters that wait for a tap on the left, those that act at once on the
    /// right, each panel filling itself with the level's boosters; over it, the strip a running booster shows.</summary>
    static void BuildBoosterBar(SceneObject page, SceneObject bar, SceneObject moves)
    {
        moves.AddComponent<ObjectTag>().tag = ExtraMovesBooster.MovesTag;
        var middle = UiKit.Rect("Middle", bar, UiKit.Center, new Vector2(10, 10), Vector2.Zero);
        middle.SceneObject.AddComponent<ObjectTag>().tag = ExtraMovesBooster.EmitterTag;
        var template = Content.main?.cItems.FirstOrDefault(i => i.item?.Name == BoosterTemplates.ButtonName)?.item?.GetComponent<BoosterButton>();
        foreach (var (name, type, x) in new[] { ("Multiple", BoosterPanel.Type.MultipleUse, -0.5f), ("Single", BoosterPanel.Type.SingleUse, 0.5f) })
        {
            var rect = UiKit.Rect(name, bar, UiKit.Center, new Vector2(500, BoosterTemplates.ButtonSize), new Vector2(x * 520, 4));
            var panel = rect.SceneObject.AddComponent<BoosterPanel>();
            panel.type = type;
            panel.button = template;
        }

        var root = UiKit.Rect("BoosterUI", page, UiKit.Bottom, new Vector2(1000, 200), new Vector2(0, BottomBarHeight + 60), UiKit.Bottom);
        var ui = root.SceneObject.AddComponent<BoosterUI>();
        var strip = UiKit.Image("Strip", root.SceneObject, UiKit.Pill, UiKit.BarTint.WithAlpha(0.92f));
        strip.RectTransform.Stretch();
        strip.SceneObject.AddComponent<CanvasGroup>();
        var icon = UiKit.Icon("Icon", strip.SceneObject, "icon_star", 150, UiKit.Left, new Vector2(100, 0));
        var text = UiKit.Text("Description", strip.SceneObject, "", 40, Color.White, bold: true);
        text.Wrap = true;
        text.RectTransform.Stretch(190, 20, 190, 20);
        var cancel = UiKit.IconButton("Cancel", strip.SceneObject, "icon_close", 110, UiKit.Right, new Vector2(-90, 0));
        ui.powerIcon = icon;
        ui.powerDescription = text;
        ui.cancel = cancel;
        var player = root.SceneObject.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        // It rises out of the bar and fades in; leaving, it sinks back.
        player.AddClip(ClipBuilder.Create(BoosterUI.ShowClip, 0.25f)
            .Scale("Strip", (0f, 0.6f), (0.25f, 1f), Ease.OutBack)
            .Member<CanvasGroup>("Strip", "Alpha", (0f, 0f), (0.2f, 1f))
            .Build());
        player.AddClip(ClipBuilder.Create(BoosterUI.HideClip, 0.25f)
            .Scale("Strip", (0f, 1f), (0.25f, 0.6f), Ease.InQuad)
            .Member<CanvasGroup>("Strip", "Alpha", (0.05f, 1f), (0.25f, 0f))
            .Build());
        ui.anim = player;
    }

    /// <summary>The half-circle score gauge: a groove over the top filled with gold from its left end, the three
    /// stars standing on it at their scores, and the score inside the arch.</summary>
    static void BuildScoreBar(SceneObject bar)
    {
        // The square of the whole circle; only its upper half is drawn, centred low on the bar.
        float size = UiArt.GaugeSize;
        var score = UiKit.Rect("Score", bar, UiKit.Top, new Vector2(size, size), new Vector2(-6, -212), UiKit.Center).SceneObject;
        var track = UiKit.Image("Track", score, SpriteLibrary.Get("gauge_track"), Color.White);
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        var fill = UiKit.Image("ScoreBar", score, SpriteLibrary.Get("gauge_fill"), Color.White);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 3; // from the left end, clockwise over the top: half a turn is the third star
        fill.FillClockwise = true;

        // The notches measure their angle clockwise from the top of their frame; turned a quarter turn, that top
        // is the gauge's left end, where the fill starts.
        var frame = UiKit.Fill("Notches", score);
        frame.Transform.LocalRotation = 90f;
        var notches = new RectTransform[3];
        var stars = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            // Until a level places them: at a third, two thirds and all of the way.
            var at = ScoreBarNotch.Position((StarType)(i + 1), (i + 1) / 3f, size * 0.5f);
            var notch = UiKit.Rect($"Notch{i + 1}", frame.SceneObject, UiKit.Center, new Vector2(72, 72), at, UiKit.Center);
            // What stands on a notch is turned back upright.
            notch.Transform.LocalRotation = -90f;
            notches[i] = notch;
            UiKit.Icon("Socket", notch.SceneObject, "icon_star_empty", 72, UiKit.Center, Vector2.Zero);
            var star = UiKit.Icon("Star", notch.SceneObject, "icon_star", 72, UiKit.Center, Vector2.Zero);
            star.SceneObject.SetActive(true);
            stars[i] = star;
        }
        var value = UiKit.Number("ScoreCount", score, "0", 58);
        value.RectTransform.Place(UiKit.Center, UiKit.Bottom, new Vector2(230, 76), new Vector2(0, 6));
        GoalBindings.ScoreBar(fill, notches, stars, value);
    }

    /// <summary>A ribbon across the middle of the board with a big title: goals at the start, success at the end.</summary>
    static SceneObject Banner(PageBook book, string name, string titleKey)
    {
        var p = book.Panel(name, PanelMotion.Banner).SceneObject;
        var band = UiKit.Image(PanelClips.Window, p, UiKit.Pill, Color.FromHex("#2F8CF0").WithAlpha(0.92f));
        band.RaycastTarget = false;
        band.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        band.RectTransform.SizeDelta = new Vector2(-20, name == "TargetPanel" ? 420 : 260);
        var title = UiKit.SkyTitle("Title", band.SceneObject, titleKey, new Vector2(1000, 160), new Vector2(0, -40), 110);
        if (name != "TargetPanel") title.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(1000, 180), Vector2.Zero);
        return band.SceneObject;
    }

    static void BuildPause(PageBook book)
    {
        var (_, w) = book.Popup("Pause", new Vector2(860, 840), "pause/title");
        UiKit.Body("Text", w, "pause/text", new Vector2(720, 120), new Vector2(0, -190));
        UiKit.PrimaryButton("Resume", w, "pause/resume", new Vector2(560, 180), new Vector2(0, -420), UiKit.Top, "icon_play");
        UiKit.SecondaryButton("Quit", w, "pause/quit", new Vector2(560, 170), new Vector2(0, -640), UiKit.Top, "icon_back");
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(70, -40), Story.PlayerAnimation.Type.Pause);
    }

    static void BuildYouWin(PageBook book)
    {
        var (_, w) = book.Popup("YouWin", new Vector2(940, 1180), "win/title", closeButton: false);
        // The win title in gold, arched over the stars.
        var title = w.Find("Title")!;
        var gold = title.AddComponent<UIGradient>();
        gold.StartColor = Color.FromHex("#FFC928");
        gold.EndColor = Color.FromHex("#D9650B");
        title.AddComponent<CurveEffect>().m_Strength = 40f;
        var level = UiKit.Text("Level", w, "win/level", 52, UiKit.TextSoft, bold: true);
        level.SceneObject.GetComponent<PhraseLabel>()!.value = "1";
        level.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(800, 70), new Vector2(0, -170));
        var row = UiKit.StarRow("Stars", w, 190, UiKit.Top, new Vector2(0, -390));
        // Slow gold rays turning behind the stars.
        var rays = UiKit.Icon("Rays", row[0].SceneObject.Parent!, "win_rays", 640, UiKit.Center, new Vector2(0, 20));
        rays.SceneObject.SetAsFirstSibling();
        rays.SceneObject.AddComponent<RotateScript>().axis = new Vector3(0, 0, -0.25f);
        for (int i = 0; i < row.Length; i++) Motion.Twinkle(row[i].SceneObject, i);
        GoalBindings.Stars(row[0].SceneObject.Parent!, fromCurrentScore: true, winstars: true);
        MenuPages.Caption(w, "ScoreCaption", "win/score", -560);
        var score = UiKit.Number("ScoreCount", w, "12 480", 110, outline: UiKit.SecondaryOutline);
        score.Color = ArtPalette.Gold;
        score.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(800, 140), new Vector2(0, -620));
        score.SceneObject.AddComponent<ScoreCounter>();
        foreach (var star in row) Motion.Preset(star.SceneObject, tweens.Tweenbuttons.IconPunchScale);
        var next = UiKit.PrimaryButton("Next", w, "win/next", new Vector2(560, 180), new Vector2(0, 300), icon: "icon_play");
        var map = UiKit.SecondaryButton("Map", w, "common/map", new Vector2(560, 160), new Vector2(0, 100));
        ResultButtons(next.SceneObject, map.SceneObject);
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(80, -60), Story.PlayerAnimation.Type.LevelComplete);
    }

    static void BuildYouLose(PageBook book)
    {
        var (_, w) = book.Popup("YouLose", new Vector2(940, 1180), "lose/title", closeButton: false);
        var level = UiKit.Text("Level", w, "win/level", 52, UiKit.TextSoft, bold: true);
        level.SceneObject.GetComponent<PhraseLabel>()!.value = "1";
        level.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(800, 70), new Vector2(0, -170));
        var heart = UiKit.Icon("Heart", w, "icon_heart", 220, UiKit.Top, new Vector2(0, -350));
        heart.Color = new Color(0.75f, 0.75f, 0.75f, 1f);
        var lost = UiKit.Number("LifeLost", w, "-1", 72, outline: Color.FromHex("#A3202A"));
        lost.RectTransform.Place(UiKit.Top, UiKit.Center, new Vector2(200, 100), new Vector2(0, -345));
        MenuPages.Caption(w, "GoalsCaption", "lose/goals", -500);
        var goals = UiKit.Well("Goals", w, new Vector2(800, 190), new Vector2(0, -650));
        GoalBindings.Preview(goals.SceneObject, Session.PreviewType.Current, failed: true);
        var retry = UiKit.PrimaryButton("Retry", w, "lose/retry", new Vector2(560, 180), new Vector2(0, 300));
        var map = UiKit.SecondaryButton("Map", w, "common/map", new Vector2(560, 160), new Vector2(0, 100));
        ResultButtons(retry.SceneObject, map.SceneObject);
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(80, -60), scene: Story.CharAnimController.sceneMode.GamePlayLevelFail);
    }

    /// <summary>The way on slides in from the right, the way back from the left.</summary>
    static void ResultButtons(SceneObject onwards, SceneObject map)
    {
        onwards.AddComponent<RectMask>();
        Motion.Preset(onwards, tweens.Tweenbuttons.slideToRightSide, tweens.Tweentype.easeOutBack, 120f, 0.4f);
        Motion.Preset(map, tweens.Tweenbuttons.slideToLeftSide, tweens.Tweentype.easeOutBack, 120f, 0.4f);
    }

    public static void RegisterPages(PageBook book)
    {
        var field = book["Field"];
        string[] soundtrack = { "SOUNDTRACK" };
        book.Page("TargetPanel", new[] { field, book["TargetPanel"] }, tags: soundtrack);
        book.Page("Field", new[] { field }, tags: soundtrack);
        book.Page("Pause", new[] { field, book["Pause"] }, timeScale: 0f);
        book.Page("TargetIsReached", new[] { field, book["TargetIsReached"] });
        book.Page("YouWin", new[] { field, book["YouWin"] }, tags: new[] { "SAVE", "POPUP", "ADS" });
        book.Page("YouLose", new[] { field, book["YouLose"] }, tags: new[] { "SAVE", "ADS" });
    }
}

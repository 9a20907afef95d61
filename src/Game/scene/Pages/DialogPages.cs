using System.Numerics;
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Scene;

/// <summary>The question popup with its five faces, the no-internet and quit popups, and the loading overlay.</summary>
public static class DialogPages
{
    /// <summary>The faces of the question popup in face order, with their phrase keys and answer buttons (the
    /// answer index is the button's place in the list; a video button answers by its video instead).</summary>
    public static readonly (string face, string title, string text, string[] answers)[] Faces =
    {
        ("RateUs", "rateit/title", "rateit/description", new[] { "rateit/yes", "rateit/later", "rateit/no" }),
        ("OhNo", "ohno/title", "ohno/text", new[] { "ohno/continue", "ohno/video", "ohno/giveup" }),
        ("SignIn", "signin/title", "signin/text", new[] { "signin/retry", "signin/offline" }),
        ("Quit", "quit/title", "quit/text", new[] { "quit/yes", "quit/no" }),
        ("AI", "ai/title", "ai/text", new[] { "ai/best", "ai/random" }),
    };

    /// <summary>The continue offer's video button: it asks for a video rather than answering.</summary>
    public const string VideoAnswer = "Answer1";

    public static void BuildPopups(PageBook book)
    {
        BuildQuestion(book);
        BuildQuitPopup(book);
        BuildNoInternet(book);
    }

    static void BuildQuestion(PageBook book)
    {
        var (panel, w) = book.Popup(Question.PanelName, new Vector2(900, 1080), "", closeButton: false);
        var question = panel.SceneObject.AddComponent<Question>();
        question.questionParent = panel.SceneObject;
        var faces = new SceneObject[Faces.Length];
        for (int f = 0; f < Faces.Length; f++)
        {
            var (name, title, text, answers) = Faces[f];
            var face = UiKit.Fill(name, w).SceneObject;
            UiKit.Title("Title", face, title, new Vector2(760, 130), new Vector2(0, -50));
            UiKit.Body("Text", face, text, new Vector2(760, 200), new Vector2(0, -200));
            for (int i = 0; i < answers.Length; i++)
            {
                // Stacked from the bottom up: the first answer is the one the player is most likely to want.
                float y = 100 + (answers.Length - 1 - i) * 200;
                var size = new Vector2(600, 170);
                _ = i == 0
                    ? UiKit.PrimaryButton($"Answer{i}", face, answers[i], size, new Vector2(0, y))
                    : UiKit.SecondaryButton($"Answer{i}", face, answers[i], size, new Vector2(0, y), icon: f == 1 && i == 1 ? "icon_play" : null);
            }
            face.SetActive(false);
            faces[f] = face;
        }
        // On the faces, not the window, so each face brings its own: over the window's corner, above the title.
        StoryTemplates.AddMascot(faces[0], UiKit.TopLeft, new Vector2(50, 20), Story.PlayerAnimation.Type.RateUs);
        StoryTemplates.AddMascot(faces[1], UiKit.TopLeft, new Vector2(50, 20), scene: Story.CharAnimController.sceneMode.GamePlayContinue)
            .GetComponent<Story.CharAnimController>()!.currentClip = Story.CharAnimController.animClip.Excited;
        question.rateUsParent = faces[0];
        question.ohhNoParent = faces[1];
        question.signinParent = faces[2];
        question.quitParent = faces[3];
        question.AIpanel = faces[4];

        // The reminder dot on the video button of the continue offer.
        var video = faces[1].Find("Answer1")!;
        var dot = UiKit.Image("Dot", video, UiKit.Round, UiKit.Danger);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(UiKit.TopRight, UiKit.Center, new Vector2(54, 54), new Vector2(-16, -12));
        question.dotIndicator = dot.SceneObject;
    }

    static void BuildQuitPopup(PageBook book)
    {
        var (_, w) = book.Popup("QuitPopup", new Vector2(860, 760), "quit/title");
        UiKit.Body("Text", w, "quit/text", new Vector2(720, 160), new Vector2(0, -200));
        UiKit.SecondaryButton("Quit", w, "quit/yes", new Vector2(340, 160), new Vector2(-190, 110));
        UiKit.PrimaryButton("Stay", w, "quit/no", new Vector2(340, 160), new Vector2(190, 110));
        StoryTemplates.AddMascot(w, UiKit.TopLeft, new Vector2(80, -60), Story.PlayerAnimation.Type.Quit);
    }

    static void BuildNoInternet(PageBook book)
    {
        var (_, w) = book.Popup("Nointernetpanel", new Vector2(860, 760), "nointernet/title", closeButton: false);
        UiKit.Body("Text", w, "nointernet/text", new Vector2(720, 200), new Vector2(0, -220));
        UiKit.PrimaryButton("Ok", w, "common/ok", new Vector2(440, 170), new Vector2(0, 110));
    }

    /// <summary>The loading overlay: a dark veil with a turning ring. Last on the canvas, over everything.</summary>
    public static void BuildLoading(PageBook book)
    {
        var panel = book.Panel("Loading", PanelMotion.Screen);
        var p = panel.SceneObject;
        var veil = UiKit.Image("Veil", p, null, Color.FromHex("#10203A").WithAlpha(0.78f));
        veil.RectTransform.Stretch();
        var ring = UiKit.Image("Ring", p, UiKit.Ring, Color.White.WithAlpha(0.25f));
        ring.RaycastTarget = false;
        ring.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(170, 170), new Vector2(0, 60));
        var arc = UiKit.Image("Spinner", p, UiKit.Ring, ArtPalette.Gold);
        arc.RaycastTarget = false;
        arc.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(170, 170), new Vector2(0, 60));
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        var spin = arc.SceneObject.AddComponent<ClipPlayer>();
        spin.UnscaledTime = true;
        spin.DefaultClip = ClipBuilder.Create("Spin", 1f, WrapMode.Loop).Rotation("", (0f, 0f), (1f, -360f)).Build();
        var text = UiKit.Text("Text", p, LoadingTexts.HeadlineKey, 56, Color.White, bold: true);
        text.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(800, 90), new Vector2(0, -120));
        // How far a sign-in has got; empty for any other wait.
        var status = UiKit.Text("Status", p, "", 44, Color.White.WithAlpha(0.8f));
        status.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(800, 70), new Vector2(0, -200));
        var texts = p.AddComponent<LoadingTexts>();
        texts.headline = text;
        texts.status = status;

        // A tip above the spinner when a level starts from its popup.
        var tip = UiKit.Image("Tip", p, null, Color.White);
        tip.RaycastTarget = false;
        tip.PreserveAspect = true;
        tip.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(TipArt.Width, TipArt.Height), new Vector2(0, 560));
        var caption = UiKit.Text("TipText", p, "", 50, Color.White, bold: true);
        caption.Wrap = true;
        caption.Shadow = true;
        caption.ShadowColor = Color.Black.WithAlpha(0.33f);
        caption.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(860, 170), new Vector2(0, 270));
        var info = p.AddComponent<Corvane.Tekkora.LoadingInfoScript>();
        info.tutorialImage = tip;
        info.infoTxt = caption;
        info.levelDetails = LevelTips.Build();
    }

    public static void RegisterPages(PageBook book, CPanel[] overlaysKeep, CPanel[] everything)
    {
        book.Page("QuitPopup", new[] { book["QuitPopup"] }, timeScale: null, ignoring: overlaysKeep);
        // Over whatever is open: its OK may simply close it and leave the page below as it was.
        var noInternet = book["Nointernetpanel"];
        book.Page("Nointernetpanel", new[] { noInternet }, timeScale: null, ignoring: everything.Where(p => p != noInternet).ToArray());
        var loading = book["Loading"];
        book.Page("Loading", new[] { loading }, timeScale: null, ignoring: everything.Where(p => p != loading).ToArray());
    }
}

/// <summary>Once the loading panel has gone, its texts are its own again: whatever a sign-in wrote there never
/// shows over the next wait.</summary>
public sealed class LoadingTexts : Behaviour
{
    public const string HeadlineKey = "loading/text";

    public Label? headline, status;

    protected override void OnDisable()
    {
        if (headline.Exists() && headline!.GetComponent<PhraseLabel>() is { } phrase)
        {
            phrase.key = HeadlineKey;
            phrase.Refresh();
        }
        if (status.Exists()) status!.Text = "";
    }
}

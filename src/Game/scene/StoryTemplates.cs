using System.Numerics;
using Chipfall.Engine;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The story's characters and speech bubble, drawn from round shapes in the game's soft look.</summary>
public static class StoryTemplates
{
    public static readonly string[] Poses = { "Greeting", "Neutral", "Laugh", "Crying", "Happy", "Thinking" };
    public static readonly Vector2 CharacterSize = new(300, 380);

    public static IEnumerable<Content.Item> Build()
    {
        yield return new Content.Item(BuildCharacter("Guide", Color.FromHex("#FF9E5E"), Color.FromHex("#FFD9B0")), "Story");
        yield return new Content.Item(BuildCharacter("Buddy", Color.FromHex("#6CC6FF"), Color.FromHex("#CDEBFF")), "Story");
        yield return new Content.Item(BuildBubble(), "Story");
        yield return new Content.Item(BuildHelper(), "Story");
    }

    static void Fade(ContentAnimator animator, string prefix, float from, float to)
    {
        var show = ClipBuilder.Create(prefix + "Show", 0.25f).Member("", nameof(CanvasGroup), "Alpha", (0f, from), (0.25f, to), Ease.OutQuad).Build();
        var hide = ClipBuilder.Create(prefix + "Hide", 0.2f).Member("", nameof(CanvasGroup), "Alpha", (0f, to), (0.2f, from)).Build();
        animator.clips.Add(new ContentAnimator.Clip("Show") { clip = show });
        animator.clips.Add(new ContentAnimator.Clip("Hide") { clip = hide });
    }

    static SceneObject BuildCharacter(string name, Color body, Color belly)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, CharacterSize, new Vector2(20, 20));
        template.AddComponent<CanvasGroup>();
        Fade(template.AddComponent<ContentAnimator>(), name, 0f, 1f);

        var shape = UiKit.Image("Body", template, UiKit.Round, body);
        shape.RaycastTarget = false;
        shape.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(260, 300), Vector2.Zero);
        var front = UiKit.Image("Belly", shape.SceneObject, UiKit.Round, belly);
        front.RaycastTarget = false;
        front.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(160, 150), new Vector2(0, 20));

        foreach (var poseName in Poses)
        {
            var pose = RectTransform.Create(poseName, template).Stretch();
            var p = pose.SceneObject.AddComponent<CharacterPose>();
            DrawFace(pose.SceneObject, poseName);
            var connector = RectTransform.Create("Connector", pose.SceneObject).Place(UiKit.TopRight, UiKit.Center, new Vector2(4, 4), new Vector2(-40, -40));
            p.bubbleConnector = connector.Transform;
        }
        template.AddComponent<Character>();
        return template;
    }

    // Eyes and mouth tell the poses apart at a glance.
    static void DrawFace(SceneObject pose, string poseName)
    {
        var ink = Color.FromHex("#3B2A1E");
        bool closed = poseName is "Laugh" or "Happy";
        foreach (float x in new[] { -45f, 45f })
        {
            var eye = UiKit.Image("Eye", pose, closed ? UiKit.Pill : UiKit.Round, ink);
            eye.RaycastTarget = false;
            eye.RectTransform.Place(UiKit.Bottom, UiKit.Center, closed ? new Vector2(40, 12) : new Vector2(30, 36), new Vector2(x, 250));
        }
        var (mouthSize, mouthY) = poseName switch
        {
            "Laugh" => (new Vector2(90, 56), 190f),
            "Happy" => (new Vector2(80, 30), 195f),
            "Crying" => (new Vector2(50, 16), 185f),
            "Thinking" => (new Vector2(28, 14), 195f),
            "Greeting" => (new Vector2(60, 34), 192f),
            _ => (new Vector2(56, 12), 195f),
        };
        var mouth = UiKit.Image("Mouth", pose, UiKit.Pill, poseName == "Laugh" ? Color.FromHex("#C2413A") : ink);
        mouth.RaycastTarget = false;
        mouth.RectTransform.Place(UiKit.Bottom, UiKit.Center, mouthSize, new Vector2(poseName == "Thinking" ? 20 : 0, mouthY));
        if (poseName == "Crying")
            foreach (float x in new[] { -45f, 45f })
            {
                var tear = UiKit.Image("Tear", pose, UiKit.Round, Color.FromHex("#59B7FF"));
                tear.RaycastTarget = false;
                tear.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(16, 24), new Vector2(x, 218));
            }
    }

    /// <summary>Over the chips and the board's effects, so the hand is never hidden.</summary>
    public const int HelperOrder = 200;

    static SceneObject BuildHelper()
    {
        var template = SceneObject.CreateTemplate("DialogueHelper");
        var hand = template.AddComponent<SpriteRenderer>();
        hand.Sprite = SpriteLibrary.Get("tutorial_hand");
        hand.SortingOrder = HelperOrder + 1;
        // The tap picture is the first child: the pointer finds it there.
        var tap = new SceneObject("Tap", template).AddComponent<SpriteRenderer>();
        tap.Sprite = SpriteLibrary.Get("tutorial_tap");
        tap.SortingOrder = HelperOrder;
        template.AddComponent<DialogueHelper>();
        return template;
    }

    static SceneObject BuildBubble()
    {
        var template = SceneObject.CreateTemplate("SpeechBubble");
        template.AddComponent<RectTransform>().Stretch();
        template.AddComponent<CanvasGroup>();
        Fade(template.AddComponent<ContentAnimator>(), "Bubble", 0f, 1f);

        // Anywhere on the screen counts as a tap on the line, so the board below stays untouched.
        var backdrop = UiKit.Image("Backdrop", template, null, Color.White.WithAlpha(0.001f));
        backdrop.RectTransform.Stretch();
        var second = backdrop.SceneObject.AddComponent<Button>();

        var panel = UiKit.Panel("Panel", template, new Vector2(760, 300), new Vector2(0, 460), UiKit.Bottom);
        var first = panel.SceneObject.AddComponent<Button>();
        var arrow = UiKit.Image("Arrow", panel.SceneObject, UiKit.Pill, Color.FromHex("#FFF6E6"));
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(UiKit.Center, UiKit.Top, new Vector2(28, 1), Vector2.Zero);
        var label = UiKit.Text("Text", panel.SceneObject, "", 44, UiKit.TextDark);
        label.RichText = true;
        label.RectTransform.Stretch(200, 30, 40, 30);
        label.RaycastTarget = false;
        var mascot = RectTransform.Create("Mascot", panel.SceneObject).Place(UiKit.Left, UiKit.Center, new Vector2(160, 160), new Vector2(110, 0));

        var bubble = template.AddComponent<SpeechBubble>();
        bubble.arrow = arrow.RectTransform;
        bubble.label = label;
        bubble.clickHandler = first;
        bubble.clickHandler2 = second;
        bubble.animePos = mascot.Transform;
        return template;
    }
}

/*
 * Builds the story's templates from simple shapes: two characters with one child per pose, an
 * animated mascot, a speech bubble and a pointing hand. Build yields them under "Story" and ties
 * the bubble to the mascot's player. Fade gives characters and bubble their Show and Hide clips,
 * while BuildMascot turns the Moves table into the mascot's clips. Clips find their targets by
 * child path, so the object names used while building must match the paths in the clips. AddMascot
 * reuses the same builder to put a mascot straight onto a page.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The story's characters and speech bubble, drawn from round shapes in the game's soft look.</summary>
public static class StoryTemplates
{
    /// <summary>
    /// Each name becomes a child object in BuildCharacter and selects a face in DrawFace. A name
    /// that DrawFace doesn't list gets open eyes and the flat default mouth, as "Neutral" does.
    /// </summary>
    public static readonly string[] Poses = { "Greeting", "Neutral", "Laugh", "Crying", "Happy", "Thinking" };
    public static readonly Vector2 CharacterSize = new(300, 380);

    /// <summary>
    /// A lazy iterator: nothing is built until the result is enumerated, and enumerating it again
    /// builds a second set of templates.
    /// </summary>
    public static IEnumerable<Content.Item> Build()
    {
        yield return new Content.Item(BuildCharacter("Guide", Color.FromHex("#FF9E5E"), Color.FromHex("#FFD9B0")), "Story");
        yield return new Content.Item(BuildCharacter("Buddy", Color.FromHex("#6CC6FF"), Color.FromHex("#CDEBFF")), "Story");
        // Built before the bubble, which needs its PlayerAnimation. Calling BuildMascot without a
        // scene is what guarantees that component; with a scene it would add a CharAnimController
        // instead and the bubble would get null.
        var mascot = BuildMascot("Mascot");
        yield return new Content.Item(mascot, "Story");
        var bubble = BuildBubble();
        bubble.GetComponent<SpeechBubble>()!.anime = mascot.GetComponent<PlayerAnimation>();
        yield return new Content.Item(bubble, "Story");
        yield return new Content.Item(BuildHelper(), "Story");
    }

    /// <summary>
    /// The empty path targets the animated object itself, so the caller must put a CanvasGroup on
    /// the same template. Hide runs the same two alphas backwards, slightly faster (0.2 against
    /// 0.25).
    /// </summary>
    static void Fade(ContentAnimator animator, string prefix, float from, float to)
    {
        var show = ClipBuilder.Create(prefix + "Show", 0.25f).Member("", nameof(CanvasGroup), "Alpha", (0f, from), (0.25f, to), Ease.OutQuad).Build();
        var hide = ClipBuilder.Create(prefix + "Hide", 0.2f).Member("", nameof(CanvasGroup), "Alpha", (0f, to), (0.2f, from)).Build();
        // The prefix only makes the clip's own name distinct; the animator lists it as plain
        // "Show" or "Hide", so callers use the same two names for characters and bubble.
        animator.clips.Add(new ContentAnimator.Clip("Show") { clip = show });
        animator.clips.Add(new ContentAnimator.Clip("Hide") { clip = hide });
    }

    static SceneObject BuildCharacter(string name, Color body, Color belly)
    {
        var template = SceneObject.CreateTemplate(name);
        // Anchor and pivot are both the lower left corner, so the character stands 20 units in
        // from the left and the bottom.
        template.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, CharacterSize, new Vector2(20, 20));
        template.AddComponent<CanvasGroup>();
        Fade(template.AddComponent<ContentAnimator>(), name, 0f, 1f);

        var shape = UiKit.Image("Body", template, UiKit.Round, body);
        shape.RaycastTarget = false;
        shape.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(260, 300), Vector2.Zero);
        // A child of the body, not of the template, so it is placed from the body's bottom edge
        // and follows it.
        var front = UiKit.Image("Belly", shape.SceneObject, UiKit.Round, belly);
        front.RaycastTarget = false;
        front.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(160, 150), new Vector2(0, 20));

        foreach (var poseName in Poses)
        {
            // The pose object carries the pose's name and covers the whole character, so face
            // positions are measured from the character's bottom edge. Body and belly are shared
            // and lie outside the poses.
            var pose = RectTransform.Create(poseName, template).Stretch();
            var p = pose.SceneObject.AddComponent<CharacterPose>();
            DrawFace(pose.SceneObject, poseName);
            // Marks where the bubble's arrow meets this pose. On a 300 by 380 character, 40 in
            // from the top right corner is the point (260, 340).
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
        // Closed eyes are drawn as flat 40 by 12 pills; open ones are 30 by 36 rounds. Both are
        // centred on the same point, so only the shape changes.
        bool closed = poseName is "Laugh" or "Happy";
        foreach (float x in new[] { -45f, 45f })
        {
            var eye = UiKit.Image("Eye", pose, closed ? UiKit.Pill : UiKit.Round, ink);
            eye.RaycastTarget = false;
            eye.RectTransform.Place(UiKit.Bottom, UiKit.Center, closed ? new Vector2(40, 12) : new Vector2(30, 36), new Vector2(x, 250));
        }
        // Size and height of the mouth; the height is its centre above the pose's bottom edge,
        // with the eyes at 250.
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
        // "Thinking" alone moves the mouth off centre, 20 to the right, on top of its small size.
        mouth.RectTransform.Place(UiKit.Bottom, UiKit.Center, mouthSize, new Vector2(poseName == "Thinking" ? 20 : 0, mouthY));
        if (poseName == "Crying")
            foreach (float x in new[] { -45f, 45f })
            {
                var tear = UiKit.Image("Tear", pose, UiKit.Round, Color.FromHex("#59B7FF"));
                tear.RaycastTarget = false;
                // Hangs just under the eye: an open eye centred at 250 ends at 232, and a tear 24
                // high centred at 218 starts at 230.
                tear.RectTransform.Place(UiKit.Bottom, UiKit.Center, new Vector2(16, 24), new Vector2(x, 218));
            }
    }

    // How each sequence moves the mascot's parts: body bob (up), body tilt (degrees), left and right arm swing
    // (degrees), mouth width, eyes' height (closed when small) and tears on or off. Each clip is short so the
    // players' choice of the next one shows.
    record struct Move(float bob, float tilt, float armL, float armR, float mouth, float eyes, bool tears, float length = 0.8f);

    /// <summary>
    /// Keys become clip names and are case-sensitive, so "idle_1" and "Idle_1" are two clips that
    /// happen to hold equal numbers; change both to keep them alike. A mouth of 40 and eyes of 30
    /// are the drawn sizes and mean no scaling. A repeated key would silently replace the earlier
    /// entry.
    /// </summary>
    static readonly Dictionary<string, Move> Moves = new()
    {
        ["idle_1"] = new(6, 0, 10, -10, 40, 30, false),
        ["idle_2"] = new(4, 4, 15, -5, 40, 30, false),
        ["idle_3"] = new(4, -4, 5, -15, 36, 12, false),
        ["humor"] = new(14, 8, 40, -40, 70, 12, false),
        ["idle_to_clapping"] = new(4, 0, 60, -60, 50, 30, false, 0.4f),
        ["clapping_continue"] = new(6, 0, 80, -80, 60, 30, false, 0.5f),
        ["clapping_to_idle"] = new(4, 0, 40, -40, 50, 30, false, 0.4f),
        ["idle_to_sad"] = new(-10, 0, -20, 20, 20, 20, false, 0.5f),
        ["sad_continue"] = new(-14, -4, -30, 30, 16, 16, true),
        ["sad_to_idle"] = new(-6, 0, -10, 10, 30, 24, false, 0.5f),
        ["idle_to_weldone"] = new(10, 0, 90, -10, 60, 12, false, 0.5f),
        ["weldone_continue"] = new(12, 0, 120, -10, 70, 12, false),
        ["weldone_to_idle"] = new(6, 0, 40, -10, 50, 24, false, 0.5f),
        ["quick_down"] = new(-40, 0, 0, 0, 30, 30, false, 0.3f),
        ["quick_up"] = new(30, 0, 20, -20, 40, 30, false, 0.3f),
        ["idle_to_sleepy"] = new(-4, 6, 0, 0, 20, 8, false, 0.5f),
        ["sleepy_continue"] = new(-6, 10, -5, 5, 14, 4, false, 1.2f),
        ["sleepy_to_idle"] = new(0, 4, 5, -5, 30, 20, false, 0.5f),
        ["dance"] = new(16, 14, 100, -100, 70, 12, false),
        ["wave"] = new(4, -4, 10, -150, 56, 30, false),
        ["reading_happy"] = new(6, 6, 50, -50, 64, 12, false),
        ["pointing"] = new(2, -6, 10, -90, 30, 30, false),
        ["Idle_1"] = new(6, 0, 10, -10, 40, 30, false),
        ["Idle_2"] = new(4, 4, 15, -5, 40, 30, false),
        ["Idle_3"] = new(4, -4, 5, -15, 36, 12, false),
        ["Happy"] = new(12, 0, 90, -90, 64, 12, false),
        ["Excited"] = new(18, 8, 130, -130, 70, 30, false, 0.6f),
        ["Cry"] = new(-14, 0, -30, 30, 16, 16, true),
        ["Wink"] = new(4, 4, 10, -40, 50, 12, false, 0.5f),
        ["Main_screen"] = new(8, 0, 20, -120, 56, 30, false),
        ["Sad"] = new(-10, -4, -20, 20, 20, 20, false),
    };

    /// <summary>The mascot, a round fellow in the chips' colours, with its sequences under the players' names.</summary>
    public static SceneObject BuildMascot(string name, PlayerAnimation.Type type = PlayerAnimation.Type.DialogueType, CharAnimController.sceneMode? scene = null)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<RectTransform>().Place(UiKit.Center, UiKit.Center, new Vector2(160, 160), Vector2.Zero);
        var ink = Color.FromHex("#3B2A1E");
        // Everything else hangs under this object, so bobbing or tilting "Body" carries the arms,
        // eyes, mouth and tears along.
        var body = UiKit.Image("Body", template, UiKit.Round, Color.FromHex("#FFC93C"));
        body.RaycastTarget = false;
        body.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(120, 120), Vector2.Zero);
        foreach (var (arm, x) in new[] { ("ArmL", -62f), ("ArmR", 62f) })
        {
            var a = UiKit.Image(arm, body.SceneObject, UiKit.Pill, Color.FromHex("#F0A800"));
            a.RaycastTarget = false;
            // The pivot is the middle of the arm's lower end, so the arm turns about that point
            // and not about its centre. At 62 from the middle it sits just outside the body's
            // radius of 60.
            a.RectTransform.Place(UiKit.Center, new Vector2(0.5f, 0f), new Vector2(22, 56), new Vector2(x, -6));
        }
        // One holder for both eyes, so a single scale on "Body/Eyes" closes them together.
        var eyes = UiKit.Fill("Eyes", body.SceneObject);
        foreach (float x in new[] { -22f, 22f })
        {
            var e = UiKit.Image("Eye", eyes.SceneObject, UiKit.Round, ink);
            e.RaycastTarget = false;
            e.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(18, 30), new Vector2(x, 14));
        }
        var mouth = UiKit.Image("Mouth", body.SceneObject, UiKit.Pill, ink);
        mouth.RaycastTarget = false;
        mouth.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(40, 12), new Vector2(0, -24));
        var tears = UiKit.Fill("Tears", body.SceneObject);
        foreach (float x in new[] { -22f, 22f })
        {
            var t = UiKit.Image("Tear", tears.SceneObject, UiKit.Round, Color.FromHex("#59B7FF"));
            t.RaycastTarget = false;
            t.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(12, 18), new Vector2(x, -6));
        }
        // Off until a clip switches them on. Each clip sets this state at time 0, so a clip
        // without tears also clears those left by a crying one.
        tears.SceneObject.SetActive(false);

        var player = template.AddComponent<VectorAnimation>();
        foreach (var (clipName, m) in Moves)
        {
            // The movement peaks halfway and is back at rest by the end, so any clip can follow
            // any other without a jump in body or arms.
            float half = m.length * 0.5f;
            // For "sad_continue" (0.8 long) the body goes from 0 to -14 at 0.4 and back to 0. Arm
            // values change sign here: armL -30 is keyed as 30. The mouth keeps one width
            // throughout, 16 / 40 = 0.4 of its drawn size. The eyes shrink to 16 / 30 by halfway
            // and have no key that opens them again; the next clip starts them at full height.
            var clip = ClipBuilder.Create(clipName, m.length)
                .Float("Body", ClipProperty.PositionY, (0f, 0f), (half, m.bob), (m.length, 0f))
                .Float("Body", ClipProperty.RotationZ, (0f, 0f), (half, m.tilt), (m.length, 0f))
                .Float("Body/ArmL", ClipProperty.RotationZ, (0f, 0f), (half, -m.armL), (m.length, 0f))
                .Float("Body/ArmR", ClipProperty.RotationZ, (0f, 0f), (half, -m.armR), (m.length, 0f))
                .Scale("Body/Mouth", (0f, new Vector2(m.mouth / 40f, 1f)), (m.length, new Vector2(m.mouth / 40f, 1f)))
                .Scale("Body/Eyes", (0f, new Vector2(1f, 1f)), (half, new Vector2(1f, m.eyes / 30f)))
                .Active("Body/Tears", (0f, m.tears))
                .Build();
            player.AddClip(clip);
        }
        // A scene takes precedence: the mascot gets a CharAnimController for that mode and the
        // type argument is ignored. Otherwise it gets a PlayerAnimation of the given type. It
        // never has both.
        if (scene is { } mode)
        {
            var c = template.AddComponent<CharAnimController>();
            c.currentScene = mode;
        }
        else template.AddComponent<PlayerAnimation>().currentType = type;
        return template;
    }

    /// <summary>A mascot standing on a page, built in place.</summary>
    public static SceneObject AddMascot(SceneObject parent, Vector2 anchor, Vector2 pos, PlayerAnimation.Type type = PlayerAnimation.Type.DialogueType, CharAnimController.sceneMode? scene = null)
    {
        // Type and scene are set on the template before cloning, so each call builds its own
        // template instead of sharing the "Mascot" from Build.
        var mascot = SceneObject.Clone(BuildMascot("Mascot", type, scene), parent, "Mascot");
        // Replaces the centred placement from BuildMascot; the position is that of the mascot's
        // centre.
        mascot.GetComponent<RectTransform>()!.Place(anchor, UiKit.Center, new Vector2(160, 160), pos);
        return mascot;
    }

    /// <summary>Over the chips and the board's effects, so the hand is never hidden.</summary>
    public const int HelperOrder = 200;

    static SceneObject BuildHelper()
    {
        var template = SceneObject.CreateTemplate("DialogueHelper");
        var hand = template.AddComponent<SpriteRenderer>();
        hand.Sprite = SpriteLibrary.Get("tutorial_hand");
        // One above the tap picture (201 over 200), so the hand is drawn on top of it.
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
        // Created before the panel, so it lies behind it and catches only taps that miss the
        // panel.
        backdrop.RectTransform.Stretch();
        var second = backdrop.SceneObject.AddComponent<Button>();

        var panel = UiKit.Panel("Panel", template, new Vector2(760, 300), new Vector2(0, 460), UiKit.Bottom);
        var first = panel.SceneObject.AddComponent<Button>();
        var arrow = UiKit.Image("Arrow", panel.SceneObject, UiKit.Pill, Color.FromHex("#FFF6E6"));
        // Arrow and label ignore taps, which leaves them to the button on the panel.
        arrow.RaycastTarget = false;
        // The arrow grows from the speaker back to the bubble: its foot stands on the connector.
        arrow.RectTransform.Place(UiKit.Center, UiKit.Bottom, new Vector2(28, 1), Vector2.Zero);
        var label = UiKit.Text("Text", panel.SceneObject, "", 44, UiKit.TextDark);
        label.RichText = true;
        // Clears the mascot on the left: it is 160 wide and centred at 110, so it ends at 190, and
        // the text starts at 200.
        label.RectTransform.Stretch(200, 30, 40, 30);
        label.RaycastTarget = false;
        // An empty place holder for the mascot; the animation itself is assigned in Build, once
        // both templates exist.
        var mascot = RectTransform.Create("Mascot", panel.SceneObject).Place(UiKit.Left, UiKit.Center, new Vector2(160, 160), new Vector2(110, 0));

        var bubble = template.AddComponent<SpeechBubble>();
        bubble.arrow = arrow.RectTransform;
        bubble.label = label;
        // The two buttons stay separate handlers: the first is the panel, the second the backdrop
        // around it.
        bubble.clickHandler = first;
        bubble.clickHandler2 = second;
        bubble.animePos = mascot.Transform;
        return template;
    }
}

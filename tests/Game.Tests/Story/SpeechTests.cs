/*
 * Plays short scripts on a small board and checks what characters, bubble and board do as frames
 * run. Most tests build a world from script steps, start it, wait for a visible state and then tap
 * or run on. A one-cell limit on (0, 0) followed by a delay serves as a marker: once
 * Slot.interactive holds one cell, the steps before it are done and the script is still alive to
 * be examined. The last test builds a click-rule board instead, because there the same tap can
 * reach either the line or the chips.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Story;

/// <summary>Characters at the lower corners and the speech bubble, played through a real script and real taps.</summary>
public sealed class SpeechTests
{
    static StoryWorld World(string steps) => new("<script>" + steps + "</script>");

    /// <summary>Every start and end of a character's clips, frame by frame, until the script's delay step.</summary>
    static List<string> Clips(StoryWorld w, Func<bool> until)
    {
        // The set remembers which clips played on the frame before, so only changes are logged: a
        // clip running for 40 frames gives one start and one "ended". A clip already running at
        // the first look counts as a start, and one still running when the loop stops gets no
        // "ended".
        var seen = new List<string>();
        var playing = new HashSet<string>();
        for (int frame = 0; frame < Players.Player.Frames(10) && !until(); frame++)
        {
            // The table of characters is null until a script makes one, so the early frames look
            // through an empty one.
            foreach (var (corner, here) in ActionCharacter.characters ?? new())
                foreach (var (name, c) in here)
                    foreach (var clip in new[] { "Show", "Hide" })
                    {
                        var id = name + "@" + corner + " " + clip;
                        bool now = c.animator!.IsPlaying(clip);
                        if (now && playing.Add(id)) seen.Add(id);
                        if (!now && playing.Remove(id)) seen.Add(id + " ended");
                    }
            w.Host.Frame();
        }
        return seen;
    }

    [Fact]
    public void A_pose_switch_plays_no_show_another_character_waits_for_the_first_to_hide_and_the_right_one_is_mirrored()
    {
        using var w = World("<ActionCharacter prefab=\"Guide\" pose=\"Happy\"/><ActionCharacter prefab=\"Guide\" pose=\"Thinking\"/>" +
                            "<ActionCharacter prefab=\"Buddy\" pose=\"Neutral\"/><ActionCharacter prefab=\"Guide\" corner=\"1\" pose=\"Laugh\"/>" +
                            "<ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.Start();
        // Stops just short of the 2.05 seconds that StartAndWait runs, so that the watching begins
        // before the first character shows and its start is not missed.
        w.Host.RunSeconds(1.95f);
        var seen = Clips(w, () => Slot.interactive is { Count: 1 });
        // Two Guide steps at the left give only one Show, so the second merely changed the pose.
        // Buddy's Show comes after "Guide@Left Hide ended": a corner is emptied before the next
        // character enters it.
        Assert.Equal(new[]
        {
            "Guide@Left Show", "Guide@Left Show ended", "Guide@Left Hide", "Guide@Left Hide ended",
            "Buddy@Left Show", "Buddy@Left Show ended", "Guide@Right Show", "Guide@Right Show ended",
        }, seen);

        // Characters are kept by corner and then by name, so the same template at both corners
        // gives two objects. The hidden left one stays in the table with its last pose, while
        // current names the one now standing, Buddy.
        var left = ActionCharacter.characters![ActionCharacter.Corner.Left]["Guide"];
        var right = ActionCharacter.characters[ActionCharacter.Corner.Right]["Guide"];
        Assert.NotSame(left, right);
        Assert.Equal((1f, -1f), (left.Transform.LocalScale.X, right.Transform.LocalScale.X));
        Assert.False(left.SceneObject.ActiveSelf);
        Assert.Equal("Thinking", left.currentPose!.SceneObject.Name);
        Assert.Equal(new[] { "Laugh" }, right.poses.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name));
        Assert.Same(ActionCharacter.characters[ActionCharacter.Corner.Left]["Buddy"], ActionCharacter.current![ActionCharacter.Corner.Left]);

        w.RunToTheEnd();
        Assert.False(left.IsAlive || right.IsAlive);
        Assert.Null(ActionCharacter.characters);
    }

    /// <summary>
    /// Answers the standing line with one tap. A bubble must exist already; the tap point is read
    /// once, so the animation has to be over first, within 60 frames.
    /// </summary>
    static void TapBubble(StoryWorld w)
    {
        var bubble = ActionSay.bubble!;
        Assert.True(w.Host.RunUntil(() => !bubble.animator!.IsPlaying(), 60), "the bubble never stood still");
        w.Host.Script.Tap(bubble.clickHandler!.GetComponent<RectTransform>()!.ScreenCenter);
        w.Host.RunInput();
        w.Host.RunFrames(2);
    }

    [Fact]
    public void Each_line_waits_for_its_own_tap_and_a_line_without_a_key_path_is_looked_up_with_an_empty_middle()
    {
        // The first line has a key but the script has no key path, so the looked-up name keeps an
        // empty part between its slashes, and with no phrase for it the label shows the name
        // itself. The second line speaks from corner 1, where nobody stands.
        using var w = World("<ActionCharacter prefab=\"Guide\" pose=\"Greeting\"/><ActionSay localized=\"1\" key=\"hello\"/>" +
                            "<ActionSay corner=\"1\" text=\"Second &lt;b&gt;line&lt;/b&gt;\"/><ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.StartAndWait();
        Assert.True(w.Host.RunUntil(() => SpeechBubble.Shown, 60), "no bubble");
        var bubble = ActionSay.bubble!;
        Assert.Same(bubble, SpeechBubble.instance);
        Assert.Equal("dialogue//hello", bubble.label!.Text);
        Assert.True(bubble.arrow!.SceneObject.ActiveSelf, "no arrow to the speaker");
        Assert.Equal("Greeting", bubble.pose);

        w.Host.RunSeconds(0.6f);
        var mascot = Assert.Single(bubble.animePos!.SceneObject.Children).GetComponent<PlayerAnimation>()!;
        Assert.Same(mascot, bubble.playeranime);
        Assert.Equal("Greeting", mascot.animePose);
        Assert.Equal("wave", mascot.animController!.Sequence);
        // With the 0.6 seconds above this makes three seconds without a tap: time alone must not
        // move the script on.
        w.Host.RunSeconds(2.4f);
        Assert.Equal("dialogue//hello", bubble.label.Text);
        TapBubble(w);
        Assert.True(w.Host.RunUntil(() => bubble.label.Text.StartsWith("Second"), 60), "the second line never came");
        Assert.False(bubble.arrow.SceneObject.ActiveSelf, "an arrow to an empty corner");
        // An empty list, not null: the board is closed while a line waits. The limit step then
        // opens one cell, which tells below that the second tap was taken.
        Assert.Equal(new List<int2>(), Slot.interactive);

        TapBubble(w);
        Assert.True(w.Host.RunUntil(() => Slot.interactive is { Count: 1 }, 60), "the script did not go on after the second tap");
        Assert.False(SpeechBubble.Shown);
        w.RunToTheEnd();
        Assert.False(bubble.IsAlive);
        Assert.Null(ActionSay.bubble);
    }

    [Fact]
    public void Quick_taps_through_two_lines_leave_one_mascot_in_the_bubble()
    {
        using var w = World("<ActionCharacter prefab=\"Guide\" pose=\"Happy\"/><ActionSay text=\"One\"/><ActionSay text=\"Two\"/>" +
                            "<ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.StartAndWait();
        Assert.True(w.Host.RunUntil(() => SpeechBubble.Shown, 60), "no bubble");
        var bubble = ActionSay.bubble!;
        TapBubble(w);
        Assert.True(w.Host.RunUntil(() => bubble.label!.Text == "Two" && SpeechBubble.Shown, 60));
        // Both lines use the same bubble object, so a mascot left over from "One" would be a
        // second child here. The second gives the change time to finish.
        w.Host.RunSeconds(1f);
        Assert.Single(bubble.animePos!.SceneObject.Children);
    }

    [Fact]
    public void A_character_step_naming_no_template_makes_no_character_and_its_hide_still_hides_what_stands()
    {
        // Three steps without a usable template: an unknown name, no name at all, and a hide (type
        // 1) with no name. The first two must add nothing beside the Guide, and the hide must act
        // on whoever stands at the corner.
        using var w = World("<ActionCharacter prefab=\"Guide\" pose=\"Happy\"/><ActionCharacter prefab=\"Nobody\" pose=\"Happy\"/>" +
                            "<ActionCharacter/><ActionCharacter type=\"1\"/><ActionLimitInteraction slots=\"(0, 0)\"/><ActionDelay>5</ActionDelay>");
        w.StartAndWait();
        var guide = ActionCharacter.characters![ActionCharacter.Corner.Left]["Guide"];
        Assert.Single(ActionCharacter.characters[ActionCharacter.Corner.Left]);
        // Reaching the one-cell limit proves that none of the nameless steps holds the script up.
        Assert.True(w.Host.RunUntil(() => Slot.interactive is { Count: 1 }, Players.Player.Frames(3)), "the script stuck");
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.Null(ActionCharacter.current![ActionCharacter.Corner.Left]);
    }

    [Fact]
    public void Under_the_click_rule_a_board_tap_while_the_bubble_stands_only_answers_the_line_and_the_next_tap_clears_the_group()
    {
        // No limit step here: the last tap needs an open board while the delay still keeps the
        // script running.
        const string script = "<script><ActionCharacter prefab=\"Guide\" pose=\"Happy\"/><ActionSay text=\"Tap the pair\"/><ActionDelay>5</ActionDelay></script>";
        // A red pair at the left of the top row.
        using var w = new Connect.ConnectWorld(Chipfall.Scene.RuleTemplates.MatchClick, d => d.extensions.Add(StoryWorld.Entry(script)), "0012", "2121");
        var rule = w.RuleAs<Chipfall.Session.MatchClickRule>();
        Project.onLevelCreate.Invoke();
        Assert.True(w.Host.RunUntil(() => SpeechBubble.Shown && !ActionSay.bubble!.animator!.IsPlaying(), Players.Player.Frames(5)), "no bubble");
        var bubble = ActionSay.bubble!;
        int moves = w.Moves;
        string board = w.Board();

        // Taps the cell (0, 1), the left 0 of the top row's pair; y counts upward, so row 1 is the
        // top of these two.
        void TapPair()
        {
            w.Host.Script.Tap(w.ScreenOf(0, 1));
            w.Host.RunInput();
            w.Host.RunFrames(2);
        }
        TapPair();
        Assert.True(bubble.clicked, "the tap did not reach the line");
        Assert.False(rule.matching);
        // The bubble fades out with nothing left to take the tap: the board gets it, and still does nothing.
        Assert.True(SpeechBubble.Shown);
        TapPair();
        Assert.False(rule.matching);
        Assert.True(w.Host.RunUntil(() => !SpeechBubble.Shown, 120), "the bubble stayed after its tap");
        // Two taps on the pair have cost no move and changed no chip.
        Assert.Equal((moves, board), (w.Moves, w.Board()));

        // Listening starts only now, so the list holds what the third tap destroys and nothing
        // earlier.
        var destroyed = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p.slot != null) destroyed.Add((p.slot.x, p.slot.y)); });
        TapPair();
        Assert.True(w.Host.RunUntil(() => !rule.matching, 300), "the tap never ended");
        // Sorted, since the order of destruction does not matter; a third chip or a cell named
        // twice would still fail.
        Assert.Equal(new[] { (0, 1), (1, 1) }, destroyed.OrderBy(c => c));
        Assert.Equal(moves - 1, w.Moves);
    }
}

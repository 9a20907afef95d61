/*
 * Follows the pointing hand that a helper step puts on the board, under the connect, swap and
 * click rules. Each test starts a script, runs past the lead of about two seconds, and then reads
 * the one DialogueHelper: its loopingMode, its slots, its position and its two renderers. A later
 * helper step re-targets that same object instead of adding another, and a helper step with no
 * usable cell leaves it hidden. A changed move count hides it too, unless the step has autohide
 * off.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Connect;
using Chipfall.Session;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Story;

/// <summary>The pointing hand on a real board: how it walks under each rule, re-targeting, hiding at the move.</summary>
public sealed class PointerTests
{
    /// <summary>
    /// Single throws on none and on more than one, so each use also checks that exactly one pointer
    /// exists.
    /// </summary>
    static DialogueHelper Pointer => ILiveContent.GetAll<DialogueHelper>().Single();

    /// <summary>
    /// The hand and the tap picture have a renderer each, and hidden means both are off.
    /// </summary>
    static bool HandOn(DialogueHelper p) => p.renderer!.Enabled || p.renderer_click!.Enabled;

    static Vector3 At(int x, int y) => Slot.all[new int2(x, y)].Transform.Position;

    [Fact]
    public void Under_the_connect_rule_the_pointer_walks_the_scripts_way_and_sets_the_chain_to_its_cells_until_it_hides()
    {
        var script = "<script><ActionHelper slots=\"(0, 0);(1, 0);(2, 0);(3, 0)\" looping=\"2\" autohide=\"0\"/><ActionDelay>1</ActionDelay>" +
                     "<ActionHelper/><ActionDelay>5</ActionDelay></script>";
        using var w = new ConnectWorld(d => d.extensions.Add(StoryWorld.Entry(script)), "0000", "1212", "2121");
        // The event is raised by hand to begin the level; the 2.1 seconds that follow take the
        // script just past its start.
        Project.onLevelCreate.Invoke();
        w.Host.RunSeconds(2.1f);
        // The value looping="2" becomes Circle here but PingPong under the swap rule, so the mode
        // depends on the rule as well as on the script.
        Assert.Equal(DialogueHelper.LoopingMode.Circle, Pointer.loopingMode);
        // Four cells in the script make the required chain four long, which is why the chain of
        // three below spends no move.
        Assert.Equal(4, w.Rule.ChainLength);

        // A chain of three is dropped while the pointer asks for four.
        int moves = w.Moves;
        w.Hold((0, 0), (1, 0), (2, 0));
        w.Host.Script.Release(w.ScreenOf(2, 0));
        w.Host.RunFrames(5);
        Assert.Equal(moves, w.Moves);

        // The one-second delay has now passed and the helper without cells has run. It hides the
        // hand and gives the chain its length of two again.
        w.Host.RunSeconds(1f);
        Assert.False(HandOn(Pointer));
        Assert.Equal(2, w.Rule.ChainLength);
    }

    [Fact]
    public void Under_the_swap_rule_a_circle_walks_there_and_back()
    {
        using var w = new StoryWorld("<script><ActionHelper slots=\"(0, 0);(3, 0)\" looping=\"2\"/><ActionDelay>5</ActionDelay></script>");
        w.StartAndWait();
        Assert.Equal(DialogueHelper.LoopingMode.PingPong, Pointer.loopingMode);
        // The walk goes out to the last cell and comes back, never jumping.
        var p = Pointer;
        // Past the first placement on the first cell.
        w.Host.RunSeconds(0.15f);
        // The farthest point must match the last cell within 0.01, so the walk reaches it and does
        // not overshoot. The biggest step in one frame would expose a jump from the last cell
        // straight back to the first.
        float farthest = 0f, biggestStep = 0f;
        var last = p.Transform.Position;
        for (int i = 0; i < Players.Player.Frames(4f); i++)
        {
            w.Host.Frame();
            var now = p.Transform.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(now, last));
            farthest = MathF.Max(farthest, Vector3.Distance(now, At(0, 0)));
            last = now;
        }
        Assert.InRange(farthest, Vector3.Distance(At(3, 0), At(0, 0)) - 0.01f, Vector3.Distance(At(3, 0), At(0, 0)) + 0.01f);
        Assert.True(biggestStep < 0.2f, "the pointer jumped " + biggestStep);
    }

    [Fact]
    public void Re_targeting_hides_the_pointer_for_half_a_second_then_one_walk_goes_on_and_one_cell_stays_put()
    {
        using var w = new StoryWorld("<script><ActionHelper slots=\"(0, 0);(1, 0)\"/><ActionDelay>1</ActionDelay>" +
                                     "<ActionHelper slots=\"(9, 9);(3, 2)\" autohide=\"0\"/><ActionDelay>5</ActionDelay></script>");
        w.StartAndWait();
        var p = Pointer;
        // Counted from here the checks fall at 0.5, 1.1, 1.4 and 1.75 seconds. The second helper
        // comes at about 1.0, so the hand is off for the middle two and back for the last.
        w.Host.RunSeconds(0.5f);
        Assert.True(HandOn(p));
        w.Host.RunSeconds(0.6f);
        Assert.False(HandOn(p));
        w.Host.RunSeconds(0.3f);
        Assert.False(HandOn(p));
        w.Host.RunSeconds(0.35f);
        Assert.True(HandOn(p));
        Assert.Same(p, Pointer);
        // The cell (9, 9) is off the board and dropped, which leaves one cell; with nowhere to
        // walk, the position must stay exactly on it.
        Assert.Equal(new List<int2> { new(3, 2) }, p.slots);
        for (int i = 0; i < 30; i++)
        {
            w.Host.Frame();
            Assert.Equal(At(3, 2), p.Transform.Position);
        }

        // The first step's autohide is gone with its walk: the player's move leaves the new pointer walking.
        Slot.interactive = null;
        w.Swap.Drag(0, 0, 1, 0);
        w.Host.RunFrames(3);
        Assert.True(HandOn(p));
    }

    [Fact]
    public void With_autohide_the_pointer_goes_in_the_frame_the_moves_change_and_cells_off_the_board_leave_it_hidden()
    {
        using var w = new StoryWorld("<script><ActionHelper slots=\"(0, 0);(1, 0)\"/><ActionDelay>1.5</ActionDelay>" +
                                     "<ActionHelper slots=\"(9, 9)\"/><ActionDelay>5</ActionDelay></script>");
        w.StartAndWait();
        var p = Pointer;
        w.Host.RunSeconds(0.3f);
        Assert.True(HandOn(p));
        // The count is changed directly, without a swap, which shows that autohide watches the
        // number and not the drag. The script leaves autohide out, so it is on by default.
        w.Swap.Session.design!.movesCount -= 1;
        w.Host.Frame();
        Assert.False(HandOn(p));
        Assert.Empty(p.slots!);

        // By now the second helper has run. Its single cell is off the board, so it has nothing to
        // point at and the hand stays off.
        w.Host.RunSeconds(2f);
        Assert.False(HandOn(p));
        Assert.Empty(p.slots!);
    }

    [Fact]
    public void Under_the_click_rule_the_hand_walks_the_first_pass_and_then_its_first_child_the_tap_picture_shows_instead()
    {
        const string script = "<script><ActionHelper slots=\"(0, 1);(2, 1)\" autohide=\"0\"/><ActionDelay>5</ActionDelay></script>";
        using var w = new ConnectWorld(Chipfall.Scene.RuleTemplates.MatchClick, d => d.extensions.Add(StoryWorld.Entry(script)), "0012", "2121");
        Project.onLevelCreate.Invoke();
        // FirstOrDefault is used since the pointer may not exist yet, where the Pointer property
        // would throw. The pattern also waits for the walk to have begun with the hand visible.
        Assert.True(w.Host.RunUntil(() => ILiveContent.GetAll<DialogueHelper>().FirstOrDefault() is { Walking: true, renderer.Enabled: true }, Players.Player.Frames(5)), "the hand never came");
        var p = Pointer;
        Assert.Same(p.SceneObject.Children[0].GetComponent<SpriteRenderer>(), p.renderer_click);
        Assert.False(p.renderer_click!.Enabled, "the tap picture shows during the first pass");

        Assert.True(w.Host.RunUntil(() => p.renderer_click.Enabled, Players.Player.Frames(3)), "the tap picture never showed");
        // The two pictures replace each other: once the first pass is over the hand goes off as
        // the tap picture comes on.
        Assert.False(p.renderer!.Enabled, "the hand stays on with the tap picture");
        // It stays and keeps walking the same cells.
        w.Host.RunSeconds(2f);
        Assert.True(p.renderer_click.Enabled && !p.renderer.Enabled);
        Assert.Equal(new List<int2> { new(0, 1), new(2, 1) }, p.slots);
    }
}

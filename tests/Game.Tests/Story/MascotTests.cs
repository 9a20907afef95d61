/*
 * Clones a mascot from its template, runs the booted game frame by frame and records which
 * sequence starts when. Starts turns the player's name, time and playing state into a list of
 * starts, and Runs folds repeats so a chain can be compared without counting loops.
 * PlayerAnimation picks the next sequence by place and pose, CharAnimController by scene mode, and
 * both drive the same VectorAnimation.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Scene;
using Chipfall.Story;
using P = Chipfall.Story.PlayerAnimation.animClip;

namespace Chipfall.Game.Tests.Story;

/// <summary>The mascot's players choosing the next sequence as each ends, on the real mascot and its clips.</summary>
public sealed class MascotTests
{
    /// <summary>Every sequence start over the seconds given, in order.</summary>
    static List<string> Starts(BootedGame game, VectorAnimation player, float seconds, Action? atStart = null)
    {
        var starts = new List<string>();
        string last = "";
        float lastTime = 0f;
        bool wasPlaying = false;
        // Runs before the first frame, so a sequence it starts is seen by the loop as the first
        // entry.
        atStart?.Invoke();
        for (int i = 0; i < Players.Player.Frames(seconds); i++)
        {
            game.Host.Frame();
            // A start is playing after standing still, a new name, or a time that went backwards.
            // The last catches the same sequence beginning again: "wave" at 0.9 and then at 0.05
            // counts as two starts, and so does a looping clip that wraps.
            if (player.IsPlaying && (!wasPlaying || player.Sequence != last || player.Time < lastTime)) starts.Add(player.Sequence);
            wasPlaying = player.IsPlaying;
            last = player.Sequence;
            lastTime = player.Time;
        }
        return starts;
    }

    static (SceneObject mascot, VectorAnimation player) Mascot(PlayerAnimation.Type type, CharAnimController.sceneMode? scene = null)
    {
        // Returned together because tests set the pose or the random source on the mascot but
        // watch the player. With a scene given, the tests read CharAnimController and pass the
        // default type.
        var mascot = SceneObject.Clone(StoryTemplates.BuildMascot("Mascot", type, scene));
        return (mascot, mascot.GetComponent<VectorAnimation>()!);
    }

    /// <summary>The first sequences, each named once in a row when it repeats.</summary>
    static List<string> Runs(List<string> starts)
    {
        // Merges neighbours and nothing else: sad, sad, idle, sad becomes sad, idle, sad, so a
        // cycle that returns to a sequence stays visible.
        var runs = new List<string>();
        foreach (var s in starts)
            if (runs.Count == 0 || runs[^1] != s) runs.Add(s);
        return runs;
    }

    public static TheoryData<PlayerAnimation.Type, string, string[]> Chains => new()
    {
        // where, speaker pose (bubble only), the sequences in order
        { PlayerAnimation.Type.SpinWheel, "", new[] { "idle_1", "idle_2", "idle_3", "idle_to_sad", "sad_continue" } },
        { PlayerAnimation.Type.Quit, "", new[] { "idle_1", "idle_2", "idle_3", "idle_to_sad", "sad_continue" } },
        { PlayerAnimation.Type.LevelComplete, "", new[] { "dance" } },
        { PlayerAnimation.Type.Lose, "", new[] { "sad_continue" } },
        { PlayerAnimation.Type.Pause, "", new string[0] },
        { PlayerAnimation.Type.DialogueType, "Happy", new[] { "weldone_continue" } },
        { PlayerAnimation.Type.DialogueType, "Greeting", new[] { "wave" } },
        { PlayerAnimation.Type.DialogueType, "Crying", new[] { "sad_continue" } },
        { PlayerAnimation.Type.DialogueType, "Shrug", new string[0] },
    };

    [Theory, MemberData(nameof(Chains))]
    public void Each_ended_sequence_is_followed_by_the_next_of_its_place(PlayerAnimation.Type type, string pose, string[] expected)
    {
        using var game = new BootedGame();
        var (mascot, player) = Mascot(type);
        // The pose is set before the first frame, so the first choice of sequence already sees it.
        mascot.GetComponent<PlayerAnimation>()!.animePose = pose;
        var starts = Starts(game, player, 8f);
        Assert.Equal(expected, Runs(starts));
        // A place or pose without a chain, such as Pause or the pose "Shrug", starts nothing in
        // eight seconds and leaves the mascot on quick_up.
        if (expected.Length == 0) Assert.Equal("quick_up", player.Sequence);
        // A once sequence that the chain repeats plays again each time it ends.
        if (type == PlayerAnimation.Type.DialogueType && expected.Length > 0) Assert.True(starts.Count > 3, "the pose's clip played " + starts.Count + " times");
    }

    [Fact]
    public void A_pause_mascot_waits_on_quick_up_and_from_idle_cycles_sad_and_back_and_a_lost_one_cycles_sadness()
    {
        using var game = new BootedGame();
        var (pause, pausePlayer) = Mascot(PlayerAnimation.Type.Pause);
        var starts = Starts(game, pausePlayer, 2f);
        Assert.Empty(starts);
        starts = Starts(game, pausePlayer, 5f, () => pause.GetComponent<PlayerAnimation>()!.PlayAnim(P.idle_1));
        // The fourth and fifth entries are what show the cycle: after sad_continue it goes back to
        // idle_1 and on to idle_to_sad.
        Assert.Equal(new[] { "idle_1", "idle_to_sad", "sad_continue", "idle_1", "idle_to_sad" }, Runs(starts).Take(5));

        var (lose, losePlayer) = Mascot(PlayerAnimation.Type.Lose);
        starts = Starts(game, losePlayer, 5f, () => lose.GetComponent<PlayerAnimation>()!.PlayAnim(P.sad_to_idle));
        Assert.Equal(new[] { "sad_to_idle", "idle_to_sad", "sad_continue" }, Runs(starts));
        // The last sequence loops, so its wraps are counted by Starts and folded by Runs into the
        // one sad_continue at the end.
        Assert.True(losePlayer.Loop);
    }

    [Fact]
    public void Menu_idles_follow_the_draws_and_the_fail_screen_alternates_crying_and_sadness()
    {
        using var game = new BootedGame();
        var (menu, player) = Mascot(default, CharAnimController.sceneMode.MainMenu);
        // The same seed as the twin below makes the idles predictable.
        menu.GetComponent<CharAnimController>()!.random = new Random(5);
        var starts = Starts(game, player, 8f);
        var draws = new Random(5);
        // Keeps the comparison below from passing on an empty or very short list.
        Assert.True(starts.Count > 4);
        // Replays the draws from the twin, one Next(0, 3) for each start. One extra draw in the
        // controller, or another range, would put the two lists out of step.
        Assert.Equal(starts.Select(_ => CharAnimController.MenuIdles[draws.Next(0, 3)].ToString()), starts);

        var (fail, failPlayer) = Mascot(default, CharAnimController.sceneMode.GamePlayLevelFail);
        Assert.Equal(new[] { "Cry", "Sad", "Cry", "Sad" }, Starts(game, failPlayer, 4f).Take(4));
    }

    [Fact]
    public void Every_sequence_of_both_players_is_on_the_mascot()
    {
        using var game = new BootedGame();
        var (_, player) = Mascot(PlayerAnimation.Type.DialogueType);
        // The enum names double as sequence names, so renaming a member, or adding one without a
        // clip, fails here.
        foreach (var name in Enum.GetNames<P>().Concat(Enum.GetNames<CharAnimController.animClip>()))
            Assert.True(player.HasSequence(name), name);
    }
}

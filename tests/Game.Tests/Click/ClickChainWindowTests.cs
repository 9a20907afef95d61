/*
 * Plays a click board and a chain board in a real window and saves pictures of chosen moments. The
 * test boots the game, attaches a Director and hooks the end of each frame. The Director's routine
 * builds the board, drives the rule by hand and names the stage it is in. The hook compares stage
 * and frame count with the wanted moments and saves a picture on a match. Stage and stageFrame are
 * all the two sides share, so the waits inside the routine must outlast the frame numbers asked
 * for.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.Tests;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Click;

/// <summary>A click board with its bomb marks and a tap gathering its group, and a chain board with its line and
/// a bomb icon in flight, in the window for a person to look at.</summary>
public sealed class ClickChainWindowTests
{
    /// <summary>
    /// The top row comes first, so y = 4 is the second line. The tap on (1, 4) gathers seven zeros:
    /// one on the top row and three on each of the next two.
    /// </summary>
    static readonly string[] ClickRows =
    {
        "0123012",
        "0001230",
        "0002301",
        "1111012",
        "2301230",
        "3012301",
    };

    /// <summary>
    /// The fourth line is y = 2, where x = 0 to 4 are all zeros: the five cells the line is drawn
    /// through.
    /// </summary>
    static readonly string[] ChainRows =
    {
        "0123012",
        "1230123",
        "2301230",
        "0000012",
        "1230123",
        "2301230",
    };

    sealed class Director : Behaviour
    {
        public string rule = "";
        public string stage = "";
        public int stageFrame;

        protected override void OnFirstFrame() => StartRoutine(Run());

        /// <summary>
        /// Restarts the frame count with each stage, so "gather:3" means three frames after the
        /// gathering was announced, however long the setup took.
        /// </summary>
        void Stage(string name)
        {
            stage = name;
            stageFrame = Time.FrameCount;
        }

        IEnumerator Run()
        {
            while (LevelAssistant.main == null || LevelAssistant.main.designs.Count == 0) yield return null;
            // Level 1 serves as the base design; its cells and its rule type are replaced before
            // anything is built from it.
            var design = PlayWorld.Board(LevelAssistant.main.GetDesign(1)!, rule == RuleTemplates.MatchClick ? ClickRows : ChainRows);
            design.type = Content.GetPrefab<LevelRule>(rule);
            LevelDesign.selected = design;
            yield return BoardWorld.BuildAndShow(design);
            var session = SessionInfo.current!;
            // Maps each of the four colours to itself, so the session does not swap the colours
            // that the rows ask for.
            session.SetMask(new Dictionary<ItemColor, ItemColor>
            {
                [ItemColor.Red] = ItemColor.Red, [ItemColor.Green] = ItemColor.Green,
                [ItemColor.Blue] = ItemColor.Blue, [ItemColor.Yellow] = ItemColor.Yellow,
            });
            session.goals.Clear();
            Chipfall.UI.UIAssistant.main?.SceneObject.SetActive(false);
            session.isPlaying = true;
            // The rule is put in Wait by hand, then ten frames pass before the first stage is
            // announced.
            session.rule!.mode = PlayingMode.Wait;
            for (int i = 0; i < 10; i++) yield return null;

            if (session.rule is MatchClickRule click)
            {
                click.ShowHelpers();
                Stage("marks");
                // Thirty frames leave room for the picture at "marks:20"; a shorter wait than the
                // moment asked for would lose it.
                for (int i = 0; i < 30; i++) yield return null;
                Stage("gather");
                // The routine runs on the rule, not on the Director. The loop below ends at once
                // if matching is still false, so Match has to raise it as it starts.
                click.StartRoutine(click.Match(Slot.all[new int2(1, 4)]));
                while (click.matching) yield return null;
                for (int i = 0; i < 20; i++) yield return null;
            }
            else if (session.rule is MatchChainRule chain)
            {
                chain.StartFillingStack();
                // Slots are added from left to right, each one a neighbour of the one before,
                // after the stack has been opened for filling.
                foreach (var x in new[] { 0, 1, 2, 3, 4 }) chain.AddSlotToStack(Slot.all[new int2(x, 2)]);
                Stage("line");
                for (int i = 0; i < 30; i++) yield return null;
                // From here the stack colour tells the progress: it stays known while the stack is
                // being worked off. The next loop also ends when the colour becomes Unknown, so it
                // cannot hang if no icon is seen.
                chain.ReleaseStack();
                // The window runs in real time: the pictures follow the icon, not the clock.
                while (!ILiveContent.GetAll<Chipfall.Pieces.CollectionEffect>().Any(e => e.IsAlive) && chain.GetStackColor() != ItemColor.Unknown) yield return null;
                Stage("flight");
                while (chain.GetStackColor() != ItemColor.Unknown) yield return null;
                for (int i = 0; i < 20; i++) yield return null;
            }
            // Reached only when each wait before it has ended, which is why the test asks for this
            // stage after the run.
            Stage("done");
        }
    }

    [WindowTheory]
    [InlineData(RuleTemplates.MatchClick, new[] { "marks:20", "gather:1", "gather:3" })]
    [InlineData(RuleTemplates.MatchChain, new[] { "line:20", "flight:1", "flight:3" })]
    public void The_rule_reads_at_a_glance(string rule, string[] moments)
    {
        var dir = Screenshots.Folder();
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // These lists and the current session are static, so leftovers from an earlier test would
        // otherwise mix with this board.
        ILiveContent.all.Clear();
        ISlotContent.gravityLockers.Clear();
        SessionInfo.current = null;
        var shots = new List<string>();
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 400 }))
        {
            Program.Boot(skipLoadingScene: true);
            var director = new SceneObject("Rule").AddComponent<Director>();
            // Set before host.Run, because the routine picks its rows and its rule prefab by this
            // name.
            director.rule = rule;
            host.FrameEnded += () =>
            {
                // Before the first stage the name is empty, giving text such as ":12", which
                // matches no wanted moment.
                string moment = director.stage + ":" + (Time.FrameCount - director.stageFrame);
                if (!moments.Contains(moment)) return;
                // The colon is replaced because some file systems refuse it: "marks:20" ends the
                // name as "marks-20.png".
                var shot = Path.Combine(dir, rule.ToLowerInvariant() + "-" + moment.Replace(':', '-') + ".png");
                WindowHost.SaveScreenshot(shot);
                shots.Add(shot);
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
            Assert.Equal("done", director.stage);
        }
        ILiveContent.all.Clear();
        SessionInfo.current = null;
        LevelDesign.selected = null;
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            var (w, h, colours) = PngCheck.Inspect(shot);
            // A portrait picture with more than 16 colours shows that something was drawn, not one
            // flat fill; the look itself is left to a person.
            Assert.True(h > w && colours > 16, $"{shot}: {w}x{h}, {colours} colours");
        }
    }
}

/*
 * Shows the special pieces in a real window and saves pictures of them at chosen moments. The
 * Director behaviour runs the scene as a routine and marks each step with a stage name and the
 * frame it began. The test's FrameEnded handler reads both and takes a picture when the stage and
 * the frames since its start match its table. The two share nothing else, so a stage renamed in
 * one place must be renamed in the other.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Pieces;
using Chipfall.Session;
using Chipfall.Tests;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

/// <summary>The colour bombs, rockets and dynamite on a real board in the window, a rocket in flight and a colour
/// bomb's strikes, for a person to look at.</summary>
public sealed class RocketAndBombWindowTests
{
    /// <summary>
    /// The top row is y = 5 and the bottom one y = 0. The Director relies on the rocket at (0, 3),
    /// the colour bomb at (5, 4) and the chip at (6, 4), so moving pieces here means changing those
    /// cells too.
    /// </summary>
    static readonly string[] Rows =
    {
        "0123012",
        "KKKKQN1",
        "RRRR230",
        "DDDD012",
        "1230123",
        "2301230",
    };

    // Each special of a row in another colour; the dynamite counts down 9, 5, 3 and 1.
    static void Paint(LevelDesign design)
    {
        foreach (var cell in design.slots)
        {
            var record = cell.content.FirstOrDefault(c => c.name is "ColoredNodeBomb" or "RocketChip" or "Dynamite");
            if (record == null) continue;
            int x = cell.position.x;
            // The shift by row keeps the same colours from lining up: column 0 gets colours 0, 1
            // and 2, and column 3 gets 3, 0 and 1.
            record["color"].ItemColor = (ItemColor)(record.name switch { "ColoredNodeBomb" => x, "RocketChip" => (x + 1) % 4, _ => (x + 2) % 4 });
            // Indexed by column, so a dynamite may stand only at x = 0 to 3.
            if (record.name == "Dynamite") record["layer"].Int = new[] { 9, 5, 3, 1 }[x];
        }
    }

    sealed class Director : Behaviour
    {
        /// <summary>
        /// Empty until the board is up, which matches no picture in the handler's table.
        /// </summary>
        public string stage = "";
        public int stageFrame;

        protected override void OnFirstFrame() => StartRoutine(Run());

        /// <summary>
        /// Restarts the count of frames, so picture times are relative to the stage and do not
        /// depend on how long loading took.
        /// </summary>
        void Stage(string name)
        {
            stage = name;
            stageFrame = Time.FrameCount;
        }

        IEnumerator Run()
        {
            while (LevelAssistant.main == null || LevelAssistant.main.designs.Count == 0) yield return null;
            var design = PlayWorld.Board(LevelAssistant.main.GetDesign(1)!, Rows);
            Paint(design);
            yield return BoardWorld.BuildAndShow(design);
            var session = SessionInfo.current!;
            session.SetMask(new Dictionary<ItemColor, ItemColor>
            {
                [ItemColor.Red] = ItemColor.Red, [ItemColor.Green] = ItemColor.Green,
                [ItemColor.Blue] = ItemColor.Blue, [ItemColor.Yellow] = ItemColor.Yellow,
            });
            // With no goals the rocket has no preferred target and takes any cell it may hit.
            session.goals.Clear();
            // Nothing of the interface covers the board.
            Chipfall.UI.UIAssistant.main?.SceneObject.SetActive(false);
            session.isPlaying = true;
            session.rule!.mode = PlayingMode.Wait;
            Stage("board");
            // Longer than the 38 frames after which the board picture is taken, so the rocket
            // cannot start before it.
            for (int i = 0; i < 40; i++) yield return null;

            // One of the four rockets is set off. The stage lasts until it is gone and no gravity
            // locker is left, so its flight cannot run into the next pictures.
            Stage("rocket");
            ((IBomb)Slot.all[new int2(0, 3)].chip!).Explode();
            while (ILiveContent.Count<RocketChip>() == 4 || ISlotContent.gravityLockers.Count > 0) yield return null;

            Stage("strikes");
            var node = (NodeBomb)Slot.all[new int2(5, 4)].chip!;
            // The loop below tests the lockers straight after this call, so it counts on Mixing to
            // hold one by then.
            node.StartRoutine(node.Mixing(Slot.all[new int2(6, 4)].chip!));
            while (ISlotContent.gravityLockers.Count > 0) yield return null;
            Stage("done");
        }
    }

    [WindowFact]
    public void The_new_pieces_read_at_a_glance_and_a_rocket_swells_as_it_arcs()
    {
        var dir = Screenshots.Folder();
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        ILiveContent.all.Clear();
        ISlotContent.gravityLockers.Clear();
        SessionInfo.current = null;
        var shots = new List<string>();
        // Nothing here quits the game: the run lasts its 400 frames, and the whole scene has to
        // fit into them.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 400 }))
        {
            Program.Boot(skipLoadingScene: true);
            var director = new SceneObject("Specials").AddComponent<Director>();
            host.FrameEnded += () =>
            {
                int since = Time.FrameCount - director.stageFrame;
                // Each time is a single frame of its stage, so no picture is taken twice.
                string? name = director.stage switch
                {
                    "board" when since == 38 => "specials-board",
                    "rocket" when since is 4 or 6 or 8 or 12 => $"specials-rocket-{since:D2}",
                    "strikes" when since is 4 or 8 => $"specials-strikes-{since:D2}",
                    _ => null,
                };
                if (name == null) return;
                var shot = Path.Combine(dir, name + ".png");
                WindowHost.SaveScreenshot(shot);
                shots.Add(shot);
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
            // Fails if the scene stalled or ran out of frames, even when the early pictures were
            // saved.
            Assert.Equal("done", director.stage);
        }
        ILiveContent.all.Clear();
        SessionInfo.current = null;
        // The window runs in real time, so a busy machine may end a flight before a later picture.
        Assert.Contains(shots, s => s.EndsWith("specials-board.png"));
        Assert.Contains(shots, s => s.Contains("specials-rocket-"));
        Assert.Contains(shots, s => s.Contains("specials-strikes-"));
        foreach (var shot in shots)
        {
            var (w, h, colours) = PngCheck.Inspect(shot);
            Assert.True(h > w && colours > 16, $"{shot}: {w}x{h}, {colours} colours");
        }
    }
}

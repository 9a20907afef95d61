/*
 * Drops a block of chips from a real level in a real window and saves pictures of the refill. The
 * Refill behaviour runs inside the game: it builds the level, clears the cells and records the
 * frame. The test's FrameEnded handler watches those two fields, takes a picture every third frame
 * and then quits. Smoothness is left to whoever looks at the pictures; the test itself checks only
 * for errors and for pictures that are not blank.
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

public sealed class RefillWindowTests
{
    /// <summary>Builds the level with every kind of piece, lets it fill, then clears a block of cells.</summary>
    sealed class Refill : Behaviour
    {
        /// <summary>
        /// Raised once the cells have been hit; until then the frame handler does nothing.
        /// </summary>
        public bool cleared;
        public int clearedFrame = -1;

        protected override void OnFirstFrame() => StartRoutine(Run());

        IEnumerator Run()
        {
            while (LevelAssistant.main is not { IsAlive: true } || LevelAssistant.main.designs.Count == 0) yield return null;
            yield return BoardWorld.BuildAndShow(LevelAssistant.main.GetDesign(15)!);
            var session = SessionInfo.current!;
            // Maps each of the four colours to itself. It has to be set before the repaint below,
            // which takes its colours from RandomMaskColor.
            session.SetMask(new Dictionary<ItemColor, ItemColor>
            {
                [ItemColor.Red] = ItemColor.Red, [ItemColor.Green] = ItemColor.Green,
                [ItemColor.Blue] = ItemColor.Blue, [ItemColor.Yellow] = ItemColor.Yellow,
            });
            // Chips whose colour is not a physical one get a random colour before play starts.
            foreach (var chip in ILiveContent.GetAll<SimpleChip>())
                if (!ItemColorUtils.IsPhysicalColor(chip.color)) ISlotContent.Repaint(chip, SimpleChip.RandomMaskColor());
            session.isPlaying = true;
            session.rule!.mode = PlayingMode.Wait;
            session.rule.SetMode(PlayingMode.Gravity);
            // Twenty frames for the gravity phase to get going before the cells are hit.
            for (int i = 0; i < 20; i++) yield return null;
            var context = new HitContext(HitReason.Matching);
            // Columns 2 to 4 and rows 1 to 5, fifteen cells hit within one frame. The slots are
            // indexed directly, so the level must have one at each of these positions.
            for (int x = 2; x <= 4; x++)
                for (int y = 1; y <= 5; y++)
                    Slot.all[new int2(x, y)].Hit(context);
            // There is no yield between these two lines, so the handler cannot see the flag while
            // clearedFrame is still -1.
            cleared = true;
            clearedFrame = Time.FrameCount;
        }
    }

    [WindowFact]
    public void A_refill_falls_smoothly_in_the_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-refill-shots");
        Directory.CreateDirectory(dir);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // These are static and shared with other tests, so leftovers must go before the game
        // boots.
        ILiveContent.all.Clear();
        ISlotContent.gravityLockers.Clear();
        SessionInfo.current = null;
        var shots = new List<string>();
        // The frame limit only stops a run that hangs: the test ends itself after its last picture.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            Program.Boot(skipLoadingScene: true);
            var refill = new SceneObject("Refill").AddComponent<Refill>();
            host.FrameEnded += () =>
            {
                if (!refill.cleared) return;
                int since = Time.FrameCount - refill.clearedFrame;
                // Every third frame from the moment the lines of chips start to fall.
                if (since >= 18 && since <= 60 && since % 3 == 0)
                {
                    // Offsets 18, 21 and so on up to 60 give fifteen pictures, and frame 61 ends
                    // the run.
                    var shot = Path.Combine(dir, $"refill-{since:D3}.png");
                    WindowHost.SaveScreenshot(shot);
                    shots.Add(shot);
                }
                if (since > 60) App.Quit();
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        ILiveContent.all.Clear();
        SessionInfo.current = null;
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            // A portrait shape and more than 16 colours rule out an empty or single-coloured
            // picture.
            var (w, h, colours) = PngCheck.Inspect(shot);
            Assert.True(h > w && colours > 16, $"{shot}: {w}x{h}, {colours} colours");
        }
    }
}

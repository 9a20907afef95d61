/*
 * Checks the two edges that hide the rows of a deep level lying outside its visible window. Each
 * test boots a headless game, builds the first deep level, starts the edges and compares them with
 * the session's active area or the level events. The area is an object shared with the session, so
 * a test moves the window by changing it in place and running frames until the edges catch up. The
 * caller disposes the game, which also clears the static state a test leaves behind.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

public sealed class DeepLevelEdgesTests
{
    // The shipped deep level, built with its window at the top, and its edges started.
    static (BootedGame game, LevelDesign design, DeepLevelEdges edges) DeepLevel()
    {
        var game = new BootedGame();
        // The levels are loaded by frames that run after the boot, so the list must be filled
        // before a deep one can be picked from it.
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        var design = game.Levels.designs.First(d => d.deep);
        BoardWorld.MakeSession(design);
        var build = BoardWorld.StartBuild();
        game.Host.RunUntil(() => build.IsDone);
        // The edges start only once the build is done, and the game is handed over undisposed.
        return (game, design, BoardWorld.StartDeepEdges());
    }

    static float So => Project.main!.slot_offset;

    static SpriteRenderer Part(Transform edge, string name) => edge.SceneObject.Find(name)!.GetComponent<SpriteRenderer>()!;

    // The lid and band of an edge shown over the board's full width, covering [from, to] in rows.
    static void AssertCovers(Transform edge, LevelDesign design, float fromRow, float toRow)
    {
        var lid = Part(edge, DeepLevelEdges.LidName);
        Assert.True(lid.SceneObject.ActiveInHierarchy, edge.SceneObject.Name + " lid is hidden");
        var b = lid.Bounds;
        // The tolerance absorbs float rounding in the bounds, which are products of row numbers
        // and the slot offset.
        const float e = 1e-3f;
        Assert.True(b.X <= e && b.XMax >= design.width * So - e, $"{edge.SceneObject.Name} lid {b} is narrower than the board");
        Assert.True(b.Y <= fromRow * So + e && b.YMax >= toRow * So - e, $"{edge.SceneObject.Name} lid {b} leaves rows {fromRow}..{toRow} open");
        Assert.True(Part(edge, DeepLevelEdges.BandName).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_edges_stand_on_the_window_and_cover_only_the_rows_beyond_it()
    {
        var (game, design, edges) = DeepLevel();
        using (game)
        {
            var window = SessionInfo.current!.activeArea!;
            // The row named by up belongs to the window, so its upper border lies at up + 1, which
            // for a window at the top equals the height of the whole level.
            Assert.Equal(window.up + 1, design.deepHeight);
            Assert.Equal(new Vector3(0, (window.up + 1) * So, 0), edges.top!.Position);
            Assert.Equal(new Vector3(0, window.down * So, 0), edges.bottom!.Position);
            // Nothing lies above a window at the top; everything below it is covered, down to the board's frame.
            Assert.False(Part(edges.top, DeepLevelEdges.LidName).SceneObject.ActiveInHierarchy);
            AssertCovers(edges.bottom, design, 0, window.down);
            // And none of the window's rows are.
            Assert.True(Part(edges.bottom, DeepLevelEdges.LidName).Bounds.YMax <= window.down * So + 1e-4f);
        }
    }

    [Fact]
    public void A_window_moved_two_rows_down_draws_the_edges_after_it_at_nine_rows_a_second()
    {
        var (game, design, edges) = DeepLevel();
        using (game)
        {
            var session = SessionInfo.current!;
            // The window moves in place, as the session's own area.
            var moved = session.activeArea!;
            moved.position.y -= 2;

            int frames = 0;
            float last = edges.bottom!.Position.Y;
            while (edges.bottom.Position.Y > moved.down * So + 1e-4f || edges.top!.Position.Y > (moved.up + 1) * So + 1e-4f)
            {
                game.Host.Frame();
                frames++;
                float step = last - edges.bottom.Position.Y;
                // At 60 frames a second, nine rows a second is 0.15 row a frame; the lower bound
                // of 0 also catches an edge moving back up.
                Assert.InRange(step, 0f, 9f * So / 60f + 1e-4f);
                last = edges.bottom.Position.Y;
                Assert.True(frames < 60, $"the edges do not arrive: {edges.top.Position} {edges.bottom.Position} for {moved}");
            }
            // Two rows at nine a second: 0.22 s.
            Assert.InRange(frames, 13, 15);
            Assert.Equal((moved.up + 1) * So, edges.top!.Position.Y, 4);
            AssertCovers(edges.top, design, moved.up + 1, design.deepHeight);
            AssertCovers(edges.bottom, design, 0, moved.down);

            // The level ends: both edges go and stay where they were.
            Project.onLevelEnd.Invoke();
            Assert.False(edges.top.SceneObject.ActiveSelf || edges.bottom.SceneObject.ActiveSelf);
            float stood = edges.bottom.Position.Y;
            moved.position.y -= 3;
            // Thirty frames at nine rows a second would cover 4.5 rows, so an edge still following
            // the window would have shown the three-row move.
            game.Host.RunFrames(30);
            Assert.Equal(stood, edges.bottom.Position.Y);
            Assert.Empty(game.Errors);
        }
    }

    [Fact]
    public void Killed_edges_no_longer_answer_the_level_events()
    {
        var (game, _, edges) = DeepLevel();
        using (game)
        {
            var before = (Project.onLevelStart.ListenerCount, Project.onLevelEnd.ListenerCount);
            edges.Kill();
            // Other objects listen too, so the counts are compared with those before the kill:
            // exactly one listener must go from each event.
            Assert.Equal((before.Item1 - 1, before.Item2 - 1), (Project.onLevelStart.ListenerCount, Project.onLevelEnd.ListenerCount));
        }
    }
}

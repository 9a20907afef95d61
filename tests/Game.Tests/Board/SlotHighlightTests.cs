/*
 * Tests the highlight over a group of board cells: its mesh, its drawing order, its fades and when
 * it goes away. The first class works on a small SwapWorld, which must exist before Emit is
 * called, and drives Show and Hide as routines while it steps the host's frames. The window class
 * boots the whole program and lets a helper behaviour build a level and light an L; once that sets
 * its flag, a callback after drawing saves the picture and quits.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Swap;
using Chipfall.Pieces;
using Chipfall.Scene;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>A lit group of cells on a real board: in over the cells and under the chips, out at the next move.</summary>
public sealed class SlotHighlightTests
{
    // Swapping the top row's first two chips lines up three 0s.
    static SwapWorld Board() => new("0100", "2323", "3232");

    /// <summary>
    /// A column of three cells and one beside its foot. It is no rectangle, so a fill of the
    /// bounding box, 6 cells, would fail the comparison.
    /// </summary>
    static readonly List<int2> L = new() { new(0, 0), new(0, 1), new(0, 2), new(1, 0) };

    static SlotHighlight Emit()
    {
        var highlight = Content.Emit<SlotHighlight>()!;
        highlight.SceneObject.SetParent(FieldAssistant.main!.sceneFolder!.SceneObject, false);
        highlight.Transform.LocalPosition = Vector3.Zero;
        return highlight;
    }

    static MeshRenderer Look(SlotHighlight h) => h.GetComponent<MeshRenderer>()!;

    static bool Playing(SlotHighlight h, string clip) => h.animator!.IsPlaying(clip);

    /// <summary>The cells the fill triangles lie in (a fill point has (-1, 0) in its second channel).</summary>
    static HashSet<int2> FilledCells(Mesh mesh)
    {
        float so = Project.main!.slot_offset;
        var cells = new HashSet<int2>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3)
        {
            if (mesh.Uv2[t[i]].X != -1f || mesh.Uv2[t[i + 1]].X != -1f || mesh.Uv2[t[i + 2]].X != -1f) continue;
            var c = (mesh.Vertices[t[i]] + mesh.Vertices[t[i + 1]] + mesh.Vertices[t[i + 2]]) / (3 * so);
            cells.Add(new int2((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y)));
        }
        return cells;
    }

    [Fact]
    public void Show_LightsExactlyTheCells_UnderTheChips_AndIsShownBeforeItsFadeEnds()
    {
        using var world = Board();
        var h = Emit();
        // StartRoutine runs up to the first wait at once, so the highlight counts as shown and its
        // clip plays before any frame has passed.
        var show = h.StartRoutine(h.Show(L));

        Assert.True(h.IsShown());
        Assert.True(Playing(h, SlotHighlight.ShowClip));
        world.Host.Frame();
        Assert.InRange(Look(h).Color.a, 0.01f, 0.99f);
        Assert.True(world.Host.RunUntil(() => show.IsDone, Players.Player.Frames(1f)), "the fade in never ended");
        Assert.Equal(1f, Look(h).Color.a);

        Assert.True(FilledCells(h.renderer!.mesh!).SetEquals(L));
        // Single throws unless exactly one other SlotRenderer is in the folder, so this is sure to
        // be the board's own.
        var background = FieldAssistant.main!.sceneFolder!.SceneObject.GetComponentsInChildren<SlotRenderer>().Single(r => r != h.renderer).Renderer;
        Assert.Equal(background.SortingLayer, Look(h).SortingLayer);
        Assert.True(Look(h).SortingOrder > background.SortingOrder, "the highlight is under the board");
        foreach (var chip in world.Play.Chips())
            foreach (var sprite in chip.SceneObject.GetComponentsInChildren<SpriteRenderer>())
                Assert.True(sprite.SortingLayer != Look(h).SortingLayer || sprite.SortingOrder > Look(h).SortingOrder, $"{chip.SceneObject.Name} is under the highlight");
    }

    /// <summary>
    /// It leaves the live list immediately, while the object itself is gone only after the next
    /// frame. No clip may have started, as there is nothing to fade.
    /// </summary>
    [Fact]
    public void HideAndKill_NeverShown_KillsAtOnceWithoutTheFade()
    {
        using var world = Board();
        var h = Emit();
        h.HideAndKill();

        Assert.DoesNotContain(h, ILiveContent.all);
        Assert.Null(h.animator!.current_clip);
        world.Host.Frame();
        Assert.False(h.IsAlive);
    }

    [Theory]
    [InlineData(true, "swap", true)]
    [InlineData(true, "extra move", true)]
    [InlineData(true, "none", false)]
    [InlineData(false, "extra move", false)]
    public void Autohide_GoesAtTheNextMove_MadeOrGranted(bool autohide, string move, bool hides)
    {
        using var world = Board();
        var h = Emit();
        h.autohide = autohide;
        var show = h.StartRoutine(h.Show(L));
        Assert.True(world.Host.RunUntil(() => show.IsDone, Players.Player.Frames(1f)));
        int moves = world.Moves;

        // Moves the chip at (0, 2) one cell along x, turning the top row 0100 into 1000, a match
        // that counts as a move.
        if (move == "swap") world.Drag(0, 2, 1, 0);
        if (move == "extra move") world.Session.AddMove();
        // Makes sure the move count changed just when the case says so; otherwise a drag that
        // failed could pass for a highlight that rightly stayed.
        Assert.NotEqual(move == "none", world.Moves != moves);
        // The fade out lasts 0.2 s; a second is plenty.
        world.Host.RunSeconds(1f);

        Assert.Equal(!hides, h.IsShown());
        Assert.True(h.IsAlive, "a hide without kill keeps the highlight");
        Assert.Equal(hides ? 0 : 1, Math.Sign(h.renderer!.mesh!.VertexCount));
        if (hides) Assert.Equal(0f, Look(h).Color.a);
    }

    /// <summary>
    /// With no clip to wait for, both routines must finish inside StartRoutine, yet still set the
    /// shown state and empty the mesh.
    /// </summary>
    [Fact]
    public void WithoutItsClips_ShowAndHide_EndAtOnce()
    {
        using var world = Board();
        var h = Emit();
        h.animator!.clips.Clear();
        h.animator.PutAnimations();

        Assert.True(h.StartRoutine(h.Show(L)).IsDone);
        Assert.True(h.IsShown());
        Assert.True(h.StartRoutine(h.Hide(false)).IsDone);
        Assert.False(h.IsShown());
        Assert.Equal(0, h.renderer!.mesh!.VertexCount);
    }
}

/// <summary>The highlight in the real window, saved to the screenshots folder to be looked at.</summary>
public sealed class SlotHighlightWindowTests
{
    /// <summary>
    /// Runs the setup as a routine inside the program's loop, because host.Run blocks the test and
    /// loading takes many frames. The level is set before the first frame, when the routine starts.
    /// </summary>
    sealed class Lighter : Behaviour
    {
        public int level;
        public bool lit;

        protected override void OnFirstFrame() => StartRoutine(Run());

        /// <summary>
        /// The order matters: the designs must be loaded before one is picked, and the board must
        /// be built before its slots are searched and the highlight is parented to its folder.
        /// </summary>
        System.Collections.IEnumerator Run()
        {
            while (LevelAssistant.main is not { designs.Count: > 0 }) yield return null;
            var ui = Chipfall.UI.UIAssistant.main!;
            ui.SetPanelVisible("Loading", false, true);
            while (Chipfall.UI.CPanel.uiAnimation > 0) yield return null;
            ui.ShowPage("Field", true);
            var session = BoardWorld.MakeSession(LevelAssistant.main.GetDesign(level)!);
            session.SetMask(new Dictionary<ItemColor, ItemColor>
            {
                [ItemColor.Red] = ItemColor.Red, [ItemColor.Green] = ItemColor.Green,
                [ItemColor.Blue] = ItemColor.Blue, [ItemColor.Yellow] = ItemColor.Yellow,
            });
            yield return BoardWorld.StartBuild();
            GameCamera.OnScreenResize();
            // An L of three cells up and three along, somewhere low on the board.
            var l = Slot.all.Keys.OrderBy(p => p.y).ThenBy(p => p.x)
                .Select(p => new List<int2> { p, p + int2.up, p + int2.up + int2.up, p + int2.right, p + int2.right + int2.right })
                .First(cells => cells.All(Slot.all.ContainsKey));
            var h = Content.Emit<SlotHighlight>()!;
            h.SceneObject.SetParent(FieldAssistant.main!.sceneFolder!.SceneObject, false);
            h.Transform.LocalPosition = Vector3.Zero;
            yield return h.Show(l);
            // Set only after Show has run to its end, so the picture catches the full glow and not
            // the fade.
            lit = true;
        }
    }

    [Chipfall.Tests.WindowFact]
    public void A_lit_L_of_cells_glows_under_the_chips_in_the_window()
    {
        var shot = Path.Combine(Chipfall.Tests.Screenshots.Folder(), "board_highlight.png");
        // A picture left from an earlier run would satisfy the final check, and would also stop
        // the callback from saving a new one.
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        // These statics outlive a host, so they are emptied before the boot and again after it, to
        // keep content of one test out of another.
        ILiveContent.all.Clear();
        Chipfall.Session.SessionInfo.current = null;
        // The frame limit ends the run if the highlight never lights; the missing picture then
        // fails the test.
        using (var host = new WindowHost(new HostOptions { DataDir = data, Frames = 3000 }))
        {
            Program.Boot(skipLoadingScene: true);
            var lighter = new SceneObject("Lighter").AddComponent<Lighter>();
            lighter.level = 8;
            host.AfterDraw += _ =>
            {
                if (!lighter.lit || File.Exists(shot)) return;
                WindowHost.SaveScreenshot(shot);
                App.Quit();
            };
            host.Run();
            Assert.Equal(0, host.Runtime.ErrorCount);
        }
        ILiveContent.all.Clear();
        Chipfall.Session.SessionInfo.current = null;
        Assert.True(File.Exists(shot), "the highlight never finished showing");
        var (w, h, colours) = Chipfall.Tests.PngCheck.Inspect(shot);
        Assert.True(h > w && colours > 16, $"{w}x{h}, {colours} colours");
    }
}

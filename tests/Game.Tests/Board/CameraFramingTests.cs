using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>The camera framing boards of the shipped levels (and a few made here) into the field area, judged
/// on screen: where the active cells land against the field rectangle.</summary>
public sealed class CameraFramingTests
{
    static BootedGame Boot()
    {
        var game = new BootedGame();
        game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 });
        return game;
    }

    static Camera Cam => GameCamera.camera!;
    static GameCamera Main => GameCamera.main!;

    // A rectangular board of w x h cells made from the first level.
    static LevelDesign Made(BootedGame game, int w, int h)
    {
        var design = game.Levels.GetDesign(1)!.Clone();
        design.slots.Clear();
        design.extensions.Clear();
        design.fieldSize = new int2(w, h);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++) design.slots.Add(new SlotSettings(x, y));
        return design;
    }

    // The active cells and the field rectangle in screen pixels (min and max corners, y down).
    static (Vector2 min, Vector2 max) BoardOnScreen()
    {
        var area = SessionInfo.current!.activeArea!;
        float so = Project.main!.slot_offset;
        var a = Cam.WorldToScreen(new Vector2(area.left * so, area.down * so));
        var b = Cam.WorldToScreen(new Vector2((area.right + 1) * so, (area.up + 1) * so));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static (Vector2 min, Vector2 max) FieldOnScreen()
    {
        var rect = FieldArea.main!.rect!;
        // The canvas follows the camera after every frame; bring it up to date with this one.
        var canvas = rect.GetComponentInParent<Canvas>()!;
        canvas.Fit();
        canvas.LayoutPass();
        var r = rect.GetScreenRect();
        return (r.Min, r.Max);
    }

    /// <summary>The board lies inside the field, centred on it, and fills it along one axis; returns that axis.</summary>
    static char AssertFramed(string what)
    {
        var (bMin, bMax) = BoardOnScreen();
        var (fMin, fMax) = FieldOnScreen();
        const float px = 0.75f;
        Assert.True(bMin.X >= fMin.X - px && bMin.Y >= fMin.Y - px && bMax.X <= fMax.X + px && bMax.Y <= fMax.Y + px,
            $"{what}: board {bMin}-{bMax} leaves the field {fMin}-{fMax}");
        var centre = (bMin + bMax) / 2 - (fMin + fMax) / 2;
        Assert.True(centre.Length() < px, $"{what}: board centre is {centre} px off the field's");
        bool byWidth = MathF.Abs((bMax.X - bMin.X) - (fMax.X - fMin.X)) < px;
        bool byHeight = MathF.Abs((bMax.Y - bMin.Y) - (fMax.Y - fMin.Y)) < px;
        Assert.True(byWidth || byHeight, $"{what}: board {bMax - bMin} fills neither side of the field {fMax - fMin}");
        return byWidth ? 'w' : 'h';
    }

    [Theory]
    // Small, large, tall, irregular and walled shipped boards, and the deep one (its window only).
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(11)]
    public void Shipped_boards_are_centred_in_the_field_and_fill_it_along_one_side(int level)
    {
        using var game = Boot();
        var design = game.Levels.GetDesign(level)!;
        BoardWorld.MakeSession(design);
        GameCamera.OnScreenResize();
        AssertFramed("level " + level);
        Assert.Equal(-10f, Cam.Transform.Position.Z);
        if (design.deep)
        {
            // Only the window is framed: its height in rows, at the top of the deep board.
            var window = SessionInfo.current!.activeArea!;
            Assert.Equal((design.height, design.deepHeight - 1), (window.height, window.up));
            Assert.True(GameCamera.GetTargetSize() < Project.main!.slot_offset * design.deepHeight / 2);
        }
    }

    [Theory]
    // In a square field a wide board fills the width and a tall one the height, whatever the screen.
    [InlineData(8, 4, 540, 960, 'w')]
    [InlineData(4, 8, 540, 960, 'h')]
    [InlineData(8, 4, 960, 540, 'w')]
    [InlineData(4, 8, 960, 540, 'h')]
    public void A_square_field_is_filled_along_the_longer_side_of_the_board(int boardW, int boardH, int w, int h, char side)
    {
        using var game = Boot();
        try
        {
            Screen.SetSize(w, h);
            game.Host.Frame();
            FieldArea.main!.rect!.SizeDelta = new Vector2(800, 800);
            BoardWorld.MakeSession(Made(game, boardW, boardH));
            GameCamera.OnScreenResize();
            Assert.Equal(side, AssertFramed($"{boardW}x{boardH} on {w}x{h}"));
        }
        finally
        {
            Screen.SetSize(540, 960);
        }
    }

    [Fact]
    public void An_off_centre_field_moves_the_board_with_it_and_a_resize_reframes_at_once()
    {
        using var game = Boot();
        BoardWorld.MakeSession(game.Levels.GetDesign(2)!);
        GameCamera.OnScreenResize();
        var centred = Cam.Transform.Position;

        var rect = FieldArea.main!.rect!;
        rect.AnchoredPosition = new Vector2(150, -300);
        rect.SizeDelta = new Vector2(600, 900);
        GameCamera.OnScreenResize();
        AssertFramed("off centre");
        // The board shows to the right of and below the centre: the camera stands left of and above the board's centre.
        Assert.True(Cam.Transform.Position.X < centred.X && Cam.Transform.Position.Y > centred.Y);

        // The screen changes: the camera follows in the same frame, without sliding.
        try
        {
            Screen.SetSize(720, 900);
            game.Host.Frame();
            AssertFramed("after a resize");
        }
        finally
        {
            Screen.SetSize(540, 960);
        }
    }

    [Fact]
    public void The_show_slide_applies_at_least_size_5_but_aims_where_the_true_size_frames()
    {
        using var game = Boot();
        BoardWorld.MakeSession(Made(game, 3, 3));
        GameCamera.OnScreenResize();
        float exact = Cam.OrthographicSize;
        var framed = Cam.Transform.Position;
        Assert.True(exact < 5f, "a 3x3 board frames below size 5: " + exact);
        AssertFramed("3x3");

        GameCamera.SetPosition(-5f, 5f);
        Assert.Equal(new Vector3(3 / 2 * Project.main!.slot_offset, -5f, -10f), Cam.Transform.Position);
        GameCamera.ShowField(20f);
        Assert.True(game.Host.RunUntil(() => !Main.animate, 600));
        Assert.Equal(5f, Cam.OrthographicSize);
        Assert.True(Vector3.Distance(framed, Cam.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Show_slides_in_at_its_speed_and_waits_for_a_running_hide()
    {
        using var game = Boot();
        BoardWorld.MakeSession(game.Levels.GetDesign(1)!);
        GameCamera.OnScreenResize();
        var start = Cam.Transform.Position;
        float sizeBefore = Cam.OrthographicSize;

        Main.StartRoutine(Main.HideFieldRoutine());
        // The next level is bigger; its show is asked for while the old board is still sliding away.
        BoardWorld.MakeSession(game.Levels.GetDesign(13)!);
        GameCamera.ShowField(20f);
        float target = Main.targetSize;
        Assert.NotEqual(sizeBefore, target);

        int frames = 0;
        float lastX = start.X;
        while (Cam.Transform.Position.X > start.X - 5f + 1e-4f)
        {
            game.Host.Frame();
            frames++;
            Assert.Equal(sizeBefore, Cam.OrthographicSize);
            Assert.True(Cam.Transform.Position.X < lastX, "the hide slide stalls");
            lastX = Cam.Transform.Position.X;
            Assert.True(frames < 120, "the hide slide does not end");
        }
        // Five units straight to the left, in about 0.8 s.
        Assert.True(Vector3.Distance(start - new Vector3(5f, 0, 0), Cam.Transform.Position) < 1e-4f);
        Assert.InRange(frames / 60f, 0.7f, 0.9f);

        // Then the show takes over, moving at most 20 cells a second.
        float so = Project.main!.slot_offset;
        var before = Cam.Transform.Position;
        game.Host.RunUntil(() => Cam.OrthographicSize == target, 10);
        Assert.Equal(target, Cam.OrthographicSize);
        while (Main.animate)
        {
            var p = Cam.Transform.Position;
            game.Host.Frame();
            Assert.True(Vector3.Distance(p, Cam.Transform.Position) <= 20f * so / 60f + 1e-4f);
            Assert.True(game.Host.FrameCount < 100000);
        }
        Assert.Equal(Main.targetPosition, Cam.Transform.Position);
        Assert.NotEqual(before, Cam.Transform.Position);
        AssertFramed("level 13 after the slide");
    }

    [Fact]
    public void Without_a_session_framing_leaves_the_camera_alone()
    {
        using var game = Boot();
        SessionInfo.current = null;
        Cam.Transform.Position = new Vector3(1, 2, -10);
        Cam.OrthographicSize = 7f;
        GameCamera.OnScreenResize();
        GameCamera.ShowField(20f);
        game.Host.RunFrames(30);
        Assert.Equal((new Vector3(1, 2, -10), 7f), (Cam.Transform.Position, Cam.OrthographicSize));
        Assert.Equal(7f, GameCamera.GetTargetSize());
        Assert.False(Main.animate);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("show")]
    public void A_slide_stopped_half_way_does_not_keep_the_next_show_waiting(string stopped)
    {
        using var game = Boot();
        BoardWorld.MakeSession(game.Levels.GetDesign(13)!);
        GameCamera.OnScreenResize();
        GameCamera.SetPosition(-5f, 5f);
        if (stopped == "hide") Main.StartRoutine(Main.HideFieldRoutine());
        else GameCamera.ShowField(3f);
        game.Host.RunFrames(5);
        Assert.True(Main.animate);
        // The owner of the slide goes away (the mode machine ends, the level is left).
        Main.StopAllRoutines();

        GameCamera.ShowField(20f);
        Assert.True(game.Host.RunUntil(() => !Main.animate, 600), "the board never slides in");
        Assert.Equal(Main.targetPosition, Cam.Transform.Position);
        AssertFramed("after the stopped " + stopped);
    }
}

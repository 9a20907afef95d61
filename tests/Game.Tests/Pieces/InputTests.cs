/*
 * Drives scripted touches through the headless host and checks what the control routine passes on.
 * Play boots a board whose rule is a RecordingRule, sets Regular mode and starts the routine on
 * that rule, so rule.calls shows what got through. The tests queue touches on Host.Script, run
 * frames, then read that list or the click listener's. The routine stays silent for its first
 * second, so the tests wait that out before they expect calls.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class InputTests
{
    static PlayWorld Play()
    {
        // The edit runs after PlayWorld has registered the prefab and before the session is made
        // from the design, so the casts to RecordingRule in the tests hold.
        var world = new PlayWorld(new[] { "000", "111", "222" }, edit: d => d.type = Content.GetPrefab<RecordingRule>("RecordingRule"));
        world.Rule.mode = PlayingMode.Wait;
        var control = ControlAssistant.main!;
        control.ChangeMode(ControlAssistant.ControlMode.Regular);
        world.Rule.StartRoutine(control.ControlRoutine(world.Rule));
        // Nothing of the interface covers the board.
        UIAssistant.main?.SceneObject.SetActive(false);
        return world;
    }

    [Fact]
    public void Touches_reach_the_rule_only_after_a_second_of_play_and_again_after_a_pause()
    {
        using var world = Play();
        var rule = (RecordingRule)world.Rule;
        var cell = world[1, 1];
        world.Host.Script.Tap(world.ScreenOf(cell));
        world.Host.RunSeconds(0.5f);
        Assert.Empty(rule.calls);

        // 0.5 s and 0.6 s make 1.1 s since the start, just past the silent second.
        world.Host.RunSeconds(0.6f);
        world.Host.Script.Press(world.ScreenOf(cell)).Idle(2).Release();
        world.Host.RunFrames(4);
        var began = rule.calls.FindIndex(c => c.began);
        Assert.True(began >= 0);
        Assert.True(rule.calls[began].pressed);
        Assert.False(rule.calls[began].overUI);
        // The rule is given a point on the board, not on the screen, so it is compared with the
        // cell's world position.
        Assert.True(Vector2.Distance(rule.calls[began].point, new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y)) < 0.05f);
        // Released: the point is zero.
        Assert.Equal(Vector2.Zero, rule.calls[^1].point);

        // Three frames at time scale 0 start the wait over: 0.8 s later there are still no calls,
        // at 0.8 + 0.4 = 1.2 s there are. No touch is scripted here, so idle frames are reported
        // too.
        Time.TimeScale = 0f;
        world.Host.RunFrames(3);
        Time.TimeScale = 1f;
        rule.calls.Clear();
        world.Host.RunSeconds(0.8f);
        Assert.Empty(rule.calls);
        world.Host.RunSeconds(0.4f);
        Assert.NotEmpty(rule.calls);
    }

    [Fact]
    public void A_touch_held_from_the_start_is_pressed_but_not_begun()
    {
        using var world = Play();
        var rule = (RecordingRule)world.Rule;
        world.Host.Script.Press(world.ScreenOf(world[0, 0]));
        world.Host.RunSeconds(1.2f);
        // Assert.All passes on an empty list, so this check must come first.
        Assert.NotEmpty(rule.calls);
        Assert.All(rule.calls, c => Assert.True(c.pressed && !c.began));
    }

    [Fact]
    public void In_click_mode_a_tap_on_a_cell_calls_the_listener_and_other_taps_call_nothing()
    {
        using var world = Play();
        var rule = (RecordingRule)world.Rule;
        var control = ControlAssistant.main!;
        var clicked = new List<Slot?>();
        control.ChangeMode(ControlAssistant.ControlMode.Click);
        control.onClick = clicked.Add;
        world.Host.RunSeconds(1.1f);

        world.Host.Script.Tap(world.ScreenOf(world[2, 0]));
        world.Host.RunFrames(3);
        Assert.Equal(new Slot?[] { world[2, 0] }, clicked);

        // Empty sky beside the board.
        world.Host.Script.Tap(new Vector2(2f, 2f));
        world.Host.RunFrames(3);
        Assert.Single(clicked);
        // In Click mode the rule does not even get the idle frames that Regular mode reports.
        Assert.Empty(rule.calls);

        // A button over the board takes the tap.
        UIAssistant.main!.SceneObject.SetActive(true);
        var canvasObject = new SceneObject("Overlay");
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>().Fit();
        var button = RectTransform.Create("Button", canvasObject);
        button.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(2000f, 3000f), Vector2.Zero);
        button.SceneObject.AddComponent<UIImage>();
        world.Host.Frame();
        world.Host.Script.Tap(world.ScreenOf(world[1, 1]));
        world.Host.RunFrames(3);
        Assert.Single(clicked);
        control.ChangeMode(ControlAssistant.ControlMode.Regular);
    }
}

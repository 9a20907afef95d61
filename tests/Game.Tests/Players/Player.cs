using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Session;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Players;

/// <summary>
/// A player at the headless game: taps buttons by their path ("Pause/Window/Quit": the panel, then the path
/// below it) at their place on the screen, through the scripted input and the real UI ray cast; drags between
/// board cells; waits for a page or a mode. A tap fails, saying why, when the button is not on screen, is
/// covered by something in front of it (a dim, another popup), or is shown disabled; and when it was pressed
/// but did nothing.
/// </summary>
public sealed class Player
{
    /// <summary>The headless host's frames in a second of game time.</summary>
    public const int FramesPerSecond = 60;

    readonly HeadlessHost _host;

    public Player(HeadlessHost host) => _host = host;

    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * FramesPerSecond);

    static UIAssistant Ui => UIAssistant.main ?? throw new InvalidOperationException("The game has no page manager yet.");

    /// <summary>The page on screen now (the newest history entry).</summary>
    public string? Page => Ui.GetCurrentPage()?.name;

    public PlayingMode Mode => SessionInfo.current?.rule is { IsAlive: true } r ? r.GetMode() : PlayingMode.NA;

    /// <summary>The button at a path, or a failure naming the path.</summary>
    public Button Button(string path) =>
        Ui.SceneObject.Find(path)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"There is no button \"{path}\".");

    public Vector2 ScreenOf(string path) => Button(path).GetComponent<RectTransform>()!.ScreenCenter;

    /// <summary>Why a tap on the button would not reach it now, or null when it would.</summary>
    public string? WhyNotTappable(string path)
    {
        var button = Button(path);
        if (!button.SceneObject.ActiveInHierarchy) return $"\"{path}\" is not on screen (its page is not shown).";
        var at = ScreenOf(path);
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) return $"\"{path}\" lies off the screen at {at}.";
        var front = UIRaycaster.RaycastFirst(at);
        if (front is not { } hit) return $"Nothing of the interface takes a touch at \"{path}\" ({at}).";
        if (hit.SceneObject.GetComponentInParent<Button>() != button) return $"\"{path}\" is covered by \"{hit.SceneObject.Path}\".";
        if (!button.IsInteractable()) return $"\"{path}\" is shown disabled.";
        return null;
    }

    /// <summary>Waits for the page's clips to end (a player taps what stands still), then taps the button at
    /// its screen position and checks that it answered.</summary>
    public void Tap(string path)
    {
        Settle();
        if (Button(path) is var entering && entering.SceneObject.ActiveInHierarchy)
            Assert.True(_host.RunUntil(() => !Entering(entering), Frames(5)), $"\"{path}\" never stood still");
        if (WhyNotTappable(path) is { } why) throw new Xunit.Sdk.XunitException("Cannot tap: " + why);
        var button = Button(path);
        int clicks = 0;
        void Count() => clicks++;
        button.onClick.AddListener(Count);
        try
        {
            _host.Script.Tap(ScreenOf(path));
            _host.RunInput();
            _host.Frame();
        }
        finally { button.onClick.RemoveListener(Count); }
        if (clicks != 1) throw new Xunit.Sdk.XunitException($"Tapped \"{path}\" but it clicked {clicks} times.");
    }

    /// <summary>Taps a level's button on the map (drawn by the map's camera under the map page), checked to be
    /// on screen and not covered by the interface in front of the map.</summary>
    public void TapLevelOnMap(int level)
    {
        Settle();
        var map = LevelMapDisplayer.All.FirstOrDefault(m => m.IsAlive && m.mapCamera != null)
            ?? throw new Xunit.Sdk.XunitException("The map is not shown.");
        var button = map.locationsList.Values.Where(l => l.IsAlive).Select(l => l.GetLevelButton(level)).FirstOrDefault(t => t != null)?
            .SceneObject.Children.Select(c => c.GetComponent<LevelButton>()).FirstOrDefault(b => b is { IsAlive: true })
            ?? throw new Xunit.Sdk.XunitException($"The level {level} has no button on the map in view.");
        var at = map.mapCamera!.WorldToScreen(button.Transform.Position);
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height)
            throw new Xunit.Sdk.XunitException($"The level {level}'s button lies off the screen at {at}.");
        var front = UIRaycaster.RaycastFirst(at);
        if (front is not { } hit || hit.SceneObject != map.SceneObject)
            throw new Xunit.Sdk.XunitException($"The level {level}'s button is covered by \"{front?.SceneObject.Path}\".");
        _host.Script.Tap(at);
        _host.RunInput();
        _host.Frame();
    }

    /// <summary>A finger drag from one board cell to another, checked to start on the board, not on the interface.</summary>
    public void Drag(Slot from, Slot to)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera shows the board.");
        var a = camera.WorldToScreen(from.Transform.Position);
        var b = camera.WorldToScreen(to.Transform.Position);
        if (UIRaycaster.RaycastFirst(a) is { } hit)
            throw new Xunit.Sdk.XunitException($"Cannot drag from the cell {from.position}: \"{hit.SceneObject.Path}\" covers it.");
        _host.Script.Drag(a, b);
        _host.RunInput();
    }

    /// <summary>A finger tap on a board cell, checked to land on the board, not on the interface.</summary>
    public void TapCell(Slot cell)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera shows the board.");
        var at = camera.WorldToScreen(cell.Transform.Position);
        if (UIRaycaster.RaycastFirst(at) is { } hit)
            throw new Xunit.Sdk.XunitException($"Cannot tap the cell {cell.position}: \"{hit.SceneObject.Path}\" covers it.");
        _host.Script.Tap(at);
        _host.RunInput();
    }

    /// <summary>Plays the level's story script to its end as a player would: reads each line a moment and taps it
    /// away, and swaps the two cells the script opens.</summary>
    public void PlayThroughStory(float seconds = 60)
    {
        WaitUntil(() => Chipfall.Story.Dialogue.Instance.Exists(), "the level has no story", 30);
        for (int frame = 0; frame < Frames(seconds) && Chipfall.Story.Dialogue.Instance.Exists(); frame++)
        {
            var bubble = Chipfall.Story.SpeechBubble.instance;
            if (_host.Script.Pending == 0 && bubble is { IsActiveAndEnabled: true, clicked: false } && bubble.animator?.IsPlaying() != true)
            {
                _host.RunFrames(Frames(0.5f));
                _host.Script.Tap(bubble.clickHandler!.GetComponent<RectTransform>()!.ScreenCenter);
            }
            else if (_host.Script.Pending == 0 && !Chipfall.Story.SpeechBubble.Shown && Slot.interactive is { Count: 2 } cells && Mode == PlayingMode.Wait)
            {
                Drag(Slot.all[cells[0]], Slot.all[cells[1]]);
                _host.RunFrames(Frames(0.5f));
            }
            _host.Frame();
        }
        Assert.False(Chipfall.Story.Dialogue.Instance.Exists(), "the story never ended");
    }

    /// <summary>Runs until no panel clip is playing.</summary>
    public void Settle(float seconds = 5) =>
        Assert.True(_host.RunUntil(() => CPanel.uiAnimation == 0, Frames(seconds)), "a panel clip never ended");

    // The button, or what holds it, still making its entrance.
    static bool Entering(Button button)
    {
        for (var o = button.SceneObject; o != null; o = o.Parent)
            if (o.GetComponent<Chipfall.UI.tweens>() is { moving: true }) return true;
        return false;
    }

    /// <summary>Runs until the page is on screen and stands still.</summary>
    public void WaitForPage(string page, float seconds = 30)
    {
        Assert.True(_host.RunUntil(() => Page == page && CPanel.uiAnimation == 0, Frames(seconds)),
            $"the page \"{page}\" never showed in {seconds} s; the page is \"{Page}\"");
    }

    /// <summary>Runs until the level's mode machine is in the mode.</summary>
    public void WaitForMode(PlayingMode mode, float seconds = 30)
    {
        Assert.True(_host.RunUntil(() => Mode == mode, Frames(seconds)), $"the mode {mode} never came in {seconds} s; the mode is {Mode}");
    }

    /// <summary>Runs until the condition holds, or fails with the message.</summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds = 30) =>
        Assert.True(_host.RunUntil(condition, Frames(seconds)), what + $" (waited {seconds} s)");
}

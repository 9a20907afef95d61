using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Game.Tests.Swap;
using Chipfall.Scene;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

/// <summary>
/// The booted game with a small board in the PlayWorld legend ('0'-'3' plain chips by colour, 'P' a pearl),
/// played by the shipped connect rule in the mode Wait with the real input routine. No mode machine runs, so
/// a release leaves the rule in Matching until a test lets it wait again.
/// </summary>
public sealed class ConnectWorld : IDisposable
{
    public readonly PlayWorld Play;

    public ConnectWorld(params string[] rows) : this(null, rows) { }

    public ConnectWorld(Action<LevelDesign>? edit, params string[] rows) : this(RuleTemplates.SpotsConnect, edit, rows) { }

    /// <summary>The same board played by the rule template of that name.</summary>
    public ConnectWorld(string rule, Action<LevelDesign>? edit, params string[] rows)
    {
        Play = new PlayWorld(rows, edit: d =>
        {
            d.type = Content.GetPrefab<LevelRule>(rule);
            // The level chosen on the map: the chips pick their artwork by its rule.
            LevelDesign.selected = d;
            edit?.Invoke(d);
        });
        Play.Rule.mode = PlayingMode.Wait;
        var control = ControlAssistant.main!;
        control.ChangeMode(ControlAssistant.ControlMode.Regular);
        Play.Rule.StartRoutine(control.ControlRoutine(Play.Rule));
        UIAssistant.main?.SceneObject.SetActive(false);
        Host.RunSeconds(1.1f);
    }

    public HeadlessHost Host => Play.Host;
    public SpotsConnectRule Rule => (SpotsConnectRule)Play.Rule;
    public T RuleAs<T>() where T : LevelRule => (T)Play.Rule;
    public SessionInfo Session => Play.Session;
    public Slot this[int x, int y] => Play[x, y];
    public int Moves => Session.GetMovesCount();

    public Vector2 ScreenOf(int x, int y) => Play.ScreenOf(this[x, y]);

    /// <summary>Presses the first cell and moves through the others, one frame each, still held.</summary>
    public void Hold(params (int x, int y)[] cells)
    {
        Host.Script.Press(ScreenOf(cells[0].x, cells[0].y));
        foreach (var (x, y) in cells.Skip(1)) Host.Script.Move(ScreenOf(x, y));
        Host.RunFrames(cells.Length);
    }

    /// <summary>A whole drag through the cells, then the release.</summary>
    public void Draw(params (int x, int y)[] cells)
    {
        Hold(cells);
        Host.Script.Release();
        Host.RunFrames(2);
    }

    /// <summary>The chain's cells as (x, y).</summary>
    public List<(int, int)> Chain() => RuleAs<ChainDrawingRule>().slot_stack.Select(s => (s.x, s.y)).ToList();

    /// <summary>Lets the rule wait for the player again, as the mode machine does once the board settles.</summary>
    public void Settle()
    {
        Host.RunSeconds(0.5f);
        Play.Rule.mode = PlayingMode.Wait;
    }

    public string Board() => SwapWorld.Board(Session);

    public void Dispose() => Play.Dispose();
}

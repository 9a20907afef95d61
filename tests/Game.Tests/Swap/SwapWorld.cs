using System.Collections;
using System.Numerics;
using System.Text;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Pieces;
using Chipfall.Pieces;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

/// <summary>
/// The booted game with a small board of chips set by colour (rows of text, top row first: '0'-'3' a plain chip
/// of that colour, 'A' an area bomb, 'H' / 'V' / 'C' line bombs, 'S' stone, '.' a hole, and the rest of the
/// PlayWorld legend), played by the shipped
/// swap rule in the mode Wait with the real input routine. Nothing falls, so a test sees each step's result.
/// </summary>
public sealed class SwapWorld : IDisposable
{
    public readonly PlayWorld Play;
    public readonly List<string> Sounds = new();

    public SwapWorld(params string[] rows) : this(null, rows) { }

    public SwapWorld(Action<LevelDesign>? edit, params string[] rows)
    {
        Play = new PlayWorld(rows, edit: edit);
        Rule.mode = PlayingMode.Wait;
        var control = ControlAssistant.main!;
        control.ChangeMode(ControlAssistant.ControlMode.Regular);
        Rule.StartRoutine(control.ControlRoutine(Rule));
        // Nothing of the interface covers the board.
        UIAssistant.main?.SceneObject.SetActive(false);
        // Input counts after a second of play.
        Host.RunSeconds(1.1f);
    }

    public HeadlessHost Host => Play.Host;
    public MatchThreeSwapRule Rule => (MatchThreeSwapRule)Play.Rule;
    public SessionInfo Session => Play.Session;
    public Slot this[int x, int y] => Play[x, y];
    public int Moves => Session.GetMovesCount();

    public Vector2 ScreenOf(int x, int y) => Play.ScreenOf(this[x, y]);

    /// <summary>A drag from the cell's centre by (dx, dy) cells, in screen pixels.</summary>
    public void Drag(int x, int y, float dx, float dy)
    {
        var from = ScreenOf(x, y);
        var cell = ScreenOf(x + 1, y) - from;
        var to = from + new Vector2(dx * cell.X, -dy * cell.X);
        Host.Script.Drag(from, to);
        RunSwap();
    }

    /// <summary>Runs until no swap is running (and a little more, for the drag to end).</summary>
    public void RunSwap()
    {
        Host.RunFrames(10);
        Assert.True(Host.RunUntil(() => !Rule.swaping, 600), "the swap never ended");
    }

    /// <summary>Runs the rule's own step of the mode to its end, as the mode machine would.</summary>
    public void RunStep(PlayingMode mode) => RunRoutine(Rule.SessionModes(mode));

    public void RunRoutine(IEnumerator routine)
    {
        bool done = false;
        Rule.StartRoutine(Wrap(routine, () => done = true));
        Assert.True(Host.RunUntil(() => done, 600), "the routine never ended");
    }

    static IEnumerator Wrap(IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    /// <summary>The board as rows of text, top row first: the colour digit of a plain chip, the letter of a
    /// special piece, '-' for a cell whose piece is gone or going.</summary>
    public string Board() => Board(Session);

    public static string Board(SessionInfo session)
    {
        var area = session.activeArea!;
        var text = new StringBuilder();
        for (int y = area.up; y >= area.down; y--)
        {
            if (text.Length > 0) text.Append('/');
            for (int x = area.left; x <= area.right; x++)
            {
                var cell = Slot.HasSlot(x, y);
                var chip = cell?.chip;
                text.Append(cell == null ? '.' : !chip.Exists() || chip!.destroying ? '-' : Letter(chip));
            }
        }
        return text.ToString();
    }

    static char Letter(IChip chip) => chip.SceneObject.Name switch
    {
        "SimpleChip" => (char)('0' + (int)((IColored)chip).color),
        "SimpleBomb" => 'A',
        "HorizontalBomb" => 'H',
        "VerticalBomb" => 'V',
        "CrossBomb" => 'C',
        "StoneChip" => 'S',
        "NodeBomb" => 'N',
        "ColoredNodeBomb" => 'K',
        "NodeGrayBomb" => 'Q',
        "RocketChip" => 'R',
        "Dynamite" => 'D',
        "Pearl" => 'P',
        "GrayBomb" => 'b',
        "CrossGrayBomb" => 'x',
        "VerticalGrayBomb" => 'v',
        "HorizontalGrayBomb" => 'h',
        _ => '?',
    };

    /// <summary>The cells of every piece about to be destroyed, from now on.</summary>
    public List<(int, int)> RecordDestroyed()
    {
        var cells = new List<(int, int)>();
        Project.onSlotContentPrepareToDestroy.AddListener(p =>
        {
            if (p.slot != null) cells.Add((p.slot.x, p.slot.y));
        });
        return cells;
    }

    public void Dispose() => Play.Dispose();
}

using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>The tutorial's pointing hand: walks over board cells, again and again, until the player moves or
/// the script takes it away. Under the spots-connect rule it also sets how long the chain must be.</summary>
public class DialogueHelper : ILiveContent
{
    public enum LoopingMode { Loop = 0, PingPong = 1, Circle = 2 }

    /// <summary>Board units a second.</summary>
    const float Speed = 2f;

    public List<int2>? slots;
    public bool autohide = true;
    public LoopingMode loopingMode = LoopingMode.Loop;
    public SpriteRenderer? renderer;
    public SpriteRenderer? renderer_click;

    Routine? _walk, _autohide;

    public override void Initialize()
    {
        base.Initialize();
        renderer = GetComponent<SpriteRenderer>();
        renderer_click = SceneObject.Children.Count > 0 ? SceneObject.Children[0].GetComponent<SpriteRenderer>() : null;
        Show(false, false);
    }

    void Show(bool hand, bool tap)
    {
        if (renderer != null) renderer.Enabled = hand;
        if (renderer_click != null) renderer_click.Enabled = tap;
    }

    public bool Walking => _walk is { IsDone: false };

    /// <summary>Cells without a slot on the board are left out; with none left the pointer hides.</summary>
    public IEnumerator Show(List<int2> cells)
    {
        slots = new List<int2>(cells.Count);
        foreach (var c in cells)
            if (Slot.HasSlot(c) != null) slots.Add(c);
        StopRoutine(_walk);
        _walk = StartRoutine(Animation());
        if (autohide) _autohide = StartRoutine(Autohide());
        yield break;
    }

    /// <summary>Stops the walk and any autohide still watching, so an old one never hides a re-targeted pointer.</summary>
    public IEnumerator Hide()
    {
        HideNow();
        yield break;
    }

    void HideNow()
    {
        Show(false, false);
        StopRoutine(_walk);
        _walk = null;
        StopRoutine(_autohide);
        _autohide = null;
        slots?.Clear();
        if (SpotsConnectRule.instance.Exists()) SpotsConnectRule.instance!.ChainLength = 2;
    }

    IEnumerator Autohide()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        int moves = session.GetMovesCount();
        while (session.GetMovesCount() == moves) yield return null;
        _autohide = null;
        HideNow();
    }

    static bool Clicks() => SessionInfo.current?.rule is { IsAlive: true } r && r.SceneObject.Name == "MatchClick";

    IEnumerator Animation()
    {
        Show(false, false);
        yield return new WaitSeconds(0.1f);
        if (renderer != null) renderer.Enabled = true;
        while (true)
        {
            if (slots == null || slots.Count == 0)
            {
                // Not through HideNow's stop of this very routine: it ends by returning.
                _walk = null;
                HideNow();
                yield break;
            }
            Transform.Position = CellPosition(slots[0]);
            for (int i = 1; i < slots.Count; i++)
                while (!StepTo(slots[i])) yield return null;
            if (Clicks())
            {
                if (slots.Count > 0) Show(false, true);
            }
            else
            {
                if (renderer_click != null) renderer_click.Enabled = false;
                if (loopingMode == LoopingMode.PingPong && slots.Count >= 2)
                    for (int i = slots.Count - 2; i >= 0; i--)
                        while (!StepTo(slots[i])) yield return null;
                else if (loopingMode == LoopingMode.Circle && slots.Count > 0)
                    while (!StepTo(slots[0])) yield return null;
            }
            yield return null;
        }
    }

    static Vector3 CellPosition(int2 cell) => Slot.HasSlot(cell) is { } s ? s.Transform.Position : Vector3.Zero;

    /// <summary>One frame's step toward the cell; true once the pointer stands on it.</summary>
    bool StepTo(int2 cell)
    {
        var target = CellPosition(cell);
        var here = Transform.Position;
        float step = Speed * Time.DeltaTime;
        var d = target - here;
        if (d.Length() <= step)
        {
            Transform.Position = target;
            return true;
        }
        Transform.Position = here + d / d.Length() * step;
        return false;
    }
}

/*
 * Waits for a tapped cell, notes the targets that share its colour, flies a rocket to the tapped
 * point and then sends one strike to each noted cell. Each visual stage is optional: without a
 * rocket the strikes start from the burst point, and without a strike the cell is hit directly.
 * Both the cancelled and the completed path clear boosterMode.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>A rocket bursts where the player tapped; its strikes hit every cell of the tapped colour. The strikes
/// hold gravity, so Matching waits for the last of them.</summary>
public class FireworkBooster : IMultipleUseBooster
{
    /// <summary>Where the rocket starts, from the burst point: low and to the left, below the board.</summary>
    public static readonly Vector3 LaunchOffset = new(4f, 12f, 0f);

    public RocketEffect? rocketEffect;
    public StrikeEffect? strikeEffect;

    public override bool SpentAtOnce => false;

    public override void Initialize()
    {
        // Drops a cell left from an earlier use, since Logic treats a non-null slot as the
        // player's choice.
        slot = null;
        base.Initialize();
    }

    public override IEnumerator Logic()
    {
        yield return WaitForTarget();
        var boosters = BoosterAssistant.main;
        if (canceled || slot == null)
        {
            if (boosters != null) boosters.boosterMode = null;
            yield break;
        }
        Apply();
        // The burst is where the pointer is, which may be off the cell's centre; without a camera
        // the cell's own position is used.
        var burst = Camera.Main is { } camera ? camera.ScreenToWorld(Input.PointerPosition) : new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y);
        var point = new Vector3(burst.X, burst.Y, 0f);
        var color = slot.color;
        // Gathered before the rocket flies, so the choice rests on the colours at the moment of
        // the tap. A cell that changes colour during the flight is still hit.
        var hit = new List<Slot>();
        foreach (var t in targets)
            if (t.IsAlive && t.color == color) hit.Add(t);

        bool exploded = false;
        var rocket = rocketEffect != null && rocketEffect.IsAlive ? Content.Emit(rocketEffect) : null;
        var from = point;
        if (rocket != null)
        {
            // The offset is subtracted: a burst at (1, 2) launches from (-3, -10).
            rocket.Transform.Position = point - LaunchOffset;
            rocket.SetTarget(point);
            rocket.onReach += () => exploded = true;
            rocket.Play();
            while (!exploded && rocket.IsAlive) yield return null;
            // If the rocket is gone before reaching its target, the wait ends as well and the
            // strikes start from the tapped point.
            from = rocket.IsAlive ? rocket.Transform.Position : point;
        }

        foreach (var target in hit)
        {
            var cell = target;
            var strike = strikeEffect != null && strikeEffect.IsAlive ? Content.Emit(strikeEffect) : null;
            if (strike == null)
            {
                cell.HitAndScore();
                continue;
            }
            strike.Transform.Position = from;
            strike.Repaint(color);
            strike.SetTarget(cell.Transform);
            strike.Play();
            // The hit happens on arrival, some time after this loop has ended, so the cell is
            // checked again in case it has gone by then.
            strike.onReach += () => { if (cell.IsAlive) cell.HitAndScore(); };
        }
        // Runs once per use, however many cells are hit, and does not wait for the strikes to
        // arrive.
        if (SessionInfo.current?.rule is { } rule) rule.matchDate++;
        slot = null;
        if (boosters != null) boosters.boosterMode = null;
    }
}

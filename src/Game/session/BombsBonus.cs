using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Bombs fly from the moves counter into plain chips, one move each, and are then set off one by one.</summary>
public class BombsBonus : CompleteBonus
{
    /// <summary>Bombs per wave at most.</summary>
    public int bombsCount = 8;
    /// <summary>The bombs to place, one picked at random for each cell.</summary>
    public List<IChip> bombTypes = new();
    public CollectionEffect? nodeEffect;

    public const string StartTag = "MovesCounter";

    public override bool IsComplete()
    {
        if (bombTypes.Count == 0) return true;
        return (SessionInfo.current?.GetMovesCount() ?? 0) < 1 && FindPowerups().Count == 0;
    }

    /// <summary>Every bomb standing in an active cell.</summary>
    public List<IBomb> FindPowerups()
    {
        var bombs = new List<IBomb>();
        var all = ILiveContent.all;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is IBomb bomb and ISlotContent { IsAlive: true, isActiveContent: true }) bombs.Add(bomb);
        return bombs;
    }

    public override IEnumerator Logic()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        int n = Math.Min(session.GetMovesCount(), bombsCount);
        var start = ObjectTag.GetFirst(StartTag);

        var candidates = Slot.allActive.Values
            .Where(s => s.Exists() && !s.block.Exists() && s.chip is IDefaultSlotContent and ILiveContent { IsAlive: true })
            .ToList();
        while (candidates.Count > n) candidates.RemoveAt(GameRandom.Range(0, candidates.Count));
        var pending = Utils.Unsort(candidates)!;
        var order = pending.ToList();
        var flights = new List<CollectionEffect>();

        foreach (var cell in order)
        {
            var target = cell;
            session.BurnMove();
            var bomb = Utils.GetRandom(bombTypes);
            void Place()
            {
                pending.Remove(target);
                if (bomb != null && target.Exists()) FieldAssistant.main?.Add(bomb, target, ItemColor.Unknown);
            }

            var flight = start != null && start.IsAlive ? Launch(start, target, bomb) : null;
            if (flight != null)
            {
                flight.onReach = Place;
                flight.Play();
                flights.Add(flight);
            }
            else Place();
            yield return new WaitSeconds(0.05f);
        }

        // An icon lost on the way (the field went) leaves nothing to wait for.
        while (pending.Count > 0 && flights.Any(f => f.Exists())) yield return null;

        bool stuck = order.Count == 0 && FindPowerups().Count == 0;
        // A new matching pass, so the bombs made in this wave may be hit now.
        if (session.rule is { } rule) rule.matchDate++;
        yield return new WaitSeconds(0.1f);
        yield return CollapseAllPowerups();

        // No plain chip to take a bomb and nothing left to set off: the board will not change, so the
        // remaining moves turn into score.
        if (stuck)
            while (session.BurnMove())
            {
                session.AddScorePoint(10);
                yield return new WaitSeconds(0.1f);
            }
    }

    CollectionEffect? Launch(SceneObject start, Slot cell, IChip? bomb)
    {
        if (nodeEffect == null || !nodeEffect.IsAlive) return null;
        CollectionEffect? effect;
        try { effect = Content.Emit(nodeEffect); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { effect = null; }
        if (effect == null) return null;
        effect.Transform.Position = start.Transform.Position;
        effect.SetTarget(cell.Transform);
        if (bomb != null)
        {
            var color = cell.color;
            effect.SetItem(bomb, color);
            if (effect.icon != null && effect.icon.Sprite == null) effect.SetIcon(BodySprite(bomb, color));
        }
        return effect;
    }

    // Bomb templates draw themselves on a "Body" child rather than an icon: its sprite for the cell's colour.
    static Sprite? BodySprite(IChip bomb, ItemColor color)
    {
        foreach (var child in bomb.SceneObject.Children)
        {
            if (child.Name != "Body") continue;
            if (ItemColorUtils.IsPhysicalColor(color) && child.GetComponent<SetSpriteColor>() is { } colourer
                && colourer.GetSprite(color) is { } sprite) return sprite;
            return child.GetComponent<SpriteRenderer>()?.Sprite;
        }
        return null;
    }

    /// <summary>Sets off the bombs on the board one at a time until none is left.</summary>
    public IEnumerator CollapseAllPowerups()
    {
        while (true)
        {
            var bombs = FindPowerups();
            if (bombs.Count == 0)
            {
                yield return new WaitSeconds(0.2f);
                yield break;
            }
            var ready = bombs.Where(b => b is not IDestroyable { destroying: true }).ToList();
            if (ready.Count > 0) Utils.GetRandom(ready)!.Explode();
            yield return new WaitSeconds(0.2f);
        }
    }
}

using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Scene;

/// <summary>The end-of-level bonuses that level files name in their "bonus", with the rocket of the air strike
/// and the flying bomb icon of the bombs bonus.</summary>
public static class BonusTemplates
{
    public const string Airstrike = "AirstrikeBonus";
    public const string Bombs = "BombsBonus";
    public const string AutoPlay = "AutoPlayBonus";
    public const string RocketName = "BonusRocket";
    public const string BombFlightName = "BonusBombFlight";

    /// <summary>The bombs the bombs bonus places: the coloured ones every rule can set off.</summary>
    static readonly string[] BombTypes =
    {
        PieceTemplates.SimpleBombName,
        PieceTemplates.CrossBombName,
        PieceTemplates.HorizontalBombName,
        PieceTemplates.VerticalBombName,
    };

    public static IEnumerable<Content.Item> Build()
    {
        var rocket = Rocket();
        yield return new Content.Item(rocket.SceneObject, "Effects");
        var flight = BombFlight();
        yield return new Content.Item(flight.SceneObject, "Effects");

        var airstrike = SceneObject.CreateTemplate(Airstrike).AddComponent<AirstrikeBonus>();
        airstrike.rocketEffect = rocket;
        yield return new Content.Item(airstrike.SceneObject, "Bonuses");
        var bombs = SceneObject.CreateTemplate(Bombs).AddComponent<BombsBonus>();
        bombs.nodeEffect = flight;
        yield return new Content.Item(bombs.SceneObject, "Bonuses");
        yield return new Content.Item(SceneObject.CreateTemplate(AutoPlay).AddComponent<AutoPlayBonus>().SceneObject, "Bonuses");
    }

    /// <summary>Fills the bombs bonus with the bomb templates, once the pieces are built.</summary>
    public static void Link(List<Content.Item> items)
    {
        var bonus = items.FirstOrDefault(i => i.item?.Name == Bombs)?.item?.GetComponent<BombsBonus>();
        if (bonus == null) return;
        bonus.bombTypes.Clear();
        foreach (var name in BombTypes)
            if (items.FirstOrDefault(i => i.item?.Name == name)?.item?.GetComponent<IChip>() is { } bomb) bonus.bombTypes.Add(bomb);
    }

    // A rocket that swings in from the upper right and dives straight onto its cell, nose first.
    static RocketEffect Rocket()
    {
        var template = SceneObject.CreateTemplate(RocketName);
        var effect = template.AddComponent<RocketEffect>();
        // Every rocket flies the same path, so they land in the order they were launched.
        effect.speed = new FloatRange(12f, 12f);
        effect.offsetDistace = new FloatRange(2f, 2f);
        effect.offsetAngle = new FloatRange(20f, 20f);
        var body = new SceneObject("Body", template);
        body.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // The sprite points up; the dive comes from 4 cells right and 12 up.
        body.Transform.LocalRotation = MathF.Atan2(-12f, -4f) * (180f / MathF.PI) - 90f;
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Get("rocket");
        renderer.SortingOrder = 60;
        var trail = template.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.18f;
        trail.StartColor = new Color(1f, 0.85f, 0.4f, 0.9f);
        trail.EndColor = new Color(1f, 0.4f, 0f, 0f);
        trail.SortingOrder = 59;
        return effect;
    }

    // The icon of the chosen bomb curving from the moves counter into its cell.
    static CollectionEffect BombFlight() =>
        EffectTemplates.FlyingIcon(BombFlightName, new FloatRange(1.6f, 2.0f), new FloatRange(1.0f, 2.0f));
}

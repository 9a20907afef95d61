using System.Collections;
using System.Xml.Linq;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

public enum ReactionResult { Gravity = 0, GravityAndRepeate = 1, Complete = 2 }

[Flags]
public enum ReactionType { Move = 1, Match = 2 }

/// <summary>Something the board does by itself between the player's moves.</summary>
public abstract class Reaction
{
    /// <summary>Every kind of reaction, in a fixed order that breaks ties of priority. New kinds are listed
    /// here: stored data never names a class.</summary>
    static Reaction[] Known() => new Reaction[]
    {
        new SodaGoalReaction(), new IceReaction(), new IngredientReaction(), new RocketChip.RocketChipStackCleaner(),
        new LavaChipReaction(), new WaterReaction(), new DynamiteReaction(),
    };

    /// <summary>The reactions that suit the level being built, by ascending priority (stable).</summary>
    public static List<Reaction> GetReactions()
    {
        var result = new List<Reaction>();
        foreach (var r in Known())
            if (r.IsSuitable()) result.Add(r);
        // List.Sort is not stable; an ordered LINQ sort keeps the table's order among equals.
        return result.OrderBy(r => r.GetPriority()).ToList();
    }

    public abstract ReactionType GetReactionType();
    public abstract int GetPriority();
    public abstract bool IsSuitable();
    public abstract IEnumerator React();
}

/// <summary>A reaction object of the session, saved with it.</summary>
public abstract class IReactionProvider
{
    public abstract IEnumerator GetReactorLogic();
    public abstract void Serialize(XElement element);
    /// <summary>Reads back what <see cref="Serialize"/> wrote, when a saved session resumes.</summary>
    public virtual void Deserizalie(XElement element) { }
}

/// <summary>Dynamite's reaction. Its flag marks a level in which a dynamite went off: such a level offers no
/// continue when its moves run out.</summary>
public sealed class DynamiteReaction : Reaction
{
    public static bool dynamiteFlag;

    // Last of the move reactions: the others may still clear a dynamite's cell first.
    public override int GetPriority() => 200;
    public override ReactionType GetReactionType() => ReactionType.Move;
    public override bool IsSuitable() => true;

    public override IEnumerator React()
    {
        var live = ILiveContent.GetAll<Dynamite>(d => d.isActiveContent && !d.destroying);
        if (live.Count == 0) yield break;
        var exploding = new List<Dynamite>();
        foreach (var d in live)
        {
            d.layer -= 1;
            d.OnChangeLayer(d.layer);
            if (d.layer <= 0) exploding.Add(d);
        }
        if (exploding.Count == 0) yield break;

        dynamiteFlag = true;
        // The blast settles first; the level is lost when the board next waits, unless the goals were met.
        Project.onPlayingModeChanged.AddListener(mode =>
        {
            if (mode == PlayingMode.Wait && SessionInfo.current?.rule is { IsAlive: true } rule) rule.Fail();
        });
        foreach (var d in exploding) d.Explosion();
        yield return ReactionResult.Gravity;
    }
}

using System.Collections;
using System.Reflection;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>A test aid that plays a level by itself. One player per kind of rule; <see cref="Create"/> picks the
/// first that suits the running session.</summary>
public abstract class AIPlayer
{
    /// <summary>One instance of every concrete player in the game, in a fixed order.</summary>
    public static readonly List<AIPlayer> players = Collect();

    static List<AIPlayer> Collect()
    {
        var list = new List<AIPlayer>();
        foreach (var type in typeof(AIPlayer).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (!type.IsAbstract && typeof(AIPlayer).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
                list.Add((AIPlayer)Activator.CreateInstance(type)!);
        return list;
    }

    public abstract bool IsSuitableFor(SessionInfo session);

    /// <summary>A story script holds the player back, as it would a person: before its run starts, while a line
    /// stands in the bubble (the run's tapper answers it) and while no cell may be touched.</summary>
    public static bool HeldByDialogue()
    {
        if (!Dialogue.Instance.Exists()) return false;
        if (!Dialogue.Instance!.started || SpeechBubble.Shown) return true;
        return Slot.interactive is { Count: 0 };
    }

    /// <summary>Every cell may be touched now (always so outside a script's limit).</summary>
    public static bool Touchable(IEnumerable<Slot> cells)
    {
        if (Slot.interactive == null) return true;
        foreach (var cell in cells)
            if (!Slot.IsInteractive(cell)) return false;
        return true;
    }

    /// <summary>The player's routine; the caller runs it on the session's rule, so it ends with the rule.</summary>
    public abstract IEnumerator Work(SessionInfo session);

    /// <summary>A new player of the first kind that suits the session; none when no kind does.</summary>
    public static AIPlayer? Create(SessionInfo? session)
    {
        if (session == null) return null;
        foreach (var player in players)
            if (player.IsSuitableFor(session)) return (AIPlayer)Activator.CreateInstance(player.GetType())!;
        return null;
    }
}

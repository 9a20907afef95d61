/*
 * Launches movesCount sparks from the object tagged BottomDeep to the one tagged MovesCounter, and
 * Land grants a move as each arrives. Logic keeps two numbers, sparks still to launch and moves
 * still to land, and ends only when both have run out.
 */
using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Services;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Adds moves one by one, each when its spark, sent from the booster bar, lands on the moves badge.</summary>
public class ExtraMovesBooster : ISingleUseBooster
{
    public const string EmitterTag = "BottomDeep";
    public const string MovesTag = "MovesCounter";

    public int movesCount = 5;
    public NodeEffect? effect;

    public override IEnumerator Logic()
    {
        int toLaunch = movesCount, inFlight = 0;
        var emitter = ObjectTag.GetFirst(EmitterTag);
        var label = ObjectTag.GetFirst(MovesTag);

        GameAnalytics.BoosterUsed(SceneObject.Name, LevelNumber);
        yield return new WaitSeconds(0.1f);
        // Set to the full number before the first launch, since Land takes one off each time, even
        // when no spark flies.
        inFlight = toLaunch;
        void Land()
        {
            AddMove();
            inFlight--;
        }
        while (toLaunch >= 1)
        {
            toLaunch--;
            // Without a live effect or either tagged object there is no spark, and the move is
            // granted at once, so missing visuals never cost the player a move.
            var spark = effect != null && effect.IsAlive && emitter is { IsAlive: true } && label is { IsAlive: true } ? Content.Emit(effect) : null;
            if (spark != null)
            {
                if (FieldAssistant.main is { sceneFolder: { } folder }) spark.SceneObject.SetParent(folder.SceneObject, false);
                spark.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                spark.Transform.LocalRotation = 0f;
                spark.Transform.LocalScale = System.Numerics.Vector3.One;
                spark.Transform.Position = emitter!.Transform.Position;
                spark.SetTarget(label!.Transform);
                spark.onReach += Land;
                spark.Play();
            }
            else Land();
            // Spaces the launches: five moves take at least 0.1 + 5 * 0.2 = 1.1 seconds.
            yield return new WaitSeconds(0.2f);
        }
        while (inFlight >= 1) yield return null;
    }

    // Each move added counts as reacted to, as the continue offer's do: the move reactions stay on their beat.
    static void AddMove()
    {
        // Without a session no move is added, yet Land still counts the spark as landed, so Logic
        // can finish.
        if (SessionInfo.current is not { } session) return;
        session.AddMove();
        if (session.rule is { } rule) rule.eachMoveReaction = session.GetMovesCount();
    }
}

using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Board;

/// <summary>Makes a session for a level the way play does (rule cloned from its template, the level's physics,
/// a deep level's window at the top) and builds its field in the running game.</summary>
public static class BoardWorld
{
    public static SessionInfo MakeSession(LevelDesign source)
    {
        var design = source.Clone();
        var session = new SessionInfo();
        session.SetDesign(design);
        session.rule = design.type != null ? Content.Emit(design.type) : null;
        session.chipPhysic = IChipPhysic.Get(design.chipPhysic);
        if (design.deep)
        {
            var window = design.activeArea;
            window.position.y = design.deepHeight - design.height;
            session._activeArea = window;
        }
        SessionInfo.current = session;
        return session;
    }

    /// <summary>Starts the build on the field manager; the routine ends when the field is complete.</summary>
    public static Routine StartBuild() => FieldAssistant.main!.StartRoutine(FieldAssistant.main.CreateField());

    /// <summary>Builds the level's field and frames it, frame by frame, as the session routine would.</summary>
    public static IEnumerator BuildAndShow(LevelDesign source)
    {
        MakeSession(source);
        yield return StartBuild();
        GameCamera.OnScreenResize();
        if (source.deep) StartDeepEdges();
    }

    /// <summary>A deep level's edges, cloned and started as the session does when the level begins.</summary>
    public static DeepLevelEdges StartDeepEdges()
    {
        var edges = Content.Emit<DeepLevelEdges>()!;
        Project.onLevelStart.Invoke();
        return edges;
    }

    /// <summary>Waits in the running game until the levels are loaded, then builds one.</summary>
    public sealed class Director : Behaviour
    {
        public int level;
        public bool done;

        protected override void OnFirstFrame() => StartRoutine(Run());

        IEnumerator Run()
        {
            while (LevelAssistant.main == null || LevelAssistant.main.designs.Count == 0) yield return null;
            yield return BuildAndShow(LevelAssistant.main.GetDesign(level)!);
            done = true;
        }
    }
}

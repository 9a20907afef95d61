using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Swap;
using Chipfall.Story;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Story;

/// <summary>A small swap board whose level carries a story script; <see cref="Start"/> raises the level-created
/// event as the session does, and the script begins after the goal popup's time.</summary>
public sealed class StoryWorld : IDisposable
{
    public readonly SwapWorld Swap;

    // Swapping (1, 0) with (0, 0) lines up three 0s in the top row.
    public StoryWorld(string? script, params string[] rows)
    {
        Swap = new SwapWorld(design => design.extensions.Add(Entry(script)), rows.Length > 0 ? rows : new[] { "0100", "2323", "3232" });
    }

    /// <summary>The shipped levels without their story scripts: fixtures that play a level's board and pages
    /// for something else start it as it was before it had a story; the story tests play the scripts.</summary>
    public static void LeaveOutStories(LevelAssistant levels)
    {
        foreach (var design in levels.designs) design.extensions.RemoveAll(e => e.prefab is Dialogue);
    }

    /// <summary>Leaves the stories out as soon as the booting game has read its levels.</summary>
    public static void LeaveOutStoriesOnLoad() => new SceneObject("StoryRemover").AddComponent<StoryRemover>();

    sealed class StoryRemover : Behaviour
    {
        protected override void OnCreate() => SceneObject.KeepAcrossScenes();

        protected override void OnFrame() => Strip();

        // After the frame's routines too, so the frame that reads the levels ends with them stripped.
        protected override void OnAfterFrame() => Strip();

        List<LevelDesign>? _stripped;

        // Each list of levels read (a scene change reads them again) is stripped once.
        void Strip()
        {
            if (LevelAssistant.main is not { designs.Count: > 0 } levels || ReferenceEquals(levels.designs, _stripped)) return;
            LeaveOutStories(levels);
            _stripped = levels.designs;
        }
    }

    public static ILevelExtension.LevelExtensionInfo Entry(string? script)
    {
        var entry = new ILevelExtension.LevelExtensionInfo(Content.GetPrefab<ILevelExtension>("Dialogue"));
        if (script != null) entry.levelParameters.Add(new LevelParameter(Dialogue.ParameterName) { Text = script });
        return entry;
    }

    public HeadlessHost Host => Swap.Host;
    public Dialogue Dialogue => ILiveContent.GetAll<Dialogue>().Single();
    public bool Running => Dialogue.Instance.Exists();
    public bool Saves => Swap.Session.settings.allowsToSave;

    public void Start() => Project.onLevelCreate.Invoke();

    /// <summary>Starts and runs past the goal popup's time: the script's first step has begun.</summary>
    public void StartAndWait()
    {
        Start();
        Host.RunSeconds(2.05f);
        Assert.True(Running, "the script never began");
    }

    public void RunToTheEnd() => Assert.True(Host.RunUntil(() => !Running, Players.Player.Frames(30)), "the script never ended");

    public void Dispose() => Swap.Dispose();
}

/// <summary>A step that writes every hook it hears into one shared list; its routine can be held open.</summary>
public sealed class Recorder : ActionInfo
{
    public readonly List<string> log;
    public readonly string id;
    public bool hold;
    public Exception? throwIn;
    public string? throwHook;

    public Recorder(List<string> log, string id) { this.log = log; this.id = id; }

    void Hear(string hook)
    {
        log.Add(hook + " " + id);
        if (throwHook == hook) throw new InvalidOperationException("broken " + hook);
    }

    public override void Serialize(System.Xml.Linq.XElement element) { }
    public override void Deserialize(System.Xml.Linq.XElement element) { }
    public override void OnDialogueStart() => Hear("start");
    public override void OnActionStart(ActionInfo action) => Hear("before " + ((Recorder)action).id + " at");
    public override void OnActionComplete(ActionInfo action) => Hear("after " + ((Recorder)action).id + " at");
    public override void OnDialogueComplete() => Hear("complete");

    public override IEnumerator Logic()
    {
        Hear("logic");
        yield return null;
        if (throwIn != null) throw throwIn;
        while (hold) yield return null;
        log.Add("end " + id);
    }
}

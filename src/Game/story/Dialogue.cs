using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>
/// The story script of a level, a level extension. It reads its steps at field creation and plays them once
/// as the goal popup goes; the session is not saved meanwhile. A step that throws is logged and ends; the run
/// goes on, and the end steps always run, so no script leaves a level locked or unsaved.
/// </summary>
public class Dialogue : ILevelExtension, IAnimated
{
    public const string ParameterName = "actions";
    public const string ShowClip = "Show";
    public const string HideClip = "Hide";

    /// <summary>The dialogue shown last. Never cleared: a dialogue runs while this refers to a live object.</summary>
    public static Dialogue? Instance;

    public ContentAnimator? animator;
    public List<ActionInfo>? actions;
    public Canvas? canvas;
    /// <summary>The run is past the goal popup's wait: saving is off and the steps play.</summary>
    public bool started;

    public IEnumerable<string> GetAnimationNames()
    {
        yield return ShowClip;
        yield return HideClip;
    }

    public override void Setup(LevelExtensionInfo info)
    {
        animator = GetComponent<ContentAnimator>();
        actions = GetActionList(info);
        canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (canvas != null)
        {
            canvas.Camera = GameCamera.camera;
            canvas.SceneObject.SetActive(false);
        }
        foreach (var a in actions) Guard(a, "OnDialogueCreated", a.OnDialogueCreated);
        Project.onLevelCreate.AddListener(Show);
    }

    public static LevelParameter GetActionParameter(LevelExtensionInfo info)
    {
        foreach (var p in info.levelParameters)
            if (p.name == ParameterName) return p;
        var added = new LevelParameter(ParameterName);
        info.levelParameters.Add(added);
        return added;
    }

    /// <summary>The steps in document order; an unreadable document gives none, an unreadable step is left out.</summary>
    public static List<ActionInfo> GetActionList(LevelExtensionInfo info)
    {
        var list = new List<ActionInfo>();
        var text = GetActionParameter(info).Text;
        if (!SafeXml.TryParse(text, out var doc) || doc!.Root == null)
        {
            if (!string.IsNullOrWhiteSpace(text)) Log.Warning("Story script of level " + Level() + " cannot be read: no steps");
            return list;
        }
        foreach (var element in doc.Root.Elements())
            if (ActionInfo.Parse(element) is { } action) list.Add(action);
        return list;
    }

    public void Show()
    {
        Instance = this;
        StartRoutine(Showing());
    }

    public IEnumerator Showing()
    {
        yield return new WaitSeconds(ConfigureAssistant.Instance?.targetPopupDelay ?? 2f);
        var session = SessionInfo.current;
        if (session != null) session.settings.allowsToSave = false;
        started = true;
        canvas?.SceneObject.SetActive(true);
        animator?.Play(ShowClip);

        var list = actions ?? new List<ActionInfo>();
        foreach (var a in list) a.dialogue = this;
        foreach (var a in list) Guard(a, "OnDialogueStart", a.OnDialogueStart);
        foreach (var action in list)
        {
            foreach (var x in list) Guard(x, "OnActionStart", () => x.OnActionStart(action));
            IEnumerator? logic = null;
            Guard(action, "Logic", () => logic = action.Logic());
            if (logic != null) yield return StartRoutine(Guarded(action, logic));
            foreach (var x in list) Guard(x, "OnActionComplete", () => x.OnActionComplete(action));
        }
        CompleteAll();

        if (animator != null) yield return animator.PlayAndWait(HideClip);
        if (session != null) session.settings.allowsToSave = true;
        Kill();
    }

    public override void OnKill()
    {
        base.OnKill();
        CompleteAll();
    }

    // Clears the list first, so each step's complete hook runs once, whether the run ends or the level goes.
    void CompleteAll()
    {
        var list = actions;
        actions = null;
        if (list == null) return;
        foreach (var a in list) Guard(a, "OnDialogueComplete", a.OnDialogueComplete);
    }

    static void Guard(ActionInfo action, string hook, Action call)
    {
        try { call(); }
        catch (Exception e) { Failed(action, hook, e); }
    }

    /// <summary>Steps the routine and the routines it yields by hand, so a throw anywhere inside ends only this step.</summary>
    static IEnumerator Guarded(ActionInfo action, IEnumerator logic)
    {
        var stack = new List<IEnumerator>(2) { logic };
        while (stack.Count > 0)
        {
            var top = stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Failed(action, "Logic", e);
                yield break;
            }
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (top.Current is IEnumerator child)
            {
                stack.Add(child);
                continue;
            }
            yield return top.Current;
        }
    }

    static void Failed(ActionInfo action, string hook, Exception e) =>
        Log.Warning("Story script of level " + Level() + ": step " + action.name + " failed in " + hook + ": " + e.Message);

    static int Level() => SessionInfo.current?.design?.number ?? 0;
}

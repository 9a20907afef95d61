using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Base of the level goals; a level record names its goals by template. The session reaches the
/// level's end when every goal is complete, and loses it when one fails. A goal writes its progress into the
/// counters of the goal panel and into the saved session.</summary>
public abstract class ILevelGoal : ILiveContent
{
    /// <summary>The panel counters that show this goal.</summary>
    [NotCloned] public List<TargetCounter> counters = new();
    [NotCloned] public ContentSound? sound;
    /// <summary>The event whose firing refreshes the counters, or none.</summary>
    [NotCloned] public Event? control;

    public override void Initialize()
    {
        base.Initialize();
        sound = GetComponent<ContentSound>();
        control = GetControlEvent();
        control?.AddListener(Control);
    }

    public abstract bool IsComplete();
    public abstract bool IsFailed();
    public abstract Event? GetControlEvent();
    public abstract List<TargetCounter> GetCurrentCounters(SessionInfo session);

    /// <summary>A counter made from the goal's template and bound to this goal, or none without a template.</summary>
    protected TargetCounter? MakeCounter(TargetCounter? template)
    {
        if (template == null) return null;
        var made = Content.GetItem<TargetCounter>(template.SceneObject.Name);
        made?.SetGoal(this);
        return made;
    }
    public abstract List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type);

    /// <summary>Takes the goal's record before the goals are initialised.</summary>
    public virtual void SetInfo(LevelGoalInfo info, SessionInfo session) { }

    public abstract void ShowValue(TargetCounter counter);

    /// <summary>What hitting the slot is worth to this goal, for the auto-player.</summary>
    public abstract int GetAssess(Slot slot);

    public abstract void Serialize(XElement element);
    public abstract void Deserialize(XElement element, LevelGoalInfo info);

    public void SubsribeToUpdate(TargetCounter counter) => counters.Add(counter);

    /// <summary>Writes the progress into every counter still counting; a finished goal stops listening.</summary>
    public void Control()
    {
        counters.RemoveAll(c => c == null || !c.IsAlive);
        for (int i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (!c.complete && !c.incomplete) ShowValue(c);
        }
        if (control != null && IsComplete()) control.RemoveListener(Control);
    }

    public void ForceUpdateCounters() => Control();

    /// <summary>Counts a collected piece: at once, or when its icon lands on the counter.</summary>
    protected void Collect(ISlotContent piece, CollectionEffect? template, TargetCounter? counter, ItemColor repaint, Action step)
    {
        if (template == null || !template.IsAlive)
        {
            step();
            Control();
            return;
        }
        CollectionEffect? effect;
        try { effect = Content.Emit(template); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { effect = null; }
        if (effect == null)
        {
            step();
            Control();
            return;
        }
        if (FieldAssistant.main is { sceneFolder: { } folder }) effect.SceneObject.SetParent(folder.SceneObject, false);
        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.Transform.LocalRotation = 0f;
        effect.Transform.LocalScale = System.Numerics.Vector3.One;
        effect.Transform.Position = piece.Transform.Position;
        if (ItemColorUtils.IsPhysicalColor(repaint)) effect.Repaint(repaint);
        effect.SetItem(piece, ItemColor.Unknown);
        if (effect.icon != null && effect.icon.Sprite == null) effect.SetIcon(PieceSprite(piece));
        // Without a counter on screen the icon flies to where the goals are shown, and still counts.
        if (counter is { IsAlive: true, nodeTarget: { } node }) effect.SetTarget(node);
        else effect.SetTarget(piece.Transform.Position + new System.Numerics.Vector3(0, 3f, 0));
        effect.onReach += () =>
        {
            step();
            Control();
        };
        effect.Play();
    }

    // The sprite a piece shows now, for pieces without an icon of their own.
    static Sprite? PieceSprite(ISlotContent piece)
    {
        foreach (var r in piece.SceneObject.GetComponentsInChildren<SpriteRenderer>(false))
            if (r.Sprite != null) return r.Sprite;
        return null;
    }
}

/// <summary>A goal that steers the visible window of a deep level.</summary>
public interface IDeepLevelGoal
{
    /// <summary>1 when the window starts at the bottom; otherwise it starts at the top.</summary>
    int GetDirection();

    /// <summary>Rows the window moves now.</summary>
    int ChangeDeepIndex();
}

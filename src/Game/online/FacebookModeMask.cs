using Chipfall.Engine;
using Chipfall.Services;


namespace Chipfall.Online;

/// <summary>Shows, hides or locks parts of a page by the login state: its targets (its direct children unless
/// <see cref="allChild"/> is off, and <see cref="targets"/>) are on exactly in <see cref="targetMode"/>,
/// or exactly outside it with <see cref="negative"/>.</summary>
public sealed class FacebookModeMask : Behaviour
{
    public FacebookMode targetMode = FacebookMode.Online;
    public ComparisonAction action = ComparisonAction.Deactivate;
    public bool negative;
    public bool allChild = true;
    public List<SceneObject?> targets = new();

    [NotCloned] Action? _refresh;

    protected override void OnFirstFrame()
    {
        _refresh = Refresh;
        ItemCounter.refresh += _refresh;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (_refresh != null) ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, _refresh) ?? delegate { };
    }

    public void Refresh()
    {
        if (!IsAlive) return;
        var mode = Online.instance?.mode ?? FacebookMode.NA;
        // A social login the chain could not finish is no online state: nothing online shows for it.
        bool on = mode == targetMode && !(mode == FacebookMode.Offline && Online.sdk is { IsLoggedIn: true });
        AllTargets(on);
        if (mode == FacebookMode.Disabled && targetMode != FacebookMode.Disabled)
        {
            foreach (var target in targets) SceneObject.Destroy(target);
            SceneObject.Destroy(this);
        }
    }

    public void AllTargets(bool on)
    {
        bool v = on ^ negative;
        if (allChild)
        {
            var children = SceneObject.Children;
            for (int i = 0; i < children.Count; i++) Action(children[i], v);
        }
        for (int i = 0; i < targets.Count; i++) Action(targets[i], v);
    }

    public void Action(SceneObject? target, bool on)
    {
        if (target is not { IsAlive: true }) return;
        switch (action)
        {
            case ComparisonAction.Deactivate:
                if (target.ActiveSelf != on) target.SetActive(on);
                break;
            case ComparisonAction.LockButton:
                if (target.GetComponent<Button>() is { } button) button.Interactable = on;
                break;
        }
    }
}

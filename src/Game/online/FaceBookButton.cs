using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Online;

/// <summary>On the sign-in button: the button shows exactly while nobody is signed in. Without internet it
/// stays as it is, and so it does in a game without a social network.</summary>
public sealed class FaceBookButton : Behaviour
{
    /// <summary>Kept for the scene's sake; nothing reads it.</summary>
    public SceneObject? Fb_loginButton;

    [NotCloned] Action? _refresh;

    protected override void OnCreate()
    {
        // Login and logout refresh the item counters: that shows a button this one had hidden.
        _refresh = CheckButton;
        ItemCounter.refresh += _refresh;
    }

    protected override void OnFirstFrame() => CheckButton();

    protected override void OnEnable() => CheckButton();

    protected override void OnDestroy()
    {
        if (_refresh != null) ItemCounter.refresh = (Action?)Delegate.Remove(ItemCounter.refresh, _refresh) ?? delegate { };
    }

    public void CheckButton()
    {
        if (!IsAlive || !App.InternetReachable || Online.sdk is not { } social) return;
        bool show = !social.IsLoggedIn;
        if (SceneObject.ActiveSelf != show) SceneObject.SetActive(show);
    }
}

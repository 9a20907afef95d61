using Chipfall.Engine;
using Chipfall.Progression;

namespace Chipfall.UI;

/// <summary>A developer key that loads the running scene again (R by default).</summary>
public sealed class ReloadSceneOnKeyDown : Behaviour
{
    public Key reloadKey = Key.R;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(reloadKey)) return;
        // The new scene reads the profile from the device: hand it what this one holds.
        CurrentUser.main?.Save();
        // Next frame: the scene is not torn down from inside its own frame.
        string scene = SceneManager.ActiveScene;
        Runtime.Current?.Post(() => SceneManager.Load(scene));
    }
}

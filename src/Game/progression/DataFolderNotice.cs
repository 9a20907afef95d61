using Chipfall.Engine;
using Chipfall.Scene;
using Chipfall.UI;

namespace Chipfall.Progression;

/// <summary>Tells the player once a run, in the game's own message popup, that the data folder cannot be
/// written: play goes on, but what is won now is not kept. The prefs store logs the reason.</summary>
public static class DataFolderNotice
{
    public const string Title = "Progress not saved";
    public const string Message = "The game cannot write to its data folder, so progress made now will not be kept. You can go on playing.";

    static bool _due, _told;

    /// <summary>Listens to the prefs store from boot on; each boot is a new run.</summary>
    public static void Register()
    {
        _due = _told = false;
        Prefs.WriteFailed -= OnWriteFailed;
        Prefs.WriteFailed += OnWriteFailed;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    static void OnWriteFailed(string reason)
    {
        if (_told) return;
        _due = true;
        TryTell();
    }

    // A popup made in the loading scene would go with it: the game scene shows one still due.
    static void OnSceneLoaded(string scene) => TryTell();

    static void TryTell()
    {
        if (!_due || _told || App.QuitRequested || SceneManager.ActiveScene != GameScene.Name) return;
        _told = true;
        _due = false;
        new NativeMessage(Title, Message);
    }
}

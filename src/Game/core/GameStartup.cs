using Chipfall.Engine;

namespace Corvane.Tekkora;

/// <summary>The core library's scene-load hooks. Call once after the host is up and before the first load.</summary>
public static class GameStartup
{
    public static void Register()
    {
        SceneManager.RunAfterFirstLoad(Content.StartRuntime);
        // After every load, not only the first: the loading scene comes first and the tagged objects the
        // level code looks for live in "Game".
        SceneManager.SceneLoaded -= RegisterTags;
        SceneManager.SceneLoaded += RegisterTags;
    }

    static void RegisterTags(string scene) => ObjectTag.Initialize();
}

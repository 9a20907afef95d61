/*
 * Boots the game headless and lets start-up take the loading overlay away by itself, without
 * hiding the panel as other page tests do, then checks that the launch menu is left as the current
 * page.
 */
using Chipfall.Engine;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Pages;

public sealed class StartupOverlayTests
{
    [Fact]
    public void AfterStartUp_TheLoadingOverlayGoes_AndTheLaunchMenuIsWhatThePlayerSees()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        Program.Boot(skipLoadingScene: true);
        // UIAssistant.main is read at each call, so the helper holds no panel from an earlier
        // moment.
        CPanel Panel(string name) => UIAssistant.main!.panels.First(p => p.Name == name);

        host.RunFrames(2);
        Assert.True(Panel("Loading").SceneObject.ActiveSelf);
        Assert.True(host.RunUntil(() => !Panel("Loading").SceneObject.ActiveSelf, maxFrames: 300));
        Assert.True(Panel("LaunchMenu").SceneObject.ActiveSelf);
        Assert.Equal("LaunchMenu", UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal(0, host.Runtime.ErrorCount);
    }
}

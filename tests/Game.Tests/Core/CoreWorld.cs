/*
 * Gives each test a host with a fixed seed and its own temporary data folder. The static lists are
 * emptied on both construction and disposal, so objects from one world do not show up in the next.
 * One world at a time should be alive, because those lists are shared.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>A headless game with the core library's start-up hooks registered and its statics cleared.</summary>
public sealed class CoreWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string DataDir;

    public CoreWorld(string? contentRoot = null, Action? beforeBoot = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 1, ContentRoot = contentRoot });
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        // Runs after the clearing and before registration, so statics set here are in place when
        // the hooks register.
        beforeBoot?.Invoke();
        GameStartup.Register();
    }

    public void Load(string scene, Action build)
    {
        SceneManager.Register(scene, build);
        SceneManager.Load(scene);
    }

    public void Dispose()
    {
        Host.Dispose();
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
    }
}

using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Features;

/// <summary>The game on the launch menu, the device clock at <see cref="GameWorld.DeviceStart"/> (local time,
/// zone offset zero), with a player to tap.</summary>
public sealed class FeatureWorld : IDisposable
{
    public readonly GameWorld Game;
    public readonly Player Player;

    public FeatureWorld(DateTime? local = null, Action? prefs = null, string? dataDir = null)
    {
        Game = new GameWorld(dataDir, local ?? GameWorld.Morning, TimeSpan.Zero, prefs);
        Player = new Player(Game.Host);
        Player.WaitUntil(() => UIAssistant.main!.history.Any(p => p.name == "LaunchMenu"), "no launch menu");
        UIAssistant.main!.SetPanelVisible("Loading", false, true);
        Player.WaitForPage("LaunchMenu");
        // The managers' deferred start-up checks (the level chest's, a tenth of a second on).
        Host.RunSeconds(0.5f);
    }

    public HeadlessHost Host => Game.Host;

    /// <summary>An object of the interface by its path below the page manager.</summary>
    public SceneObject? Find(string path) => UIAssistant.main!.SceneObject.Find(path);

    /// <summary>A copy of the data folder as it is on disk now, as if the process were killed here.</summary>
    public string SnapshotDisk()
    {
        var copy = GameWorld.NewDataDir();
        foreach (var f in Directory.GetFiles(Game.DataDir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(Game.DataDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    public void Dispose() => Game.Dispose();
}

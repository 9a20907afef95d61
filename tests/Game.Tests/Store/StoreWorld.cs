/*
 * Wraps a booted game for the store tests: it starts a GameWorld, attaches a Player and returns
 * once the launch menu can be tapped. Tests then open pages with Show, find rows by their scene
 * path and read back log lines and analytics events. The static accessors go through the game's
 * singletons, so they work only while a game is running, but also for tests that booted it with
 * another world class. Dispose has to be called to detach the log handler and close the game.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Store;

/// <summary>The real game on the launch menu, with the store, the advert client and its local network, and a
/// player who taps.</summary>
public sealed class StoreWorld : IDisposable
{
    public readonly GameWorld World;
    public readonly Player Player;
    /// <summary>
    /// Filled by the log handler and read by Lines, both under a lock on the list.
    /// </summary>
    public readonly List<string> Logged = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> _log;

    public StoreWorld(string? dataDir = null, Action? beforeBoot = null, DateTime? device = null)
    {
        _log = (_, m) => { lock (Logged) Logged.Add(m); };
        // Attached before the game starts, so that lines written during boot, such as the applied
        // remote values, are caught too.
        Log.Written += _log;
        World = new GameWorld(dataDir, deviceUtc: device, beforeBoot: beforeBoot);
        Player = new Player(Host);
        // The page name alone is not enough: the animation must have ended and Play must accept a
        // tap, or a test's first press could be lost.
        Player.WaitUntil(() => Player.Page == "LaunchMenu" && CPanel.uiAnimation == 0 && Player.WhyNotTappable("LaunchMenu/Play") == null,
            "the launch menu never came up");
    }

    public HeadlessHost Host => World.Host;
    public CurrentUser User => World.User;
    public RecordingAnalytics Analytics => World.Analytics;
    public static UIAssistant Ui => UIAssistant.main!;
    public static ConfigureAssistant Controller => ConfigureAssistant.Instance!;
    public static GoogleMediationScript_Updated Ads => GoogleMediationScript_Updated.Instance!;
    public static LocalAdverts Network => Ads.SceneObject.GetComponent<LocalAdverts>()!;

    /// <summary>The path of a store row's buy button.</summary>
    public static string Buy(string page, string row) => $"{page}/Window/List/Viewport/Items/{row}/Buy";

    public static VelkaStoreItem Row(string page, string row) =>
        Ui.SceneObject.Find($"{page}/Window/List/Viewport/Items/{row}")!.GetComponent<VelkaStoreItem>()!;

    /// <summary>
    /// Opens the page directly instead of tapping through menus, and returns only when the player
    /// sees it, so a tap may follow at once.
    /// </summary>
    public void Show(string page)
    {
        Ui.ShowPage(page);
        Player.WaitForPage(page);
    }

    /// <summary>Waits for a rewarded video to have loaded.</summary>
    public void WaitForVideo() => Player.WaitUntil(() => Ads.isVideoready(), "no rewarded video loaded", 5);

    /// <summary>
    /// Each event becomes its parameters joined as key=value, for example
    /// "BoosterName=firework,BoosterPack=firework-3", in the order they were reported. An event
    /// without parameters gives an empty string, so counting still works.
    /// </summary>
    public List<string> Events(string name) => Analytics.Events.Where(e => e.name == name).Select(e => string.Join(",", e.parameters.Select(p => p.Key + "=" + p.Value))).ToList();

    public string[] Lines(string prefix)
    {
        // The array is built inside the lock, so the caller can go through it while logging
        // continues.
        lock (Logged) return Logged.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }

    public void Dispose()
    {
        // Detached first, so lines from the shutdown are not recorded and the static event no
        // longer holds this object.
        Log.Written -= _log;
        World.Dispose();
    }
}

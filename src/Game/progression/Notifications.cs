using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>Local notifications asked for by the profile's tasks. The desktop has no notification centre, so
/// asking does nothing; cancelling shows on the developer console.</summary>
public sealed class Notifications : Engine.Behaviour
{
    public static void ScheduleNotificationUTC(string id, DateTime time, string title, string message) { }

    public static void ScheduleNotification(string id, TimeSpan delay, string title, string message) { }

    public static void ScheduleNotification(string id, DateTime localTime, string title, string message) { }

    /// <summary>The one local notice of the game controller (full lives): logged, as the desktop shows none.</summary>
    public static void ScheduleLocal(string title, string text, int delaySeconds) =>
        Engine.Log.Info("notification: " + title + " | " + text + " | in " + delaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");

    public static void CancelAll() => Engine.Log.Info("notification: cancel all");

    public static void CancelNotification(string id) => DebugPanel.Log("N@" + id, "Notifications", "REMOVED");

    /// <summary>The phrase of a text key in the current language; the key itself without texts.</summary>
    internal static string Text(string key) => LocalizationAssistant.main is { } texts ? texts[key] : key;
}

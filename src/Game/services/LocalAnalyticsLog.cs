using System.Globalization;
using System.Text;
using Chipfall.Engine;

namespace Chipfall.Services;

/// <summary>The desktop's analytics service: every event, property and id is appended as one line to
/// <c>analytics.log</c> in the data folder.</summary>
public sealed class LocalAnalyticsLog : IAnalyticsService
{
    public const string FileName = "analytics.log";

    readonly string? path;
    bool enabled = true;

    public LocalAnalyticsLog(string? folder)
    {
        path = folder == null ? null : Path.Combine(folder, FileName);
    }

    public Task<bool> CheckAndFixDependenciesAsync() => Task.FromResult(true);

    public void SetAnalyticsCollectionEnabled(bool enabled) => this.enabled = enabled;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var line = new StringBuilder("event ").Append(name);
        foreach (var p in parameters)
            line.Append(' ').Append(p.Key).Append('=').Append(Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        Append(line.ToString());
    }

    public void SetUserProperty(string name, string value) => Append("property " + name + "=" + value);

    public void SetUserId(string id) => Append("user " + id);

    void Append(string line)
    {
        if (!enabled || path == null) return;
        try
        {
            File.AppendAllText(path, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + " " + line + "\n");
        }
        catch (Exception e)
        {
            // Analytics must never cost the player anything; a full disk only loses the log.
            Log.Warning("Analytics log not written: " + e.Message);
        }
    }
}

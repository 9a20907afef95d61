namespace Chipfall.Services;

/// <summary>The analytics service behind <see cref="GameAnalytics"/>: events with ordered parameters, user
/// properties, the user id and the collection switch.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks and fixes the service's dependencies; the result is true when it is ready. May complete
    /// on another thread.</summary>
    Task<bool> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
    void SetUserProperty(string name, string value);
    void SetUserId(string id);
}

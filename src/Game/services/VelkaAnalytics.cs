using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>The analytics facade with pluggable integrations. The game ships none, so its events are accepted
/// and go no further; the vocabulary stays so an integration can be added.</summary>
public sealed class VelkaAnalytics : BehavonAssistant<VelkaAnalytics>
{
    public List<IAnalyticsIntegration> integrations = new();
    public List<IAnalyticsIntegration.Parameters> parameters = new();

    static VelkaAnalytics? facade => main is { IsAlive: true } m ? m : null;

    public static void Event(string eventName) { _ = facade; }
    public static void Event(string eventName, float sum) { _ = facade; }
    public static void Event(string eventName, Dictionary<string, string> segmentation) { _ = facade; segmented?.Invoke(eventName, segmentation); }
    /// <summary>Each event sent with its fields, for a listener in the game (a test, a console) to see.</summary>
    public static Action<string, Dictionary<string, string>>? segmented;
    /// <summary>Each event sent with its keys, for a listener in the game (a test, a console) to see.</summary>
    public static Action<string, List<string>>? sent;

    public static void Event(string eventName, List<string> keys) { _ = facade; sent?.Invoke(eventName, keys); }
    public static void Event(string eventName, float sum, List<string> keys) { _ = facade; }

    protected override void OnCreate()
    {
        Engine.Log.Written += OnLogWritten;
        integrations.Clear();
        foreach (var type in IAnalyticsIntegration.allTypes)
        {
            IAnalyticsIntegration? integration = null;
            foreach (var p in parameters)
                if (p.typeName == type.FullName) integration = IAnalyticsIntegration.Deserialize(p, type);
            integration ??= (IAnalyticsIntegration?)Activator.CreateInstance(type);
            if (integration == null) continue;
            integration.Initialize();
            integrations.Add(integration);
        }
    }

    protected override void OnDestroy() => Engine.Log.Written -= OnLogWritten;

    void OnLogWritten(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        // The engine logger folds exceptions into error lines, with the stack trace in the text.
        Log(message, "", "Error");
    }

    public static void Log(string condition, string stackTrace, string type)
    {
        if (type != "Error" && type != "Exception") return;
        Event(type, new List<string>
        {
            "Condition:" + condition,
            "Stack Trace:" + stackTrace,
            "Version:" + GameInfo.ProductVersion,
        });
    }
}

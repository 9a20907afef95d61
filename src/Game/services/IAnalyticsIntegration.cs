using Corvane.Tekkora;

namespace Chipfall.Services;

/// <summary>Base of analytics integrations. The game defines none; the found types are only the game's own.</summary>
public abstract class IAnalyticsIntegration
{
    public static readonly List<Type> allTypes = FindTypes();

    static List<Type> FindTypes()
    {
        var result = new List<Type>();
        foreach (var t in Utils.FindInheritorTypes<IAnalyticsIntegration>())
            if (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null) result.Add(t);
        return result;
    }

    public sealed class Parameters
    {
        public string typeName = "";
        public string json = "";
    }

    public virtual void Initialize() { }
    public abstract string GetName();
    public abstract void Event(string eventName);
    public virtual void Event(string eventName, float sum) => Event(eventName);
    public virtual void Event(string eventName, Dictionary<string, string> segmentation) => Event(eventName);
    public virtual void Event(string eventName, List<string> keys) => Event(eventName, KeysToSementation(keys));
    public virtual void Event(string eventName, float sum, List<string> keys) => Event(eventName, KeysToSementation(keys));

    /// <summary>"name:value" keys as a map. Only the first colon splits, so values may hold colons.</summary>
    public static Dictionary<string, string> KeysToSementation(List<string> keys)
    {
        var result = new Dictionary<string, string>();
        foreach (var key in keys)
        {
            int i = key.IndexOf(':');
            if (i < 0) throw new FormatException("Analytics key without a colon: " + key);
            result.Add(key.Substring(0, i), key.Substring(i + 1));
        }
        return result;
    }

    public virtual Parameters Serialize() => new() { typeName = GetType().FullName ?? "", json = "" };

    /// <summary>An integration of one of <see cref="allTypes"/>; stored text never names the type.</summary>
    public static IAnalyticsIntegration? Deserialize(Parameters parameters, Type type) =>
        allTypes.Contains(type) ? (IAnalyticsIntegration?)Activator.CreateInstance(type) : null;
}

namespace Chipfall.Services;

[Flags]
public enum AdType { Regular = 1, Rewarded = 2 }

/// <summary>Base of the advert manager's integrations. The game defines none, and stored settings resolve
/// their type only in the fixed table below, never by reflection over a stored name.</summary>
public abstract class IAdIntegration
{
    /// <summary>The game's own integration types (none).</summary>
    public static readonly List<Type> allTypes = new();

    public sealed class Parameters
    {
        public string typeName = "";
        public string json = "";
    }

    public AdType typeMask;
    public bool active = true;

    public virtual void Initialize() { }
    public virtual void OnUpdate() { }
    public virtual void OnAwake() { }
    public abstract bool IsReady(AdType type);
    public abstract void Show(AdType type, Action onComplete);
    public abstract string GetZoneID(AdType type);
    public abstract string GetAppID();
    public abstract string GetName();

    public Parameters Serialize() => new() { typeName = GetType().FullName ?? "", json = "" };

    public static IAdIntegration? Deserialize(Parameters parameters)
    {
        foreach (var type in allTypes)
            if (type.FullName == parameters.typeName)
            {
                try { return (IAdIntegration?)Activator.CreateInstance(type); }
                catch (Exception e)
                {
                    Engine.Log.Error("Advert integration " + parameters.typeName + " cannot be read: " + e.Message);
                    return null;
                }
            }
        return null;
    }
}

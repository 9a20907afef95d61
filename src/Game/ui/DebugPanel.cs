using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>The developer console. Any part of the game publishes named values and action buttons here;
/// without a console in the scene both calls do nothing.</summary>
public sealed class DebugPanel : Behaviour
{
    public const string delegatesCategory = "Delegates";

    public static DebugPanel? main;

    public sealed class Message
    {
        public string name = "", category = "", text = "";
    }

    public static readonly Dictionary<string, Message> messages = new();
    public static readonly Dictionary<string, Action> buttons = new();

    public static bool Exists => main.Exists();

    public static void Log(string _name, string _category, object? _message)
    {
        if (!Exists) return;
        string key = _name + "_" + _category;
        if (!messages.TryGetValue(key, out var m))
            messages[key] = m = new Message { name = _name, category = _category };
        m.text = _message?.ToString() ?? "";
    }

    public static void Log(string _name, object? _message) => Log(_name, "N/A", _message);

    public static void AddDelegate(string _name, Action action)
    {
        if (!Exists) return;
        buttons[_name] = buttons.TryGetValue(_name, out var a) ? a + action : action;
    }

    protected override void OnCreate() => main = this;
}

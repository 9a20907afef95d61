using System.Globalization;
using System.Text.RegularExpressions;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>
/// The developer console. Any part of the game publishes named values under a category and adds named action
/// buttons; the console also folds the engine's log lines into entries and lets the tester show or hide each
/// category. It exists only in a developer run (<see cref="App.IsDebugBuild"/>): otherwise <see cref="main"/> is
/// never set, the console removes itself when created, and publishing touches nothing.
/// Texts are shown redacted: a value named like a secret, and long runs of letters and digits, read "[hidden]".
/// </summary>
public sealed class DebugPanel : Behaviour
{
    public const string delegatesCategory = "Delegates";
    public const string Hidden = "[hidden]";

    public bool lockOnStart = true;
    /// <summary>Pressed at start in the editor only; this game has no editor.</summary>
    public bool ignoreDefLogOnStart = true;
    public bool hideNewCategories = true;
    public bool onlyInDebugMode = true;
    public bool ignoreDefLog;
    public bool locked;

    public SceneObject? textItemTemplate, buttonItemTemplate, categoryItemTemplate;
    public RectTransform? logContent, categoryContent, controlPanel;
    public Button? lockButton, unlockButton, clearButton, deflogButton, showAllButton, hideAllButton, closeButton;
    public CanvasGroup? group;
    public SceneObject? unlockPanel;

    public sealed class Message
    {
        public string name = "", category = "", text = "";
        // The value as published, before redaction: a value published again unchanged (most, every frame) costs
        // no redaction and no relayout.
        public string? raw;
        public Label? display;
    }

    public sealed class Category
    {
        public string name = "";
        public bool state;
        public Button? button;
    }

    /// <summary>An action button and every action added under its name.</summary>
    public sealed class ActionButton
    {
        public string name = "";
        public readonly List<Action> actions = new();
        public Button? button;

        public void Press()
        {
            for (int i = 0; i < actions.Count; i++) actions[i]();
        }
    }

    public static readonly Dictionary<string, Category> categories = new();
    public static DebugPanel? main;
    /// <summary>Key: name + "_" + category.</summary>
    public static readonly Dictionary<string, Message> messages = new();
    public static readonly Dictionary<string, ActionButton> buttons = new();

    public static Color systemColor = new(0.4f, 1f, 0.6f, 1f);
    public static Color warningColor = new(0.9f, 0.9f, 0.4f, 1f);
    public static Color errorColor = new(1f, 0.4f, 0.4f, 1f);

    public float fpsUpdateDelay = 0.5f;
    public double fpsTime;
    public int FPSCounter;

    // The tables belong to one run of the engine; a new one (a new host) starts with them empty.
    static Runtime? _tablesRuntime;
    static int _mainThread;
    Runtime? _runtime;
    bool _built;
    // Lines and buttons in the order they first appeared; laid out again only when something changes.
    readonly List<RectTransform> _rows = new();
    readonly List<RectTransform> _categoryRows = new();
    bool _dirty;

    public DebugPanel()
    {
        if (!ReferenceEquals(_tablesRuntime, Runtime.Current))
        {
            _tablesRuntime = Runtime.Current;
            messages.Clear();
            buttons.Clear();
            categories.Clear();
        }
        if (!App.IsDebugBuild) return;
        main = this;
        _mainThread = Environment.CurrentManagedThreadId;
    }

    public static bool Exists => main.Exists();

    /// <summary>A console exists and is shown.</summary>
    public static bool isActive => main is { IsAlive: true } m && m.SceneObject.ActiveInHierarchy;

    static bool OffMainThread => Environment.CurrentManagedThreadId != _mainThread;

    // ---------------- publishing ----------------

    public static void Log(string _name, string _category, object? _message)
    {
        if (!Exists) return;
        if (OffMainThread)
        {
            // Other threads' lines are published on the main thread, next frame.
            var runtime = main!._runtime ?? Runtime.Current;
            runtime?.Post(() => Log(_name, _category, _message));
            return;
        }
        string key = _name + "_" + _category;
        if (!messages.TryGetValue(key, out var m))
            messages[key] = m = new Message { name = _name, category = _category };
        string raw = Convert.ToString(_message, CultureInfo.InvariantCulture) ?? "";
        if (raw == m.raw && m.display.Exists()) return;
        m.raw = raw;
        m.text = Redact(raw);
        if (main!._built) main.Show(m);
    }

    public static void Log(string _name, object? _message) => Log(_name, "N/A", _message);

    public static void Log(string _name, string _category, string _stacktrace, object? _message) =>
        Log(_name, _category, Convert.ToString(_message, CultureInfo.InvariantCulture) + "\n" + _stacktrace);

    public static void AddDelegate(string _name, Action action)
    {
        if (!Exists || action == null) return;
        if (!buttons.TryGetValue(_name, out var b)) buttons[_name] = b = new ActionButton { name = _name };
        b.actions.Add(action);
        if (main!._built) main.Show(b);
    }

    /// <summary>Removes every entry (the clear button).</summary>
    public static void Clear()
    {
        foreach (var m in messages.Values)
            if (m.display.Exists()) SceneObject.Destroy(m.display!.SceneObject);
        messages.Clear();
        main?.Forget();
    }

    // ---------------- redaction ----------------

    static readonly Regex SecretValue = new(@"(?i)([A-Za-z0-9_.\-]*(?:token|secret|password|session|key)[A-Za-z0-9_.\-]*\s*[=:]\s*)(""[^""]*""|[^\s,;&]+)", RegexOptions.Compiled);
    static readonly Regex LongRun = new(@"(?<![A-Za-z0-9])(?=[A-Za-z0-9]*[A-Za-z])(?=[A-Za-z0-9]*[0-9])[A-Za-z0-9]{32,}(?![A-Za-z0-9])", RegexOptions.Compiled);

    /// <summary>The text as the console may show it: secrets and anything that looks like a key are hidden.</summary>
    public static string Redact(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        text = SecretValue.Replace(text, "$1" + Hidden);
        return LongRun.Replace(text, Hidden);
    }

    // ---------------- life cycle ----------------

    protected override void OnCreate()
    {
        if (onlyInDebugMode && !App.IsDebugBuild)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        main = this;
        _runtime = Runtime.Current;
        _mainThread = Environment.CurrentManagedThreadId;
        group?.SceneObject.SetActive(true);
        unlockPanel?.SetActive(true);
        lockButton?.onClick.AddListener(Lock);
        unlockButton?.onClick.AddListener(Unlock);
        clearButton?.onClick.AddListener(Clear);
        deflogButton?.onClick.AddListener(ToggleDefLog);
        showAllButton?.onClick.AddListener(() => SetAll(true));
        hideAllButton?.onClick.AddListener(() => SetAll(false));
        closeButton?.onClick.AddListener(() => SceneObject.SetActive(false));
        PaintDefLog();

        // What was published before the console was ready (managers' created hooks, an earlier console) is drawn now.
        _built = true;
        foreach (var c in categories.Values) MakeCategoryButton(c);
        foreach (var m in messages.Values) Show(m);
        foreach (var b in buttons.Values) Show(b);

        if (lockOnStart) Lock(); else Unlock();
        // No editor here, so the default log is never switched off at start.
        fpsTime = Time.RealTime;
        global::Chipfall.Engine.Log.Written += OnEngineLog;
    }

    protected override void OnDestroy()
    {
        global::Chipfall.Engine.Log.Written -= OnEngineLog;
        if (!_built) return;
        buttons.Clear();
        foreach (var c in categories.Values) c.button = null;
        foreach (var m in messages.Values) m.display = null;
    }

    protected override void OnFrame()
    {
        // A console removing itself still sees the frame before it goes.
        if (!_built) return;
        FPSCounter++;
        double now = Time.RealTime;
        double elapsed = now - fpsTime;
        if (elapsed > fpsUpdateDelay)
        {
            Log("FPS", "System", (int)Math.Round(FPSCounter / elapsed));
            fpsTime = now;
            FPSCounter = 0;
            Log("DeviceID", "System", App.DeviceId);
        }
    }

    protected override void OnAfterFrame()
    {
        if (_dirty) Relayout();
    }

    // The engine's own lines: identical lines share one entry, named by their hash.
    void OnEngineLog(LogLevel level, string text)
    {
        if (ignoreDefLog || !IsAlive) return;
        const string stackTrace = "";
        string name = Hash(stackTrace + text).ToString(CultureInfo.InvariantCulture);
        if (level == LogLevel.Error) Log(name, "Error", text + "\n" + stackTrace);
        else if (level == LogLevel.Warning) Log(name, "Warning", text + "\n" + stackTrace);
        else Log(name, "Log", text);
    }

    static int Hash(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < s.Length; i++) h = (h ^ s[i]) * 16777619;
            return (int)h;
        }
    }

    // ---------------- controls ----------------

    void Lock()
    {
        locked = true;
        controlPanel?.SceneObject.SetActive(false);
        categoryContent?.SceneObject.SetActive(false);
        unlockPanel?.SetActive(true);
        if (group != null)
        {
            group.Alpha = 0.5f;
            group.BlocksRaycasts = false;
        }
        foreach (var b in buttons.Values) b.button?.SceneObject.SetActive(false);
        _dirty = true;
    }

    void Unlock()
    {
        locked = false;
        controlPanel?.SceneObject.SetActive(true);
        categoryContent?.SceneObject.SetActive(true);
        unlockPanel?.SetActive(false);
        if (group != null)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        if (categories.TryGetValue(delegatesCategory, out var d))
            foreach (var b in buttons.Values) b.button?.SceneObject.SetActive(d.state);
        _dirty = true;
    }

    void ToggleDefLog()
    {
        ignoreDefLog = !ignoreDefLog;
        PaintDefLog();
    }

    // Green while the engine's log is ignored.
    void PaintDefLog()
    {
        if (deflogButton?.GetComponent<UIImage>() is { } img) img.Color = ignoreDefLog ? systemColor : Color.White;
    }

    void SetAll(bool shown)
    {
        foreach (var c in categories.Values) SetState(c, shown);
    }

    void SetState(Category c, bool shown)
    {
        c.state = shown;
        PaintCategory(c);
        if (c.name == delegatesCategory)
        {
            foreach (var b in buttons.Values) b.button?.SceneObject.SetActive(shown && !locked);
        }
        else
            foreach (var m in messages.Values)
                if (m.category == c.name) m.display?.SceneObject.SetActive(shown);
        _dirty = true;
    }

    public static Color ColorOf(string category) => category switch
    {
        "System" => systemColor,
        "Warning" => warningColor,
        "Error" => errorColor,
        _ => Color.White,
    };

    // ---------------- drawing ----------------

    Category Register(string name)
    {
        if (categories.TryGetValue(name, out var c)) return c;
        c = new Category { name = name, state = !hideNewCategories };
        categories[name] = c;
        MakeCategoryButton(c);
        return c;
    }

    void MakeCategoryButton(Category c)
    {
        if (c.button.Exists() || categoryItemTemplate == null || categoryContent == null) return;
        var obj = SceneObject.Clone(categoryItemTemplate, categoryContent.SceneObject, c.name);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        obj.SetActive(true);
        if (obj.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = c.name;
        c.button = obj.GetComponent<Button>();
        c.button?.onClick.AddListener(() => SetState(c, !c.state));
        PaintCategory(c);
        _categoryRows.Add(obj.GetComponent<RectTransform>()!);
        _dirty = true;
    }

    static void PaintCategory(Category c)
    {
        if (c.button?.GetComponent<UIImage>() is { } img) img.Color = ColorOf(c.name).WithAlpha(c.state ? 1f : 0.5f);
    }

    void Show(Message m)
    {
        var c = Register(m.category);
        if (!m.display.Exists() && textItemTemplate != null && logContent != null)
        {
            var obj = SceneObject.Clone(textItemTemplate, logContent.SceneObject, m.name);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            m.display = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true);
            if (m.display != null) m.display.Color = ColorOf(m.category);
            _rows.Add(obj.GetComponent<RectTransform>()!);
            _dirty = true;
        }
        if (m.display == null) return;
        // Only a line that appears, goes, or may change its height moves the others.
        bool tall = m.display.Text.Contains('\n') || m.text.Contains('\n');
        m.display.Text = m.name + ": " + m.text;
        if (m.display.SceneObject.ActiveSelf != c.state)
        {
            m.display.SceneObject.SetActive(c.state);
            _dirty = true;
        }
        if (tall) _dirty = true;
    }

    void Show(ActionButton b)
    {
        var c = Register(delegatesCategory);
        if (!b.button.Exists() && buttonItemTemplate != null && logContent != null)
        {
            var obj = SceneObject.Clone(buttonItemTemplate, logContent.SceneObject, b.name);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            if (obj.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = b.name;
            b.button = obj.GetComponent<Button>();
            b.button?.onClick.AddListener(b.Press);
            _rows.Add(obj.GetComponent<RectTransform>()!);
        }
        b.button?.SceneObject.SetActive(c.state && !locked);
        _dirty = true;
    }

    void Forget()
    {
        _rows.RemoveAll(r => !r.Exists() || r.SceneObject.IsDestroyed);
        _dirty = true;
    }

    /// <summary>Stacks the shown lines top down, flows the action buttons side by side between them, and flows
    /// the category buttons in rows.</summary>
    void Relayout()
    {
        _dirty = false;
        if (logContent != null)
        {
            float width = logContent.Rect.Width;
            float x = 0, y = 0, rowHeight = 0;
            for (int i = 0; i < _rows.Count; i++)
            {
                var r = _rows[i];
                if (!r.Exists() || !r.SceneObject.ActiveSelf || r.SceneObject.IsDestroyed) continue;
                var label = r.GetComponent<Label>();
                float w = label != null ? width - 20 : r.SizeDelta.X;
                float h = label != null ? MathF.Max(label.FontSize * 1.3f, label.PreferredHeight + 6) : r.SizeDelta.Y;
                if (label != null || x + w > width - 10)
                {
                    y += rowHeight;
                    x = 0;
                    rowHeight = 0;
                }
                Put(r, new System.Numerics.Vector2(10 + x, -y), new System.Numerics.Vector2(w, h));
                rowHeight = MathF.Max(rowHeight, h + 6);
                x = label != null ? width : x + w + 10;
            }
            logContent.SizeDelta = new System.Numerics.Vector2(logContent.SizeDelta.X, y + rowHeight);
        }
        if (categoryContent != null)
        {
            float x = 0, y = 0, width = categoryContent.Rect.Width;
            for (int i = 0; i < _categoryRows.Count; i++)
            {
                var r = _categoryRows[i];
                if (!r.Exists() || r.SceneObject.IsDestroyed) continue;
                float w = r.SizeDelta.X, h = r.SizeDelta.Y;
                if (r.GetComponentInChildren<Label>(includeInactive: true) is { } l) w = MathF.Max(120, l.PreferredWidth + 40);
                if (x > 0 && x + w > width) { x = 0; y += h + 8; }
                Put(r, new System.Numerics.Vector2(x, -y), new System.Numerics.Vector2(w, h));
                x += w + 8;
            }
        }
    }

    static void Put(RectTransform r, System.Numerics.Vector2 at, System.Numerics.Vector2 size)
    {
        var corner = new System.Numerics.Vector2(0, 1);
        r.SetAnchors(corner, corner);
        r.Pivot = corner;
        r.SizeDelta = size;
        r.AnchoredPosition = at;
    }
}

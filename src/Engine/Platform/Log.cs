namespace Chipfall.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The one logger. Lines go to stdout (stderr for warnings and errors) and to <see cref="Written"/>,
/// which the debug console listens to. Logging never throws: a broken listener or a closed console must not
/// take the game down.</summary>
public static class Log
{
    [ThreadStatic] static bool _inListener;

    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>No console output (tests). Listeners still hear everything.</summary>
    public static bool Quiet { get; set; }

    /// <summary>Raised for every line at or above <see cref="MinLevel"/>, on the logging thread.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
    {
        string text;
        try { text = context == null ? e.ToString() : context + ": " + e; }
        catch { text = context ?? "exception"; }
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        message ??= "";

        // A listener that logs must not loop back into itself.
        if (!_inListener)
        {
            var listeners = Written;
            if (listeners != null)
            {
                _inListener = true;
                try { listeners(level, message); }
                catch { /* the console is a guest; its failures are not ours to report */ }
                finally { _inListener = false; }
            }
        }

        if (Quiet) return;
        try
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine("[" + Label(level) + "] " + message);
        }
        catch { /* closed or broken console */ }
    }

    /// <summary>Start-up defaults. Listeners stay: the console subscribes once for the whole run.</summary>
    public static void Reset() => MinLevel = LogLevel.Info;

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

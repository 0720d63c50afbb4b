using System.Diagnostics;

namespace Zelt.Engine;

/// <summary>
/// Levelled logging. Every message is written to the console sink and raised as
/// <see cref="MessageLogged"/> (the error log subscribes to it).
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private readonly HashSet<string> _warnedOnce = new(StringComparer.Ordinal);

    public LogType MinimumLevel { get; set; } = LogType.Info;

    /// <summary>Where lines go besides the event; the console by default, nothing in quiet tests.</summary>
    public Action<LogType, string>? Sink { get; set; } = WriteToConsole;

    public event Action<LogMessage>? MessageLogged;

    public void Debug(string message) => Write(LogType.Debug, message, null);
    public void Info(string message) => Write(LogType.Info, message, null);
    public void Warning(string message) => Write(LogType.Warning, message, null);
    public void Error(string message) => Write(LogType.Error, message, null);

    /// <summary>A warning written the first time only: for faults met again and again (every thing, every battle).</summary>
    public void WarningOnce(string message)
    {
        bool first;
        lock (_gate) first = _warnedOnce.Add(message);
        if (first) Warning(message);
    }

    public void Exception(Exception exception, string? context = null)
    {
        string text = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogType.Exception, text, exception.StackTrace ?? "");
    }

    public void Write(LogType type, string message, string? stackTrace)
    {
        if (type < MinimumLevel && type < LogType.Warning) return;
        // Errors carry where they came from, as the error log shows it.
        stackTrace ??= type >= LogType.Error ? new StackTrace(2, false).ToString() : "";
        lock (_gate)
        {
            Sink?.Invoke(type, message);
        }
        Action<LogMessage>? handlers = MessageLogged;
        if (handlers == null) return;
        var entry = new LogMessage(type, message, stackTrace);
        foreach (Action<LogMessage> handler in handlers.GetInvocationList().Cast<Action<LogMessage>>())
        {
            try { handler(entry); }
            catch (Exception e) { Sink?.Invoke(LogType.Error, $"log listener failed: {e.Message}"); }
        }
    }

    private static void WriteToConsole(LogType type, string message)
    {
        TextWriter w = type >= LogType.Warning ? Console.Error : Console.Out;
        w.WriteLine($"[{type.ToString().ToLowerInvariant()}] {message}");
    }
}

namespace Zelt.Engine;

/// <summary>
/// Logging for code that has no engine at hand: it goes to the running engine's logger,
/// or to a plain console logger before one exists.
/// </summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => Engine.Current?.Logger ?? Fallback;

    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);
    public static void Exception(Exception e, string? context = null) => Current.Exception(e, context);
}

/*
 * Forwards each message to whatever sink is set when the call is made, so a replacement takes
 * effect from the next message until reset restores the debug sink.
 */
namespace Pelk_Common;

/// <summary>The library's log, written through a replaceable sink (the debug output by default).</summary>
public static class LibLog
{
    private sealed class DebugSink : ILibLogSink
    {
        public void log(string message) => System.Diagnostics.Debug.WriteLine(message);
        public void warning(string message) => System.Diagnostics.Debug.WriteLine("warning: " + message);
        public void error(string message) => System.Diagnostics.Debug.WriteLine("error: " + message);
    }

    /// <summary>
    /// Has to stay declared above sink: static initialisers run in textual order, and sink would
    /// otherwise start as null.
    /// </summary>
    private static readonly ILibLogSink Default = new DebugSink();

    public static ILibLogSink sink { get; set; } = Default;

    public static void log(string message) => sink.log(message);
    public static void warning(string message) => sink.warning(message);
    public static void error(string message) => sink.error(message);

    public static void reset() => sink = Default;
}

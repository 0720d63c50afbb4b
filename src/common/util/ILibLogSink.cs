namespace Pelk_Common;

/// <summary>Where the library's log lines go; start-up routes it to the engine's log.</summary>
public interface ILibLogSink
{
    void log(string message);
    void warning(string message);
    void error(string message);
}

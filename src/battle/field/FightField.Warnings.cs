namespace zelt;

public partial class FightField
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Logs a warning once per battle: content faults that every thing meets on every update
    /// (a missing UI component) would otherwise flood the log.
    /// </summary>
    public void warnOnce(string message)
    {
        if (_warned.Add(message)) engine.Logger.Warning(message);
    }
}

namespace zelt;

public partial class FightField
{
    /// <summary>
    /// Logs a warning once for the whole run: content faults that every thing meets on every update
    /// of every battle (a missing UI component) would otherwise flood the log.
    /// </summary>
    public void warnOnce(string message) => engine.Logger.WarningOnce(message);
}

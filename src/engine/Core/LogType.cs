/*
 * Declaration order is severity: Logger compares levels with < and >=.
 */
namespace Zelt.Engine;

public enum LogType
{
    Debug,
    Info,
    Warning,
    Error,
    Exception,
}

/*
 * Logger.Write builds one per message, only when MessageLogged has handlers.
 */
namespace Zelt.Engine;

public readonly record struct LogMessage(LogType Type, string Message, string StackTrace);

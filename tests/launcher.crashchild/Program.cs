using Zelt.Engine;

// Usage: <persistent data folder> <message>
// Starts crash reporting on the folder, logs a line, then throws an exception nothing catches.
if (args is not [var folder, var message])
{
    Console.Error.WriteLine("usage: <persistent data folder> <message>");
    return 2;
}

var logger = new Logger { Sink = null };
CrashReportSdk reporter = CrashReportSdk.getInstance();
reporter.gameVersion = "child";
reporter.start(folder, logger);
logger.Info("crash child about to throw");
throw new InvalidOperationException(message);

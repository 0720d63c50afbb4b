using System.Globalization;
using System.Text;
using Zelt.Engine;

/// <summary>
/// Crash reporting: an exception nothing caught, and each distinct error the engine logs, become
/// one report in the "crashes" folder of the persistent data folder, with the versions, the
/// exception and the last log lines, and with the player's home folder written as "~". Reports
/// stay on the device; the next start says how many there are.
/// </summary>
public sealed class CrashReportSdk
{
    public const int MAX_LOG_LINES = 50;
    /// <summary>The scene tag the reports carry, telling the start-up's scene from others.</summary>
    public const int SCENE_TAG = 3450;

    private static CrashReportSdk? instance;

    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);
    private Logger? logger;
    private bool hooked;
    private bool writing;

    /// <summary>The game's version as the build settings name it; set before the start.</summary>
    public string gameVersion = "";
    /// <summary>The version of the game's code.</summary>
    public int codeVersion;
    /// <summary>The build number from the build settings.</summary>
    public int buildVersion;
    /// <summary>Where reports go; the persistent data folder's "crashes" once started.</summary>
    public string folder = "";
    /// <summary>The home folder written as "~" in every report.</summary>
    public string home = CrashReportFolder.homeFolder();
    public int maxReports = CrashReportFolder.MAX_REPORTS;

    public static CrashReportSdk getInstance() => instance ??= new CrashReportSdk();

    /// <summary>Unhooks the single instance and forgets it (tests, a restarted scene).</summary>
    public static void resetInstance()
    {
        instance?.stop();
        instance = null;
    }

    /// <summary>Starts reporting into the running engine's persistent data folder, with its logger.</summary>
    public void initCrashReportSdk(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        start(engine.App.PersistentDataPath, engine.Logger);
    }

    /// <summary>
    /// Hooks the process's unhandled exceptions and the logger's errors, clears the strays of a
    /// killed write, and logs how many reports earlier runs left.
    /// </summary>
    public void start(string persistentDataPath, Logger? log)
    {
        stop();
        lock (gate)
        {
            folder = Path.Combine(persistentDataPath, CrashReportFolder.FOLDER_NAME);
            logger = log;
            if (logger != null) logger.MessageLogged += onLog;
            AppDomain.CurrentDomain.UnhandledException += onUnhandled;
            hooked = true;
        }
        int earlier = 0;
        try
        {
            CrashReportFolder.removeStrays(folder);
            earlier = CrashReportFolder.reports(folder).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"crash reports folder '{folder}' cannot be read: {e.Message}");
        }
        if (earlier > 0) log?.Info($"crash reports: {earlier} from earlier runs in {folder}");
        log?.Info($"crash reporting started: reports go to {folder}");
    }

    /// <summary>Unhooks both sources; reports already written stay.</summary>
    public void stop()
    {
        lock (gate)
        {
            if (!hooked) return;
            if (logger != null) logger.MessageLogged -= onLog;
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            logger = null;
            hooked = false;
            recent.Clear();
            reportedErrors.Clear();
        }
    }

    private void onUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) reportException(ex, "unhandled exception");
        else write("unhandled exception", e.ExceptionObject?.GetType().FullName ?? "?", e.ExceptionObject?.ToString() ?? "", "");
    }

    private void onLog(LogMessage message)
    {
        lock (gate)
        {
            // A failing write logs a warning: never let the report's own lines start another report.
            if (writing) return;
            if (recent.Count >= MAX_LOG_LINES) recent.Dequeue();
            recent.Enqueue($"[{message.Type.ToString().ToLowerInvariant()}] {message.Message}");
            if (message.Type is not (LogType.Error or LogType.Exception)) return;
            // One report per distinct error a run: an error repeated every frame cannot fill the disk.
            if (!reportedErrors.Add(message.Message)) return;
        }
        write("engine error", message.Type.ToString(), message.Message, message.StackTrace);
    }

    /// <summary>Writes one report of the exception and returns its path (null if it could not be written).</summary>
    public string? reportException(Exception e, string kind) =>
        write(kind, e.GetType().FullName ?? e.GetType().Name, e.Message, e.ToString());

    private string? write(string kind, string type, string message, string stack)
    {
        string[] lines;
        string into;
        lock (gate)
        {
            if (folder.Length == 0) return null;
            lines = recent.ToArray();
            into = folder;
        }
        DateTime now = DateTime.UtcNow;
        var sb = new StringBuilder();
        sb.Append("time (UTC): ").Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("game version: ").Append(gameVersion).Append('\n');
        sb.Append("build: ").Append(buildVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("code version: ").Append(codeVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene tag: ").Append(SCENE_TAG.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("kind: ").Append(kind).Append('\n');
        sb.Append("type: ").Append(type).Append('\n');
        sb.Append("message: ").Append(message).Append('\n');
        sb.Append("stack:\n").Append(stack.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n')).Append('\n');
        sb.Append("last log lines (").Append(lines.Length.ToString(CultureInfo.InvariantCulture)).Append("):\n");
        foreach (string line in lines) sb.Append(line).Append('\n');
        string text = CrashReportFolder.scrub(sb.ToString(), home);
        try
        {
            return CrashReportFolder.write(into, now, text, maxReports);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger? log;
            lock (gate) { log = logger; writing = true; }
            try { log?.Warning($"crash report cannot be written to '{into}': {e.Message}"); }
            finally { lock (gate) writing = false; }
            return null;
        }
    }
}

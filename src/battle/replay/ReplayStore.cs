using System.Globalization;
using System.Text;

namespace zelt;

/// <summary>
/// The "replays" folder of the data folder: the finished battles' replays, the newest
/// <see cref="KEEP"/> kept, and the log of the battle in progress, written as it goes so that a battle
/// left by closing the window or a killed process can be resumed on the next start.
/// </summary>
public sealed class ReplayStore
{
    public const int KEEP = 20;
    public const string FOLDER = "replays";
    public const string LOG_NAME = "current.log";

    public ReplayStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        folder = Path.Combine(dataFolder, FOLDER);
    }

    public string folder { get; }

    public string logPath => Path.Combine(folder, LOG_NAME);

    /// <summary>The kept replays, oldest first.</summary>
    public IReadOnlyList<string> replays() =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*" + ReplayFormat.EXTENSION).Order(StringComparer.Ordinal).ToList()
            : Array.Empty<string>();

    /// <summary>Keeps a finished battle's replay under a new name and drops the oldest beyond <see cref="KEEP"/>; returns its path.</summary>
    public string save(BattleReplay replay, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Directory.CreateDirectory(folder);
        // Names sort by time, so the oldest comes first; the counter after the time keeps two of one second apart, in order.
        string path;
        int n = 1;
        do path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMdd-HHmmss}-{1:00}-stage{2}{3}", when, n++, replay.stageIndex, ReplayFormat.EXTENSION));
        while (File.Exists(path));
        // Written aside and moved in, so a replay is there whole or not at all.
        string part = path + ".part";
        File.WriteAllText(part, ReplayFormat.write(replay), new UTF8Encoding(false));
        File.Move(part, path);
        IReadOnlyList<string> all = replays();
        for (int i = 0; i < all.Count - KEEP; i++) File.Delete(all[i]);
        return path;
    }

    /// <summary>The battle left unfinished last time, or none; a log that cannot be read is moved aside with the reason logged.</summary>
    public BattleReplay? unfinished(Action<string>? warn = null)
    {
        if (!File.Exists(logPath)) return null;
        try
        {
            BattleReplay r = ReplayFormat.read(logPath, tornTailAllowed: true);
            if (r.end == null && r.reached > 0) return r;
        }
        catch (InvalidDataException e)
        {
            warn?.Invoke(e.Message + "; it is kept as " + Path.GetFileName(logPath) + ".bad");
            File.Move(logPath, logPath + ".bad", overwrite: true);
            return null;
        }
        dropLog();
        return null;
    }

    /// <summary>Forgets the battle in progress (finished, or left on purpose).</summary>
    public void dropLog()
    {
        if (File.Exists(logPath)) File.Delete(logPath);
    }

    /// <summary>Starts the log of a battle in progress, with what <paramref name="replay"/> holds already.</summary>
    public ReplayLog startLog(BattleReplay replay)
    {
        Directory.CreateDirectory(folder);
        return new ReplayLog(logPath, replay);
    }
}

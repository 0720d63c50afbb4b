using System.Text;

namespace zelt;

/// <summary>
/// The file of a battle in progress, kept up as it goes: its header and every command the moment it is
/// recorded, and every <see cref="REACHED_EVERY"/> updates the update reached, each line flushed to the
/// system at once. A killed process loses at most the line it was writing and the updates since the
/// last mark.
/// </summary>
public sealed class ReplayLog : IDisposable
{
    public const int REACHED_EVERY = 50;

    private readonly BattleReplay replay;
    private readonly FileStream stream;
    private int _marked;

    public ReplayLog(string path, BattleReplay replay)
    {
        this.replay = replay ?? throw new ArgumentNullException(nameof(replay));
        this.path = path;
        // Written aside and moved in: a log is never a header cut short.
        string part = path + ".part";
        File.WriteAllText(part, ReplayFormat.write(replay), new UTF8Encoding(false));
        File.Move(part, path, overwrite: true);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _marked = replay.reached;
        replay.recorded += onRecorded;
    }

    public string path { get; }

    private void onRecorded(ReplayCommand c) => append(ReplayFormat.commandLine(c));

    /// <summary>After an update: marks the update reached now and then.</summary>
    public void afterUpdate()
    {
        if (replay.reached - _marked < REACHED_EVERY) return;
        _marked = replay.reached;
        append(ReplayFormat.reachedLine(_marked));
    }

    private void append(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(ReplayFormat.seal(line));
        stream.Write(bytes);
        stream.Flush();
    }

    public void Dispose()
    {
        replay.recorded -= onRecorded;
        stream.Dispose();
    }
}

/*
 * Turns the callback-based resource steps into blocking calls for tests: each one starts a step,
 * runs the harness until the callback has answered, and returns the result. Bus events are
 * recorded on the side as short texts that tests can compare. The steps build on each other:
 * version list first, then the check, then the download.
 */
namespace Zelt.Framework.Tests;

/// <summary>Drives a harness through the start-up's resource steps and records what came back.</summary>
public sealed class UpdateRun
{
    private readonly FrameworkHarness _h;

    /// <summary>
    /// Subscribes at once, so create the run before the steps whose events it should record.
    /// </summary>
    public UpdateRun(FrameworkHarness h)
    {
        _h = h;
        h.Bus.Subscribe(ResourceUpdateStartEvent.EventId, (_, e) => { var x = (ResourceUpdateStartEvent)e; Events.Add($"start {x.Name} {x.RetryCount}"); });
        h.Bus.Subscribe(ResourceUpdateChangedEvent.EventId, (_, e) => { var x = (ResourceUpdateChangedEvent)e; Changed.Add((x.Name, x.CurrentLength)); });
        h.Bus.Subscribe(ResourceUpdateSuccessEvent.EventId, (_, e) => { var x = (ResourceUpdateSuccessEvent)e; Events.Add($"success {x.Name} {x.CompressedLength}"); });
        // Only the latest error text is kept, while the event list keeps each failure.
        h.Bus.Subscribe(ResourceUpdateFailureEvent.EventId, (_, e) => { var x = (ResourceUpdateFailureEvent)e; Events.Add($"failure {x.Name} {x.RetryCount}/{x.TotalRetryCount}"); LastError = x.ErrorMessage; });
    }

    public List<string> Events { get; } = new();
    public List<(string Name, int Length)> Changed { get; } = new();
    public string? LastError { get; private set; }
    public string? VersionListError { get; private set; }
    public (int Moved, int Removed, int Count, long Length, long Compressed)? Check { get; private set; }

    /// <summary>Brings the version list to the given numbers; true on success.</summary>
    public bool UpdateVersionList(string prefix, (int Length, int Hash, int CompressedLength, int CompressedHash, int ResourceVersion) n)
    {
        // Null means no answer yet; true and false are the two callbacks.
        bool? ok = null;
        _h.Resource.SetUpdatePrefix(prefix);
        int frame = _h.Engine.Clock.FrameCount;
        _h.Resource.UpdateVersionList(n.Length, n.Hash, n.CompressedLength, n.CompressedHash,
            new VersionListCallbacks((_, _) => ok = true, (_, error) => { ok = false; VersionListError = error; }));
        // The callback must not run inside the call itself, and the frame count below confirms
        // that at least one frame passed before the answer.
        Assert.Null(ok);
        _h.RunUntil(() => ok != null, "the version list update");
        Assert.True(_h.Engine.Clock.FrameCount > frame);
        return ok!.Value;
    }

    public bool LoadLocalVersionList()
    {
        bool? ok = null;
        _h.Resource.CheckLocalVersionList(new VersionListCallbacks((_, _) => ok = true, (_, error) => { ok = false; VersionListError = error; }));
        _h.RunUntil(() => ok != null, "the device's version list");
        return ok!.Value;
    }

    public (int Moved, int Removed, int Count, long Length, long Compressed) CheckResources()
    {
        // Cleared first, or the result of an earlier check would end the wait at once.
        Check = null;
        _h.Resource.CheckResources((moved, removed, count, length, compressed) => Check = (moved, removed, count, length, compressed));
        // A failed check calls nothing back; it is seen in the log.
        int logged = _h.Log.Count;
        // Errors logged before the count was taken are skipped, so an old one is not mistaken for
        // a failed check.
        _h.RunUntil(() => Check != null, "the resource check",
            () => _h.Log.Skip(logged).Where(m => m.Type == Zelt.Engine.LogType.Error).Select(m => m.Message).FirstOrDefault());
        return Check!.Value;
    }

    public bool UpdateResources()
    {
        // Unset until the callback runs, so a failed update also ends the wait and returns false.
        bool? result = null;
        _h.Resource.UpdateResources(ok => result = ok);
        _h.RunUntil(() => result != null, "the resource update");
        return result!.Value;
    }

    /// <summary>The whole chain against a server, as the start-up runs it; true when every step succeeded.</summary>
    public bool All(UpdateServerLayout layout, TestHttpServer server)
    {
        if (!UpdateVersionList(server.BaseAddress + UpdateServerLayout.Platform, layout.VersionNumbers())) return false;
        var check = CheckResources();
        // A count of zero is already success, and no download is started for it.
        return check.Count == 0 || UpdateResources();
    }

    /// <summary>
    /// The mode is set in the hook that runs before the start. Passing the same persistent folder
    /// again imitates the next start on that device.
    /// </summary>
    public static FrameworkHarness Harness(string persistent, string? dataPath = null) =>
        new(dataPath: dataPath, persistentPath: persistent, beforeStart: h => h.Resource.SetResourceMode(ResourceMode.Updatable));
}

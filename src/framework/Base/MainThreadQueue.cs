using System.Collections.Concurrent;

namespace Zelt.Framework;

/// <summary>
/// Hands work finished on other threads back to the main thread. Each item carries the frame
/// it was requested in and runs no earlier than the next frame's drain, so a callback never
/// reaches game code in the frame that asked for it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(int Frame, Action Work)> _incoming = new();
    private readonly List<(int Frame, Action Work)> _waiting = new();

    /// <summary>Queues work requested in <paramref name="requestFrame"/>; safe from any thread.</summary>
    public void Post(int requestFrame, Action work) => _incoming.Enqueue((requestFrame, work));

    public int PendingCount => _incoming.Count + _waiting.Count;

    /// <summary>Runs, on the main thread, every item requested before <paramref name="currentFrame"/>.</summary>
    public void Drain(int currentFrame, Action<Exception> onError)
    {
        while (_incoming.TryDequeue(out var item)) _waiting.Add(item);
        if (_waiting.Count == 0) return;
        // Work posted while draining waits for the next drain: take the batch first.
        var batch = new List<(int Frame, Action Work)>();
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Frame < currentFrame) { batch.Add(_waiting[i]); _waiting.RemoveAt(i); i--; }
        }
        foreach (var item in batch)
        {
            try { item.Work(); }
            catch (Exception e) { onError(e); }
        }
    }
}

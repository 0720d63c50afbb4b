/*
 * Runs the pack download and turns its events into a progress bar and a detail line. OnEnter takes
 * the totals the check left in the state machine, subscribes to the four download events and
 * starts the update. The handlers keep one length per resource in a shared list, and
 * RefreshProgress sums that list after a change. The completion callback only sets a flag or
 * reports a failure; OnUpdate acts on it and moves to the login.
 */
using System.Globalization;
using Zelt.Framework;

namespace zelt;

/// <summary>Downloads the packs the check found missing or changed, moving the bar from 25 % to 100 % in proportion to compressed bytes.</summary>
public sealed class UpdateResourcesProcedure : ResourceProcedure
{
    public bool m_UpdateResourcesComplete;
    public int m_UpdateCount;
    public long m_UpdateTotalCompressedLength;
    public int m_UpdateSuccessCount;
    /// <summary>
    /// Holds at most one entry per resource name, since the start handler reuses an entry it finds.
    /// The sum of the lengths is the downloaded total.
    /// </summary>
    public readonly List<UpdateLengthData> m_UpdateLengthData = new();

    /// <summary>
    /// Kept from OnEnter so that OnLeave unsubscribes from the same bus it subscribed to.
    /// </summary>
    private EventBusComponent? bus;
    private string? lastError;

    protected override void OnEnter(StateMachine m)
    {
        base.OnEnter(m);
        m_UpdateResourcesComplete = false;
        m_UpdateCount = m.GetData<int>("UpdateResourceCount");
        // Both values are removed once read, so they serve a single entry; the check must set them
        // again before the next one.
        m.RemoveData("UpdateResourceCount");
        m_UpdateTotalCompressedLength = m.GetData<long>("UpdateResourceTotalCompressedLength");
        m.RemoveData("UpdateResourceTotalCompressedLength");
        m_UpdateSuccessCount = 0;
        m_UpdateLengthData.Clear();
        lastError = null;
        bus = GameEntry.Event;
        // Subscribed before the update starts, so that events fired during the call to
        // UpdateResources are not missed.
        bus?.Subscribe(ResourceUpdateStartEvent.EventId, OnResourceUpdateStart);
        bus?.Subscribe(ResourceUpdateChangedEvent.EventId, OnResourceUpdateChanged);
        bus?.Subscribe(ResourceUpdateSuccessEvent.EventId, OnResourceUpdateSuccess);
        bus?.Subscribe(ResourceUpdateFailureEvent.EventId, OnResourceUpdateFailure);
        resource.UpdateResources(OnUpdateResourcesComplete);
    }

    protected override void OnLeave(StateMachine m, bool isShutdown)
    {
        Subscriptions.leave(bus, ResourceUpdateStartEvent.EventId, OnResourceUpdateStart);
        Subscriptions.leave(bus, ResourceUpdateChangedEvent.EventId, OnResourceUpdateChanged);
        Subscriptions.leave(bus, ResourceUpdateSuccessEvent.EventId, OnResourceUpdateSuccess);
        Subscriptions.leave(bus, ResourceUpdateFailureEvent.EventId, OnResourceUpdateFailure);
        // The window is left alone on shutdown; otherwise the detail line is blanked so that it
        // does not linger in the next step.
        if (!isShutdown) UpdateCanvas.getInstance().updateWindow?.updateDetail("");
    }

    private UpdateLengthData? entry(string name) => m_UpdateLengthData.Find(d => d.Name == name);

    private void OnResourceUpdateStart(object? sender, BusEvent e)
    {
        var ne = (ResourceUpdateStartEvent)e;
        if (entry(ne.Name) is UpdateLengthData known)
        {
            // A resource that starts again counts from zero, or its earlier bytes would be added
            // to the new ones.
            known.Length = 0;
            RefreshProgress();
            return;
        }
        m_UpdateLengthData.Add(new UpdateLengthData(ne.Name));
    }

    private void OnResourceUpdateChanged(object? sender, BusEvent e)
    {
        var ne = (ResourceUpdateChangedEvent)e;
        if (entry(ne.Name) is not UpdateLengthData d) return;
        d.Length = ne.CurrentLength;
        RefreshProgress();
    }

    private void OnResourceUpdateSuccess(object? sender, BusEvent e)
    {
        var ne = (ResourceUpdateSuccessEvent)e;
        if (entry(ne.Name) is not UpdateLengthData d) return;
        d.Length = ne.CompressedLength;
        m_UpdateSuccessCount++;
        RefreshProgress();
    }

    private void OnResourceUpdateFailure(object? sender, BusEvent e)
    {
        var ne = (ResourceUpdateFailureEvent)e;
        // Remembered even when a retry follows, so the last message is at hand if the whole update
        // ends in failure.
        lastError = ne.ErrorMessage;
        // Failed for good: its entry keeps its last length. Else it loses it until it starts again.
        if (ne.RetryCount >= ne.TotalRetryCount) return;
        if (entry(ne.Name) is not UpdateLengthData d) return;
        m_UpdateLengthData.Remove(d);
        RefreshProgress();
    }

    private void OnUpdateResourcesComplete(bool result)
    {
        if (result) m_UpdateResourcesComplete = true;
        else fail(StartupProblem.DOWNLOAD_FAILED, lastError);
    }

    private void RefreshProgress()
    {
        long downloaded = 0;
        foreach (UpdateLengthData d in m_UpdateLengthData) downloaded += d.Length;
        // The cast keeps this from being integer division, which would give 0 until the end. A
        // total of zero counts as finished.
        float fraction = m_UpdateTotalCompressedLength > 0 ? (float)downloaded / m_UpdateTotalCompressedLength : 1;
        float speed = GameEntry.Download?.CurrentSpeed ?? 0;
        UpdateCanvas.getInstance().updateWindow?.updateDetail(string.Format(CultureInfo.InvariantCulture, "{0}/{1}  {2}/{3}  {4:0.00}%  {5}/s",
            m_UpdateSuccessCount, m_UpdateCount, GetByteLengthString(downloaded), GetByteLengthString(m_UpdateTotalCompressedLength), fraction * 100, GetByteLengthString((long)speed)));
        // The download owns the last three quarters of the bar: 1 MB of 4 MB gives a fraction of
        // 0.25 and a bar at 0.25 + 0.1875 = 0.4375, while the detail line reads 25.00%.
        showProgress(0.25f + 0.75f * fraction, LanInner.UPDATE_FILES);
    }

    protected override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
    {
        // followChoice comes first because it also returns true while a failure waits for the
        // player, which holds this step in place.
        if (followChoice(m) || !m_UpdateResourcesComplete) return;
        showProgress(1, LanInner.UPDATE_FILES_END);
        ChangeProcedure<LoginProcedure>(m);
    }

    /// <summary>A size in bytes as "{0} Bytes" below 1024, else in the largest unit of 1024 with two decimals.</summary>
    public static string GetByteLengthString(long byteLength)
    {
        if (byteLength < 1024L) return string.Format(CultureInfo.InvariantCulture, "{0} Bytes", byteLength);
        string[] units = { "{0} KB", "{0} MB", "{0} GB", "{0} TB", "{0} PB", "{0} EB" };
        double size = byteLength;
        // Starts below the first unit; sizes here are at least 1024, so the loop runs at least
        // once and the index becomes valid. 1536 gives 1.50 KB, and 1048576 is divided twice and
        // gives 1.00 MB.
        int unit = -1;
        while (size >= 1024 && unit < units.Length - 1)
        {
            size /= 1024;
            unit++;
        }
        return string.Format(CultureInfo.InvariantCulture, units[unit], size.ToString("F2", CultureInfo.InvariantCulture));
    }
}

/*
 * Runs each download as a background task and reports its progress as events on the main thread.
 * AddDownload checks its arguments, queues the start event and starts the task, which posts its
 * progress and outcome through the component's main-thread queue. The counters and the speed
 * window therefore change only in main-thread code and need no locks. OnDestroy cancels whatever
 * is still running through one shared token.
 */
namespace Zelt.Framework;

/// <summary>
/// Downloads files: each is streamed into a temporary file beside its target and moved into place
/// only when complete. Reports the current speed over every byte the framework downloads.
/// </summary>
public sealed class DownloadComponent : FrameworkComponent
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Queue<(float Time, long Bytes)> _window = new();
    private HttpClient? _http;
    private int _nextSerial;
    /// <summary>
    /// Always the sum of the bytes in _window, kept up to date so that the speed needs no
    /// re-adding.
    /// </summary>
    private long _windowBytes;

    /// <summary>How long a download may go without a byte arriving; a slow line that keeps delivering is never cut off.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Bytes per second received during the last second.</summary>
    public float CurrentSpeed { get; private set; }

    public int ActiveCount { get; private set; }

    /// <summary>
    /// The client's own limit covers a whole request, so it is turned off; the per-download limits
    /// passed to the fetch apply instead.
    /// </summary>
    protected override void Awake() => _http = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _http?.Dispose();
    }

    /// <summary>Counts received bytes toward <see cref="CurrentSpeed"/>; main thread.</summary>
    public void AddReceivedBytes(long bytes)
    {
        if (bytes <= 0) return;
        _window.Enqueue((Clock.UnscaledTime, bytes));
        _windowBytes += bytes;
        Refresh();
    }

    /// <summary>
    /// Refreshing each frame lets the speed fall to 0 when no more bytes arrive.
    /// </summary>
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        float now = Clock.UnscaledTime;
        while (_window.Count > 0 && now - _window.Peek().Time > 1f) _windowBytes -= _window.Dequeue().Bytes;
        // The window spans one second, so its byte sum already is bytes per second.
        CurrentSpeed = _windowBytes;
    }

    /// <summary>Downloads <paramref name="downloadUri"/> to <paramref name="downloadPath"/>; events follow on the event bus.</summary>
    public int AddDownload(string downloadPath, string downloadUri, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(downloadPath);
        if (!Uri.TryCreate(downloadUri, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"download address '{downloadUri}' is not an http or https address", nameof(downloadUri));
        int serial = ++_nextSerial;
        // The callbacks carry this frame and so run in a later one: the caller has the serial
        // before its first event arrives.
        int frame = CurrentFrame;
        // The random part keeps two downloads to the same path from sharing a temporary file.
        string temp = downloadPath + "." + Guid.NewGuid().ToString("N") + ".download";
        HttpClient http = _http!;
        // Copied here, so changing Timeout later affects only downloads added afterwards.
        TimeSpan timeout = Timeout;
        CancellationToken stop = _stop.Token;
        long reported = 0;
        ActiveCount++;
        PostToMainThread(frame, () => Fire(new DownloadStartEvent { SerialId = serial, DownloadPath = downloadPath, DownloadUri = downloadUri, UserData = userData }));
        Task.Run(async () =>
        {
            try
            {
                long length = await HttpFetch.DownloadToFileAsync(http, downloadUri, temp, long.MaxValue, got =>
                {
                    // The callback gets a running total, while the speed needs increments: totals
                    // of 1000 and then 2500 count as 1000 and 1500.
                    long delta = got - Interlocked.Exchange(ref reported, got);
                    PostToMainThread(frame, () =>
                    {
                        AddReceivedBytes(delta);
                        Fire(new DownloadUpdateEvent { SerialId = serial, DownloadPath = downloadPath, DownloadUri = downloadUri, CurrentLength = got, UserData = userData });
                    });
                }, new FetchLimits(timeout, System.Threading.Timeout.InfiniteTimeSpan), stop).ConfigureAwait(false);
                // Must come before the success post, so that handlers find the finished file at
                // its path; a file already there is replaced.
                File.Move(temp, downloadPath, overwrite: true);
                PostToMainThread(frame, () =>
                {
                    ActiveCount--;
                    Fire(new DownloadSuccessEvent { SerialId = serial, DownloadPath = downloadPath, DownloadUri = downloadUri, CurrentLength = length, UserData = userData });
                });
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                // Cancellation through OnDestroy is filtered out above and raises no failure
                // event; other cancellations are reported here.
                string message = e.Message;
                PostToMainThread(frame, () =>
                {
                    ActiveCount--;
                    Fire(new DownloadFailureEvent { SerialId = serial, DownloadPath = downloadPath, DownloadUri = downloadUri, ErrorMessage = message, UserData = userData });
                });
            }
            finally { AtomicFile.DeleteQuietly(temp); }
        });
        return serial;
    }

    /// <summary>
    /// Fires at once, as the callers already run from the main-thread queue; without an event bus
    /// the event is dropped.
    /// </summary>
    private void Fire(BusEvent e) => Sibling<EventBusComponent>()?.FireNow(this, e);
}

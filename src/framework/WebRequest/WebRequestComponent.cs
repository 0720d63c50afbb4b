namespace Zelt.Framework;

/// <summary>
/// GET requests with a time-out. The answer arrives as a success event (response bytes and the
/// caller's user data) or a failure event on the event bus, on the main thread in a later frame.
/// </summary>
public sealed class WebRequestComponent : FrameworkComponent
{
    private readonly CancellationTokenSource _stop = new();
    private HttpClient? _http;
    private int _nextSerial;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Answers larger than this fail rather than fill memory.</summary>
    public long MaxResponseLength { get; set; } = 64L * 1024 * 1024;

    public int ActiveCount { get; private set; }

    protected override void Awake() => _http = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _http?.Dispose();
    }

    public int AddWebRequest(string webRequestUri, object? userData = null) => AddWebRequest(webRequestUri, Timeout, userData);

    public int AddWebRequest(string webRequestUri, TimeSpan timeout, object? userData)
    {
        int serial = ++_nextSerial;
        int frame = CurrentFrame;
        ActiveCount++;
        if (!Uri.TryCreate(webRequestUri, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            PostToMainThread(frame, () => Failed(serial, webRequestUri, $"'{webRequestUri}' is not an http or https address", userData));
            return serial;
        }
        HttpClient http = _http!;
        long max = MaxResponseLength;
        CancellationToken stop = _stop.Token;
        Task.Run(async () =>
        {
            try
            {
                byte[] bytes = await HttpFetch.GetBytesAsync(http, webRequestUri, max, new FetchLimits(timeout, timeout * 2), stop).ConfigureAwait(false);
                PostToMainThread(frame, () =>
                {
                    ActiveCount--;
                    Fire(new WebRequestSuccessEvent(bytes) { SerialId = serial, WebRequestUri = webRequestUri, UserData = userData });
                });
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                PostToMainThread(frame, () => Failed(serial, webRequestUri, e.Message, userData));
            }
        });
        return serial;
    }

    private void Failed(int serial, string uri, string message, object? userData)
    {
        ActiveCount--;
        Fire(new WebRequestFailureEvent { SerialId = serial, WebRequestUri = uri, ErrorMessage = message, UserData = userData });
    }

    private void Fire(BusEvent e)
    {
        EventBusComponent? bus = Sibling<EventBusComponent>();
        if (bus != null) bus.FireNow(this, e);
        else Engine.Logger.Warning($"web request answer dropped: no event bus ({e.GetType().Name})");
    }
}

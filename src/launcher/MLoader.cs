/// <summary>
/// Web and file requests with callbacks: a GET to an http(s) address or a read of a "file://"
/// one runs off the main thread, and its callback runs on the main thread in a later frame, when
/// the owner calls <see cref="poll"/>. A request fails when nothing arrives for
/// <see cref="timeout"/> (3 seconds: no answer, or a stalled body) or when it grows past
/// <see cref="MAX_BYTES"/>.
/// </summary>
public sealed class MLoader : IDisposable
{
    public const long MAX_BYTES = 256L * 1024 * 1024;

    // Made on the first web request: a start that reads only shipped files never pays for the network stack.
    private static readonly Lazy<HttpClient> http = new(() => new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) }) { Timeout = Timeout.InfiniteTimeSpan });

    private readonly List<(Task<MLoaderRequest> task, Action<string, MLoaderRequest, object?> success, Action<string, MLoaderRequest, object?> fail, object? userData)> pending = new();
    private readonly CancellationTokenSource stop = new();

    public TimeSpan timeout = TimeSpan.FromSeconds(3);

    public int pendingCount => pending.Count;

    public void load(string url, Action<string, MLoaderRequest, object?> successLoad, Action<string, MLoaderRequest, object?> failLoad, object? userData)
    {
        TimeSpan limit = timeout;
        CancellationToken token = stop.Token;
        pending.Add((Task.Run(() => fetch(url, limit, token)), successLoad, failLoad, userData));
    }

    /// <summary>Runs the callbacks of the requests that have finished, in the order they were made.</summary>
    public void poll()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (!pending[i].task.IsCompleted) continue;
            var p = pending[i];
            pending.RemoveAt(i--);
            MLoaderRequest r = p.task.Result;
            if (r.error == null) p.success(r.url, r, p.userData);
            else p.fail(r.url, r, p.userData);
        }
    }

    private static async Task<MLoaderRequest> fetch(string url, TimeSpan limit, CancellationToken token)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)) return new MLoaderRequest(url, null, $"'{url}' is not an address");
            if (uri.IsFile)
            {
                var info = new FileInfo(uri.LocalPath);
                if (!info.Exists) return new MLoaderRequest(url, null, $"{uri.LocalPath} does not exist");
                if (info.Length > MAX_BYTES) return new MLoaderRequest(url, null, $"{uri.LocalPath} is larger than {MAX_BYTES} bytes");
                return new MLoaderRequest(url, await File.ReadAllBytesAsync(uri.LocalPath, token).ConfigureAwait(false), null);
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return new MLoaderRequest(url, null, $"'{url}' is neither http(s) nor a file");
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
            idle.CancelAfter(limit);
            using HttpResponseMessage response = await http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new MLoaderRequest(url, null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MAX_BYTES) return new MLoaderRequest(url, null, $"the answer is larger than {MAX_BYTES} bytes");
            await using Stream body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            using var into = new MemoryStream();
            byte[] buffer = new byte[81920];
            while (true)
            {
                idle.CancelAfter(limit);
                int n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (into.Length + n > MAX_BYTES) return new MLoaderRequest(url, null, $"the answer is larger than {MAX_BYTES} bytes");
                into.Write(buffer, 0, n);
            }
            if (response.Content.Headers.ContentLength is long expected && expected != into.Length)
                return new MLoaderRequest(url, null, $"the answer ended after {into.Length} of {expected} bytes");
            return new MLoaderRequest(url, into.ToArray(), null);
        }
        catch (OperationCanceledException) { return new MLoaderRequest(url, null, token.IsCancellationRequested ? "stopped" : $"no answer within {limit.TotalSeconds:0.#} s"); }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return new MLoaderRequest(url, null, e.Message);
        }
    }

    /// <summary>Stops the requests under way; their callbacks never run.</summary>
    public void Dispose()
    {
        stop.Cancel();
        pending.Clear();
    }
}

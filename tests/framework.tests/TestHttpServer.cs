using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Zelt.Framework.Tests;

/// <summary>
/// A static file server on 127.0.0.1 and a free port, serving a folder; it can corrupt chosen
/// files for a number of requests, hold chosen requests without answering, and go down.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly ManualResetEventSlim _release = new();
    private readonly ConcurrentDictionary<string, int> _corrupt = new(StringComparer.Ordinal);

    public TestHttpServer(string root)
    {
        _root = Path.GetFullPath(root);
        Port = FreePort();
        BaseAddress = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public int Port { get; }
    public string BaseAddress { get; }
    public ConcurrentQueue<string> Requests { get; } = new();
    public ConcurrentDictionary<string, bool> Hang { get; } = new(StringComparer.Ordinal);

    /// <summary>The next <paramref name="times"/> answers for the file ending in <paramref name="fileName"/> have a byte flipped.</summary>
    public void Corrupt(string fileName, int times) => _corrupt[fileName] = times;

    public int CountRequests(Func<string, bool> match) => Requests.Count(match);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        string path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath.TrimStart('/'));
        Requests.Enqueue(path);
        try
        {
            if (Hang.ContainsKey(path)) { _release.Wait(TimeSpan.FromSeconds(30)); return; }
            string file = Path.GetFullPath(Path.Combine(_root, path));
            if (!file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                context.Response.StatusCode = 404;
                return;
            }
            byte[] bytes = File.ReadAllBytes(file);
            string name = Path.GetFileName(file);
            if (_corrupt.TryGetValue(name, out int left) && left > 0)
            {
                _corrupt[name] = left - 1;
                bytes[bytes.Length / 2] ^= 0x5A;
            }
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        finally
        {
            try { context.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    /// <summary>Stops answering: new requests find no server.</summary>
    public void Stop()
    {
        _release.Set();
        if (_listener.IsListening) _listener.Stop();
    }

    public void Dispose()
    {
        Stop();
        _listener.Close();
        _release.Dispose();
    }
}

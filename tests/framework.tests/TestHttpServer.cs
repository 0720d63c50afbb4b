using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Zelt.Framework.Tests;

/// <summary>
/// A stock static-file host (Kestrel) on 127.0.0.1 and a free port, serving a folder. Faults come
/// from the file layer below it, never from hand-written answers: a file can read back with a byte
/// flipped, block, trickle, never end, or fail to open (which the host answers with 500).
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly FaultyFiles _files;

    public TestHttpServer(string root)
    {
        _files = new FaultyFiles(Path.GetFullPath(root));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Use((context, next) => { Requests.Enqueue(Uri.UnescapeDataString(context.Request.Path.Value!.TrimStart('/'))); return next(context); });
        _app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = _files,
            ServeUnknownFileTypes = true,
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
        _app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = _app.Urls.Single().TrimEnd('/') + "/";
        Port = new Uri(BaseAddress).Port;
    }

    public int Port { get; }
    public string BaseAddress { get; }
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Files (by path below the root) whose reads block until the server stops or 30 s pass.</summary>
    public ConcurrentDictionary<string, bool> Hang => _files.Hang;

    /// <summary>The next <paramref name="times"/> reads of the file named <paramref name="fileName"/> have a byte flipped.</summary>
    public void Corrupt(string fileName, int times) => _files.Corrupt[fileName] = times;

    /// <summary>Reads of this file name fail, so the host answers 500.</summary>
    public void Break(string fileName) => _files.Broken[fileName] = true;

    /// <summary>This file name reads as an endless stream of bytes claiming a terabyte.</summary>
    public void MakeEndless(string fileName) => _files.Endless[fileName] = true;

    /// <summary>This file name sends half its bytes, then the connection drops.</summary>
    public void DropMidway(string fileName) => _files.Drop[fileName] = true;

    /// <summary>This file name reads one byte per <paramref name="interval"/>.</summary>
    public void Trickle(string fileName, TimeSpan interval) => _files.Trickle[fileName] = interval;

    public int CountRequests(Func<string, bool> match) => Requests.Count(match);

    private bool _stopped;

    /// <summary>Stops answering: new requests find no server.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _files.Release.Cancel();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        _app.StopAsync(bound.Token).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _files.Release.Dispose();
    }
}

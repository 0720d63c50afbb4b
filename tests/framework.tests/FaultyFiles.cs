/*
 * A file provider that serves a real folder but swaps chosen files for faulty ones. Tests name
 * files in the fault tables; GetFileInfo looks a request up there and wraps a match in a Faulty,
 * whose stream blocks, drops, trickles, never seems to end or carries a damaged byte. Files with
 * no entry pass through untouched. The tables are concurrent, so they can be changed while
 * requests are being served.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace Zelt.Framework.Tests;

/// <summary>A folder of files, some of which read back damaged, slowly, endlessly or not at all.</summary>
internal sealed class FaultyFiles(string root) : IFileProvider
{
    private readonly PhysicalFileProvider _disk = new(root);

    /// <summary>
    /// Matches the full path without its leading slash or the bare file name; the other tables
    /// match the bare name only.
    /// </summary>
    public ConcurrentDictionary<string, bool> Hang { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The number of damaged answers left; at 0 the file is served intact again.
    /// </summary>
    public ConcurrentDictionary<string, int> Corrupt { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Broken { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Endless { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The wait before each single byte.
    /// </summary>
    public ConcurrentDictionary<string, TimeSpan> Trickle { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Drop { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Cancelling this ends the waits of hanging and trickling streams, so a test need not sit them
    /// out.
    /// </summary>
    public CancellationTokenSource Release { get; } = new();

    public IFileInfo GetFileInfo(string subpath)
    {
        IFileInfo file = _disk.GetFileInfo(subpath);
        string path = subpath.TrimStart('/');
        string name = Path.GetFileName(path);
        // Tested before existence, so even a file that is not on disk can hang. The length of 1
        // promises a byte that never comes.
        if (Hang.ContainsKey(path) || Hang.ContainsKey(name)) return new Faulty(file, () => new BlockingStream(Release.Token), 1);
        if (!file.Exists) return file;
        if (Broken.ContainsKey(name)) return new Faulty(file, () => throw new IOException($"{name} cannot be read"), file.Length);
        // Declares 1 << 40 bytes (1 TiB), far more than the stream will ever give.
        if (Endless.ContainsKey(name)) return new Faulty(file, () => new EndlessStream(), 1L << 40);
        if (Drop.ContainsKey(name)) return new Faulty(file, () => new DroppingStream(File.ReadAllBytes(file.PhysicalPath!)), file.Length);
        if (Trickle.TryGetValue(name, out TimeSpan every)) return new Faulty(file, () => new TrickleStream(File.ReadAllBytes(file.PhysicalPath!), every, Release.Token), file.Length);
        if (Corrupt.TryGetValue(name, out int left) && left > 0)
        {
            // Counted down per lookup, not per read: with 2, the first two lookups get damaged
            // bytes and the third the real file.
            Corrupt[name] = left - 1;
            byte[] bytes = File.ReadAllBytes(file.PhysicalPath!);
            // Flips bits in the middle byte only. The length stays the same, so a size check
            // cannot notice the damage.
            bytes[bytes.Length / 2] ^= 0x5A;
            return new Faulty(file, () => new MemoryStream(bytes), bytes.Length);
        }
        return file;
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => _disk.GetDirectoryContents(subpath);
    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>A file whose bytes come from <paramref name="open"/>; no physical path, so the host streams it.</summary>
    private sealed class Faulty(IFileInfo file, Func<Stream> open, long length) : IFileInfo
    {
        public bool Exists => true;
        public long Length => length;
        public string? PhysicalPath => null;
        public string Name => file.Name;
        public DateTimeOffset LastModified => file.LastModified;
        public bool IsDirectory => false;
        public Stream CreateReadStream() => open();
    }

    private abstract class ReadOnlyStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        /// <summary>
        /// Blocks on the Memory overload of ReadAsync, which each derived stream must override: the
        /// base version of that overload leads back to Read.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();
    }

    private sealed class BlockingStream(CancellationToken release) : ReadOnlyStream
    {
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(release, ct);
            // Release, the caller's token or 30 seconds end the wait. Cancellation is swallowed,
            // so the reader sees an early end of file and not an exception.
            try { await Task.Delay(TimeSpan.FromSeconds(30), both.Token); } catch (OperationCanceledException) { }
            return 0;
        }
    }

    private sealed class EndlessStream : ReadOnlyStream
    {
        /// <summary>
        /// Compared with the 1 GiB bound before each read, so the total can pass it by a little.
        /// </summary>
        private long _served;

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            // Bounded all the same, so a client that never stops reading cannot keep the test alive.
            if (_served > 1L << 30) return ValueTask.FromResult(0);
            buffer.Span.Fill(0x42);
            _served += buffer.Length;
            return ValueTask.FromResult(buffer.Length);
        }
    }

    private sealed class TrickleStream(byte[] bytes, TimeSpan every, CancellationToken release) : ReadOnlyStream
    {
        private int _at;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            if (_at >= bytes.Length || buffer.Length == 0) return 0;
            using var both = CancellationTokenSource.CreateLinkedTokenSource(release, ct);
            // Unlike in BlockingStream, a cancelled wait throws to the reader.
            await Task.Delay(every, both.Token);
            // One byte per call whatever the buffer size, so a file takes at least its length
            // times the delay.
            buffer.Span[0] = bytes[_at++];
            return 1;
        }
    }

    /// <summary>Half the file, then a read error: the host has sent its length and cuts the connection.</summary>
    private sealed class DroppingStream(byte[] bytes) : ReadOnlyStream
    {
        private int _at;

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            if (_at >= bytes.Length / 2) throw new IOException("the connection dropped");
            // Capped at the halfway point: a 5000-byte file gives 2500 bytes, and the next read
            // throws.
            int n = Math.Min(buffer.Length, bytes.Length / 2 - _at);
            bytes.AsSpan(_at, n).CopyTo(buffer.Span);
            _at += n;
            return ValueTask.FromResult(n);
        }
    }
}

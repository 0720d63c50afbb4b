/*
 * Fetches over HTTP into memory or a file, then checks and unpacks the result. Both fetching
 * methods share FetchAsync, which enforces the length cap and the two time limits but accepts a
 * shorter answer; Verify and VerifyFile compare exact length and CRC-32 as a separate step the
 * caller must make. Inflate and InflateFile share a capped copy loop. Bad content surfaces as
 * InvalidDataException, expired limits as TimeoutException. No state is kept between calls.
 */
using System.IO.Compression;

namespace Zelt.Framework;

/// <summary>GET requests and downloads with lengths capped, and the length-and-hash checks of what arrived.</summary>
internal static class HttpFetch
{
    public static async Task<byte[]> GetBytesAsync(HttpClient http, string uri, long maxLength, FetchLimits limits, CancellationToken ct)
    {
        using var ms = new MemoryStream();
        await FetchAsync(http, uri, ms, maxLength, null, limits, ct).ConfigureAwait(false);
        return ms.ToArray();
    }

    /// <summary>Streams the answer into <paramref name="tempPath"/>; the caller deletes it on failure.</summary>
    public static async Task<long> DownloadToFileAsync(HttpClient http, string uri, string tempPath, long maxLength, Action<long>? progress, FetchLimits limits, CancellationToken ct)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(tempPath)!);
        // Create truncates any leftover at this path, so a retry starts from zero instead of
        // appending.
        await using var file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        long length = await FetchAsync(http, uri, file, maxLength, progress, limits, ct).ConfigureAwait(false);
        await file.FlushAsync(ct).ConfigureAwait(false);
        return length;
    }

    // The idle clock restarts with every byte, so a slow but working line is never cut off while
    // a silent server costs only the idle time; the total bound stops a trickle that never ends.
    private static async Task<long> FetchAsync(HttpClient http, string uri, Stream to, long maxLength, Action<long>? progress, FetchLimits limits, CancellationToken ct)
    {
        // The tokens are chained: the caller's cancels total, and total cancels idle. Waiting on
        // idle.Token therefore obeys all three.
        using var total = CancellationTokenSource.CreateLinkedTokenSource(ct);
        total.CancelAfter(limits.Total);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        idle.CancelAfter(limits.Idle);
        try
        {
            using HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            CheckStatus(response, uri);
            long? announced = response.Content.Headers.ContentLength;
            // With no Content-Length the comparison with null is false and the request goes on;
            // the running count below then enforces the cap.
            if (announced > maxLength) throw new InvalidDataException($"{uri} announces {announced} bytes, more than the expected {maxLength}");
            await using Stream body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            byte[] buffer = new byte[81920];
            long got = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false)) > 0)
            {
                idle.CancelAfter(limits.Idle);
                got += read;
                if (got > maxLength) throw new InvalidDataException($"{uri}: more than the expected {maxLength} bytes arrived");
                // Uses the total token, so the idle limit, meant for the server, does not
                // interrupt a write to the target.
                await to.WriteAsync(buffer.AsMemory(0, read), total.Token).ConfigureAwait(false);
                // Reports the running sum, not the chunk: reads of 1000 and 500 bytes report 1000,
                // then 1500.
                progress?.Invoke(got);
            }
            return got;
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // The caller's own cancellation is filtered out above and passes through unchanged.
            // Total is tested first because its expiry cancels idle too, so a cancelled idle token
            // alone would not tell which limit ran out.
            throw total.IsCancellationRequested
                ? new TimeoutException($"{uri} did not arrive within {limits.Total.TotalSeconds:0.#} s (a line slower than the least rate allowed)")
                : new TimeoutException($"no answer from {uri} for {limits.Idle.TotalSeconds:0.#} s");
        }
    }

    private static void CheckStatus(HttpResponseMessage response, string uri)
    {
        // Runs before the body is read, so an error page is never taken for content. The status
        // code travels in the exception for callers that branch on it.
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase}) from {uri}", null, response.StatusCode);
    }

    /// <summary>Throws naming <paramref name="what"/> unless the bytes have the expected length and CRC-32.</summary>
    public static void Verify(ReadOnlySpan<byte> data, long length, int hash, string what)
    {
        // The cheap length test comes first and spares hashing data that is plainly wrong.
        if (data.Length != length) throw new InvalidDataException($"{what}: {data.Length} bytes, expected {length}");
        int actual = Crc32.Compute(data);
        // Hashes are signed ints but print as unsigned hex: -1 shows as ffffffff.
        if (actual != hash) throw new InvalidDataException($"{what}: hash {(uint)actual:x8}, expected {(uint)hash:x8}");
    }

    public static void VerifyFile(string path, long length, int hash, string what)
    {
        // Taken from the file's metadata, so a file of the wrong size is rejected without being
        // read.
        long actualLength = new FileInfo(path).Length;
        if (actualLength != length) throw new InvalidDataException($"{what}: {actualLength} bytes, expected {length}");
        int actual = Crc32.ComputeFile(path);
        if (actual != hash) throw new InvalidDataException($"{what}: hash {(uint)actual:x8}, expected {(uint)hash:x8}");
    }

    /// <summary>Inflates a zlib stream that must come to exactly <paramref name="expectedLength"/> bytes.</summary>
    public static byte[] Inflate(ReadOnlySpan<byte> compressed, long expectedLength, string what)
    {
        // MemoryStream needs an array, so the span is copied first.
        using var input = new MemoryStream(compressed.ToArray());
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        InflateCapped(z, output, expectedLength, what);
        return output.ToArray();
    }

    public static void InflateFile(string compressedPath, string outputPath, long expectedLength, string what)
    {
        using FileStream input = File.OpenRead(compressedPath);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new FileStream(outputPath, FileMode.Create, FileAccess.Write, FileShare.None);
        InflateCapped(z, output, expectedLength, what);
        // Forces the data to the disk before returning, not just to the operating system's cache.
        output.Flush(true);
    }

    private static void InflateCapped(Stream z, Stream output, long expectedLength, string what)
    {
        byte[] buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            int read;
            // Only what the inflater reports is about the stream; a failing write is the device's fault.
            try { read = z.Read(buffer, 0, buffer.Length); }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                throw new InvalidDataException($"{what}: not a zlib stream: {e.Message}", e);
            }
            if (read <= 0) return;
            total += read;
            // Checked before the write, so the output never grows past expectedLength, however far
            // a small input would expand. With 100000 expected, a chunk bringing the total to
            // 100001 is dropped whole and the call throws.
            if (total > expectedLength) throw new InvalidDataException($"{what}: inflates to more than the expected {expectedLength} bytes");
            output.Write(buffer, 0, read);
        }
    }

    public static byte[] Deflate(ReadOnlySpan<byte> data)
    {
        using var ms = new MemoryStream();
        // The inner using must end before ToArray: disposing the ZLibStream writes the final block
        // and checksum, without which the result would be cut short.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }
}

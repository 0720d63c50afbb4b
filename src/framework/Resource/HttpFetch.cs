using System.IO.Compression;

namespace Zelt.Framework;

/// <summary>GET requests and downloads with lengths capped, and the length-and-hash checks of what arrived.</summary>
internal static class HttpFetch
{
    public static async Task<byte[]> GetBytesAsync(HttpClient http, string uri, long maxLength, CancellationToken ct)
    {
        using HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        CheckStatus(response, uri);
        await using Stream body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var ms = new MemoryStream();
        await CopyCappedAsync(body, ms, maxLength, uri, null, ct).ConfigureAwait(false);
        return ms.ToArray();
    }

    /// <summary>Streams the answer into <paramref name="tempPath"/>; the caller deletes it on failure.</summary>
    public static async Task<long> DownloadToFileAsync(HttpClient http, string uri, string tempPath, long maxLength, Action<long>? progress, CancellationToken ct)
    {
        using HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        CheckStatus(response, uri);
        await using Stream body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        Directory.CreateDirectory(Path.GetDirectoryName(tempPath)!);
        await using var file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        long length = await CopyCappedAsync(body, file, maxLength, uri, progress, ct).ConfigureAwait(false);
        await file.FlushAsync(ct).ConfigureAwait(false);
        return length;
    }

    private static void CheckStatus(HttpResponseMessage response, string uri)
    {
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase}) from {uri}", null, response.StatusCode);
    }

    private static async Task<long> CopyCappedAsync(Stream from, Stream to, long maxLength, string source, Action<long>? progress, CancellationToken ct)
    {
        byte[] buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = await from.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > maxLength) throw new InvalidDataException($"{source}: more than the expected {maxLength} bytes arrived");
            await to.WriteAsync(buffer.AsMemory(0, read), ct).ConfigureAwait(false);
            progress?.Invoke(total);
        }
        return total;
    }

    /// <summary>Throws naming <paramref name="what"/> unless the bytes have the expected length and CRC-32.</summary>
    public static void Verify(ReadOnlySpan<byte> data, long length, int hash, string what)
    {
        if (data.Length != length) throw new InvalidDataException($"{what}: {data.Length} bytes, expected {length}");
        int actual = Crc32.Compute(data);
        if (actual != hash) throw new InvalidDataException($"{what}: hash {(uint)actual:x8}, expected {(uint)hash:x8}");
    }

    public static void VerifyFile(string path, long length, int hash, string what)
    {
        long actualLength = new FileInfo(path).Length;
        if (actualLength != length) throw new InvalidDataException($"{what}: {actualLength} bytes, expected {length}");
        int actual = Crc32.ComputeFile(path);
        if (actual != hash) throw new InvalidDataException($"{what}: hash {(uint)actual:x8}, expected {(uint)hash:x8}");
    }

    /// <summary>Inflates a zlib stream that must come to exactly <paramref name="expectedLength"/> bytes.</summary>
    public static byte[] Inflate(ReadOnlySpan<byte> compressed, long expectedLength, string what)
    {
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
            if (total > expectedLength) throw new InvalidDataException($"{what}: inflates to more than the expected {expectedLength} bytes");
            output.Write(buffer, 0, read);
        }
    }

    public static byte[] Deflate(ReadOnlySpan<byte> data)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }
}

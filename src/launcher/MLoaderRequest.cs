using System.Text;

/// <summary>One finished request of <see cref="MLoader"/>: its address, its bytes, or why it failed.</summary>
public sealed class MLoaderRequest
{
    public string url { get; }
    public byte[]? bytes { get; }
    public string? error { get; }

    public MLoaderRequest(string url, byte[]? bytes, string? error)
    {
        this.url = url;
        this.bytes = bytes;
        this.error = error;
    }

    public string text => bytes == null ? "" : Encoding.UTF8.GetString(bytes);
}

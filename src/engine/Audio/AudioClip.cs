/*
 * Pairs a name with the backend's decoded data and owns that data: the first Dispose frees it, and
 * AudioService.Play throws for the clip from then on.
 */
using Zelt.Engine.Platform;

namespace Zelt.Engine.Audio;

/// <summary>A decoded sound asset.</summary>
public sealed class AudioClip : IDisposable
{
    internal AudioClip(string name, IAudioClipData data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }
    public float Length => Data.Length;
    internal IAudioClipData Data { get; }
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Data.Dispose();
    }
}

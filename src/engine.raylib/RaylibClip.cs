using Raylib_cs;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>A decoded sound held on the device; voices play it through aliases of its buffer.</summary>
internal sealed class RaylibClip : IAudioClipData
{
    private readonly RaylibAudioDevice _device;

    public RaylibClip(RaylibAudioDevice device, Sound sound)
    {
        _device = device;
        Sound = sound;
        uint rate = sound.Stream.SampleRate;
        Length = rate == 0 ? 0 : sound.FrameCount / (float)rate;
    }

    public Sound Sound { get; }
    public float Length { get; }
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Aliases share the buffer: they go first.
        _device.DisposeVoicesOf(this);
        if (RL.IsSoundValid(Sound)) RL.UnloadSound(Sound);
    }
}

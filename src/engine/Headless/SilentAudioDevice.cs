using System.Buffers.Binary;
using Zelt.Engine.Platform;

namespace Zelt.Engine.Headless;

/// <summary>
/// No sound card: clips decode to their length only (from the WAV header) and voices "play"
/// for that long on the frames they are updated in, so callers see sounds start and end.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = new();

    public bool IsReady => false;

    /// <summary>Seconds each update advances the silent voices (the headless frame length).</summary>
    public float StepSeconds { get; set; } = 1f / 60;

    public IAudioClipData LoadClip(byte[] file, string extension) => new SilentClip(extension == ".wav" ? WavLength(file) : 0);

    public IAudioVoice CreateVoice(IAudioClipData clip)
    {
        var v = new SilentVoice(this, clip.Length);
        _voices.Add(v);
        return v;
    }

    public void Update()
    {
        foreach (SilentVoice v in _voices.ToArray()) v.Advance(StepSeconds);
    }

    internal void Remove(SilentVoice v) => _voices.Remove(v);

    public void Dispose() => _voices.Clear();

    /// <summary>Seconds of audio in a RIFF/WAVE file; 0 when the header cannot be read.</summary>
    public static float WavLength(byte[] wav)
    {
        if (wav.Length < 12 || wav[0] != 'R' || wav[1] != 'I' || wav[2] != 'F' || wav[3] != 'F') return 0;
        int pos = 12, byteRate = 0;
        while (pos + 8 <= wav.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 4));
            if (size < 0) return 0;
            if (wav[pos] == 'f' && wav[pos + 1] == 'm' && wav[pos + 2] == 't' && pos + 20 <= wav.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(pos + 16));
            else if (wav[pos] == 'd' && wav[pos + 1] == 'a' && wav[pos + 2] == 't' && wav[pos + 3] == 'a')
                return byteRate > 0 ? Math.Min(size, wav.Length - pos - 8) / (float)byteRate : 0;
            pos += 8 + size + (size & 1);
        }
        return 0;
    }

    private sealed class SilentClip(float length) : IAudioClipData
    {
        public float Length { get; } = length;
        public void Dispose() { }
    }

    internal sealed class SilentVoice(SilentAudioDevice device, float length) : IAudioVoice
    {
        private float _position;
        private bool _paused;

        public float Volume { get; set; }
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }

        public void Play() { _position = 0; IsPlaying = true; _paused = false; }
        public void Stop() => IsPlaying = false;
        public void Pause() => _paused = true;
        public void Resume() => _paused = false;
        public void Dispose() { IsPlaying = false; device.Remove(this); }

        internal void Advance(float dt)
        {
            if (!IsPlaying || _paused) return;
            _position += dt;
            if (_position < length) return;
            if (Loop && length > 0) _position %= length;
            else IsPlaying = false;
        }
    }
}

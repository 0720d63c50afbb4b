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
        try { return Media.WavFileCheck.Check(wav).Seconds; }
        catch (InvalidDataException) { return 0; }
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

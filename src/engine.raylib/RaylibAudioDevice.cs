using Raylib_cs;
using Zelt.Engine.Headless;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// The sound card through Raylib. When it cannot be opened (no sound card, as on CI) it behaves
/// as the headless silent device: clips load, voices run for the clip's length, nothing sounds.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<RaylibVoice> _voices = new();
    private readonly SilentAudioDevice? _silent;
    private bool _disposed;

    /// <param name="logLevel">Raylib's console level, restored after opening: its own warning that no device opened is left out, as the engine reports that itself.</param>
    public RaylibAudioDevice(TraceLogLevel logLevel)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try { AlsaQuiet.While(RL.InitAudioDevice); }
        finally { RL.SetTraceLogLevel(logLevel); }
        if (!RL.IsAudioDeviceReady()) _silent = new SilentAudioDevice();
    }

    public bool IsReady => _silent == null;

    public IAudioClipData LoadClip(byte[] file, string extension)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (_silent != null) return _silent.LoadClip(file, extension);
        Wave wave = RL.LoadWaveFromMemory(extension, file);
        if (!RL.IsWaveValid(wave)) throw new InvalidDataException($"the {extension} sound ({file.Length} bytes) could not be decoded");
        try
        {
            Sound sound = RL.LoadSoundFromWave(wave);
            if (!RL.IsSoundValid(sound)) throw new InvalidDataException($"the {extension} sound could not be loaded on the audio device");
            return new RaylibClip(this, sound);
        }
        finally { RL.UnloadWave(wave); }
    }

    public IAudioVoice CreateVoice(IAudioClipData clip)
    {
        if (_silent != null) return _silent.CreateVoice(clip);
        if (clip is not RaylibClip rc) throw new ArgumentException("the clip was not loaded by this audio device", nameof(clip));
        if (rc.IsDisposed) throw new ObjectDisposedException("audio clip");
        var voice = new RaylibVoice(this, rc);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (_silent != null) { _silent.Update(); return; }
        foreach (RaylibVoice v in _voices) v.Update();
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    internal void DisposeVoicesOf(RaylibClip clip)
    {
        foreach (RaylibVoice v in _voices.ToArray())
            if (v.Clip == clip) v.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null) { _silent.Dispose(); return; }
        foreach (RaylibVoice v in _voices.ToArray()) v.Dispose();
        RL.CloseAudioDevice();
    }
}

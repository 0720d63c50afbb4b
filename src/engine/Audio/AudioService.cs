using Zelt.Engine.Platform;

namespace Zelt.Engine.Audio;

/// <summary>
/// Plays sound assets on the backend's audio device. At most <see cref="MaxVoices"/> play at
/// once; a new sound takes the place of the lowest-priority one if it outranks it.
/// </summary>
public sealed class AudioService
{
    private readonly IAudioDevice _device;
    private readonly List<SoundVoice> _voices = new();
    private float _masterVolume = 1;
    private bool _mute;

    internal AudioService(IAudioDevice device, Logger logger)
    {
        _device = device;
        // Headless runs are silent by design; only a missing sound card is worth a line.
        if (!device.IsReady && device is not Headless.SilentAudioDevice) logger.Info("no audio device: the game runs silently");
    }

    public bool IsDeviceReady => _device.IsReady;
    public int MaxVoices { get; set; } = 32;
    public IReadOnlyList<SoundVoice> Voices => _voices;

    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Math.Clamp(value, 0, 1); foreach (SoundVoice v in _voices) v.Apply(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; foreach (SoundVoice v in _voices) v.Apply(); }
    }

    /// <summary>Decodes a ".wav" or ".ogg" file's bytes.</summary>
    public AudioClip LoadClip(string name, byte[] file)
    {
        string ext = Path.GetExtension(name).ToLowerInvariant();
        if (ext != ".wav" && ext != ".ogg")
            throw new NotSupportedException($"sound '{name}': only .wav and .ogg files are played");
        // The native decoders believe every size in the header; check them first.
        try
        {
            if (ext == ".wav") Media.WavFileCheck.Check(file);
            else Media.OggFileCheck.Check(file);
        }
        catch (InvalidDataException e) { throw new InvalidDataException($"sound '{name}': {e.Message}", e); }
        return new AudioClip(name, _device.LoadClip(file, ext));
    }

    public AudioClip LoadClipFile(string path) => LoadClip(path, File.ReadAllBytes(path));

    /// <summary>Plays a clip; returns null when every voice is busy with sounds of higher or equal priority.</summary>
    public SoundVoice? Play(AudioClip clip, float volume = 1, bool loop = false, int priority = 0, float fadeInSeconds = 0)
    {
        if (clip.IsDisposed) throw new ObjectDisposedException(clip.Name);
        Sweep();
        if (_voices.Count >= MaxVoices)
        {
            SoundVoice? weakest = _voices.MinBy(v => v.Priority);
            if (weakest == null || weakest.Priority >= priority) return null;
            weakest.Stop();
        }
        var voice = new SoundVoice(this, clip, _device.CreateVoice(clip.Data), Math.Clamp(volume, 0, 1), loop, priority, fadeInSeconds);
        _voices.Add(voice);
        return voice;
    }

    public void StopAll()
    {
        foreach (SoundVoice v in _voices.ToArray()) v.Stop();
    }

    internal void Forget(SoundVoice voice) => _voices.Remove(voice);

    internal void Update(float unscaledDt)
    {
        _device.Update();
        foreach (SoundVoice v in _voices.ToArray()) v.Tick(unscaledDt);
        Sweep();
    }

    private void Sweep()
    {
        foreach (SoundVoice v in _voices.ToArray())
            if (!v.IsPlaying) v.Stop();
    }
}

/*
 * Drives one backend voice from the constructor, which starts it, to Stop, which disposes it and
 * takes it off the service's list. Volume, mute and fade all meet in Apply, which the service also
 * calls when its own volume or mute changes. The service's update calls Tick to advance the fade.
 */
using Zelt.Engine.Platform;

namespace Zelt.Engine.Audio;

/// <summary>One playing sound: its volume, mute, loop, priority and fade-in.</summary>
public sealed class SoundVoice
{
    private readonly IAudioVoice _voice;
    private float _volume;
    private bool _mute;
    private float _fadeElapsed;

    internal SoundVoice(AudioService service, AudioClip clip, IAudioVoice voice, float volume, bool loop, int priority, float fadeIn)
    {
        Service = service;
        Clip = clip;
        _voice = voice;
        _volume = volume;
        Priority = priority;
        FadeInSeconds = fadeIn;
        _voice.Loop = loop;
        // Must follow the assignments above, which it reads; with a fade-in it sets volume 0
        // before the sound starts.
        Apply();
        _voice.Play();
    }

    public AudioService Service { get; }
    public AudioClip Clip { get; }
    public int Priority { get; }
    public float FadeInSeconds { get; }
    public bool IsStopped { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>
    /// A paused voice counts as playing, or the service's sweep would stop and dispose it.
    /// </summary>
    public bool IsPlaying => !IsStopped && (IsPaused || _voice.IsPlaying);

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); Apply(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    public bool Loop
    {
        get => _voice.Loop;
        set => _voice.Loop = value;
    }

    public void Stop()
    {
        if (IsStopped) return;
        IsStopped = true;
        _voice.Stop();
        _voice.Dispose();
        Service.Forget(this);
    }

    public void Pause()
    {
        if (IsStopped || IsPaused) return;
        IsPaused = true;
        _voice.Pause();
    }

    public void Resume()
    {
        if (IsStopped || !IsPaused) return;
        IsPaused = false;
        _voice.Resume();
    }

    internal void Tick(float unscaledDt)
    {
        if (FadeInSeconds > 0 && _fadeElapsed < FadeInSeconds)
        {
            // Capped so the fade factor ends at exactly 1, after which ticks change nothing.
            _fadeElapsed = MathF.Min(FadeInSeconds, _fadeElapsed + unscaledDt);
            Apply();
        }
    }

    internal void Apply()
    {
        // Volume 0.8, 1 s into a 2 s fade, under master volume 0.5 gives 0.8 * 0.5 * 0.5 = 0.2.
        float fade = FadeInSeconds > 0 ? _fadeElapsed / FadeInSeconds : 1;
        _voice.Volume = _mute || Service.Mute ? 0 : _volume * fade * Service.MasterVolume;
    }
}

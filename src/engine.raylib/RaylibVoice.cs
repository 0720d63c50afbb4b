/*
 * Drives one Raylib sound alias through play, pause, resume and stop, with flags deciding what
 * each call may do. Raylib does not loop the alias itself, so Update must be called regularly: it
 * restarts a looping voice that ran out and marks any other as finished.
 */
using Raylib_cs;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>One playback of a clip: a sound alias, so many voices can play one clip at once.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly Sound _alias;
    private float _volume = 1;
    private bool _active, _paused, _disposed;

    public RaylibVoice(RaylibAudioDevice device, RaylibClip clip)
    {
        _device = device;
        Clip = clip;
        // The alias shares the clip's sample data, so the clip's sound must stay loaded until this
        // alias is unloaded.
        _alias = RL.LoadSoundAlias(clip.Sound);
    }

    public RaylibClip Clip { get; }
    private bool Valid => !_disposed && RL.IsSoundValid(_alias);

    public float Volume
    {
        get => _volume;
        // Out-of-range values are clamped, so 1.5 is kept as 1.
        set { _volume = Math.Clamp(value, 0, 1); if (Valid) RL.SetSoundVolume(_alias, _volume); }
    }

    public bool Loop { get; set; }

    // A looping voice counts as playing between its end and the restart in the next update.
    public bool IsPlaying => Valid && _active && (_paused || Loop || RL.IsSoundPlaying(_alias));

    public void Play()
    {
        if (!Valid) return;
        RL.SetSoundVolume(_alias, _volume);
        RL.PlaySound(_alias);
        _active = true;
        _paused = false;
    }

    public void Stop()
    {
        _active = false;
        _paused = false;
        if (Valid) RL.StopSound(_alias);
    }

    public void Pause()
    {
        if (!_active || _paused || !Valid) return;
        _paused = true;
        RL.PauseSound(_alias);
    }

    public void Resume()
    {
        if (!_active || !_paused || !Valid) return;
        _paused = false;
        RL.ResumeSound(_alias);
    }

    internal void Update()
    {
        // Raylib reports a paused sound as not playing, so without the pause test a paused loop
        // would restart here.
        if (!_active || _paused || !Valid) return;
        if (RL.IsSoundPlaying(_alias)) return;
        if (Loop) RL.PlaySound(_alias);
        else _active = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Must precede setting _disposed, which makes Valid false and would skip StopSound.
        Stop();
        if (RL.IsSoundValid(_alias)) RL.UnloadSoundAlias(_alias);
        _disposed = true;
        _device.Forget(this);
    }
}

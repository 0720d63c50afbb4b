using Zelt.Engine.Audio;

namespace Zelt.Framework;

/// <summary>
/// A named group of sound agents: at most <see cref="AgentCount"/> of its sounds play at once; a
/// new one takes the place of the lowest-priority (then oldest) one when it ranks at least as high.
/// </summary>
public sealed class SoundGroup
{
    private readonly List<PlayingSound> _playing = new();
    private float _volume = 1;
    private bool _mute;

    internal SoundGroup(string name, int agentCount)
    {
        Name = name;
        AgentCount = agentCount;
    }

    public string Name { get; }
    public int AgentCount { get; }

    /// <summary>When set, a sound is replaced only by one of strictly higher priority.</summary>
    public bool AvoidBeingReplacedBySamePriority { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); ApplyAll(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyAll(); }
    }

    /// <summary>Sounds of this group playing now.</summary>
    public int PlayingCount { get { Sweep(); return _playing.Count; } }

    internal sealed class PlayingSound(int serialId, SoundVoice voice, int priority, PlaySoundParams settings)
    {
        public int SerialId { get; } = serialId;
        public SoundVoice Voice { get; } = voice;
        public int Priority { get; } = priority;
        public PlaySoundParams Settings { get; } = settings;
        public float FadeOutLeft { get; set; } = -1;
        public float FadeOutTotal { get; set; }
    }

    /// <summary>Whether a sound of this priority can get an agent now; frees the one it replaces.</summary>
    internal bool MakeRoom(int priority)
    {
        Sweep();
        if (_playing.Count < AgentCount) return true;
        PlayingSound? weakest = null;
        foreach (PlayingSound p in _playing)
            if (weakest == null || p.Priority < weakest.Priority) weakest = p;
        if (weakest == null) return false;
        bool replace = AvoidBeingReplacedBySamePriority ? priority > weakest.Priority : priority >= weakest.Priority;
        if (!replace) return false;
        weakest.Voice.Stop();
        _playing.Remove(weakest);
        return true;
    }

    internal void Add(PlayingSound sound)
    {
        _playing.Add(sound);
        Apply(sound);
    }

    internal PlayingSound? Find(int serialId) => _playing.FirstOrDefault(p => p.SerialId == serialId);

    internal void Stop(PlayingSound sound)
    {
        sound.Voice.Stop();
        _playing.Remove(sound);
    }

    internal void StopAll()
    {
        foreach (PlayingSound p in _playing) p.Voice.Stop();
        _playing.Clear();
    }

    internal void Tick(float dt)
    {
        foreach (PlayingSound p in _playing.ToArray())
        {
            if (p.FadeOutLeft < 0) continue;
            p.FadeOutLeft -= dt;
            if (p.FadeOutLeft <= 0) { Stop(p); continue; }
            Apply(p);
        }
        Sweep();
    }

    private void Sweep() => _playing.RemoveAll(p => !p.Voice.IsPlaying);

    private void ApplyAll()
    {
        foreach (PlayingSound p in _playing) Apply(p);
    }

    private void Apply(PlayingSound p)
    {
        float fade = p.FadeOutLeft >= 0 && p.FadeOutTotal > 0 ? p.FadeOutLeft / p.FadeOutTotal : 1;
        p.Voice.Volume = p.Settings.VolumeInSoundGroup * _volume * fade;
        p.Voice.Mute = _mute || p.Settings.MuteInSoundGroup;
    }
}

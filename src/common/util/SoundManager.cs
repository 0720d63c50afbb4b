namespace Pelk_Common;

/// <summary>
/// The game's one entry point to sound: looping music with a fade-in in the group "MUSIC", and
/// short sounds in "SOUND" through a queue that starts one path at most once per
/// <see cref="SoundDefine.SOUND_DELAY"/> of game time.
/// </summary>
public class SoundManager
{
    /// <summary>The class made on first use instead of <see cref="SoundManager"/>.</summary>
    public static Type? managerType;

    private static SoundManager? _instance;

    public const int MUSIC_PRIORITY = 4;
    public const int SOUND_PRIORITY = 1;
    public const float MUSIC_FADE_IN = 2f;

    public ISoundService? soundComponent;
    public int musicId;
    protected float _musicVolume = 1;
    protected float _soundVolume = 1;
    protected bool _musicEnable = true;
    protected bool _soundEnable = true;
    protected string _musicPath = "";
    public readonly Dictionary<string, SoundQueueItem> soundsQueueDic = new(StringComparer.Ordinal);

    private readonly TimeFrameItem.OnTick0 playing;

    public SoundManager() : this(FrameworkSound.current) { }

    /// <param name="soundComponent">The sound service; without one the manager works and plays nothing.</param>
    public SoundManager(ISoundService? soundComponent)
    {
        musicId = -1;
        this.soundComponent = soundComponent;
        soundComponent?.addSoundGroup(SoundDefine.GROUP_MUSIC, 2);
        soundComponent?.addSoundGroup(SoundDefine.GROUP_SOUND, 8);
        playing = _soundPlaying;
        FrameTimerManager.getFixedUpdateInstance().add("SoundManager", 0.01f, playing, -1, null, 10);
    }

    public static SoundManager getInstance()
    {
        if (_instance != null) return _instance;
        Type type = managerType ?? typeof(SoundManager);
        if (!typeof(SoundManager).IsAssignableFrom(type))
            throw new InvalidOperationException($"sound manager class {type.Name} does not derive from SoundManager");
        _instance = (SoundManager)Activator.CreateInstance(type)!;
        return _instance;
    }

    /// <summary>Forgets the instance and its queue timer, or puts <paramref name="replacement"/> in its place (tests).</summary>
    public static void resetInstance(SoundManager? replacement = null)
    {
        if (_instance != null && _instance != replacement) FrameTimerManager.getFixedUpdateInstance().removeCallback(_instance.playing);
        _instance = replacement;
    }

    public virtual void init() { }

    public virtual void playMusicByName(string name) { }

    public virtual void playSoundByName(string name) { }

    public string musicPath => _musicPath;

    public void playMusic(string path, bool restart)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (path == _musicPath && !restart) return;
        if (musicId != -1) soundComponent?.stopSound(musicId);
        musicId = soundComponent?.playSound(assetPathOf(path), SoundDefine.GROUP_MUSIC, MUSIC_PRIORITY, true, MUSIC_FADE_IN) ?? -1;
        _musicPath = path;
    }

    public void playSound(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        if (!soundsQueueDic.TryGetValue(path, out SoundQueueItem? item))
        {
            item = new SoundQueueItem(path);
            soundsQueueDic[path] = item;
        }
        item.time = Math.Min(item.time + 1, SoundDefine.ONE_SOUND_MAX);
    }

    /// <summary>One queue step: starts what is due and forgets paths quiet for a whole delay.</summary>
    public void _soundPlaying(float dt)
    {
        List<string>? done = null;
        float now = ScaledClock.now;
        foreach (SoundQueueItem item in soundsQueueDic.Values)
        {
            int n = item.getPlayTime();
            for (int i = 0; i < n; i++) _playSound(item.path);
            if (item.time <= 0 && now - item.lastPlayTime >= SoundDefine.SOUND_DELAY) (done ??= new()).Add(item.path);
        }
        if (done != null) foreach (string path in done) soundsQueueDic.Remove(path);
    }

    protected void _playSound(string path) =>
        soundComponent?.playSound(assetPathOf(path), SoundDefine.GROUP_SOUND, SOUND_PRIORITY, false, 0);

    /// <summary>
    /// The audio asset to load for a requested path. Paths are asset paths; a subclass may also
    /// resolve bare sound names that callers play directly.
    /// </summary>
    protected virtual string assetPathOf(string path) => path;

    public float musicVolume
    {
        get => _musicVolume;
        set { _musicVolume = value; soundComponent?.setGroupVolume(SoundDefine.GROUP_MUSIC, value); }
    }

    public float soundVolume
    {
        get => _soundVolume;
        set { _soundVolume = value; soundComponent?.setGroupVolume(SoundDefine.GROUP_SOUND, value); }
    }

    public bool musicEnable
    {
        set { _musicEnable = value; soundComponent?.setGroupMute(SoundDefine.GROUP_MUSIC, !value); }
    }

    public bool soundEnable
    {
        set { _soundEnable = value; soundComponent?.setGroupMute(SoundDefine.GROUP_SOUND, !value); }
    }
}

using Zelt.Engine.Audio;

namespace Zelt.Framework;

/// <summary>
/// Named sound groups on the engine's audio. A sound asset is loaded through the resource manager
/// once and kept; every play returns a serial id by which it is stopped.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PendingSound> _loading = new();
    private AssetLoadCallbacks? _callbacks;
    private int _nextSerial;

    private sealed record PendingSound(int SerialId, string AssetName, SoundGroup Group, int Priority, PlaySoundParams Settings);

    public int SoundGroupCount => _groups.Count;

    /// <summary>Makes a group; false when one of that name exists.</summary>
    public bool AddSoundGroup(string soundGroupName, int soundAgentCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundGroupName);
        if (soundAgentCount < 1) throw new ArgumentOutOfRangeException(nameof(soundAgentCount), soundAgentCount, $"sound group '{soundGroupName}' needs at least one agent");
        return _groups.TryAdd(soundGroupName, new SoundGroup(soundGroupName, soundAgentCount));
    }

    public bool HasSoundGroup(string soundGroupName) => _groups.ContainsKey(soundGroupName);
    public SoundGroup? GetSoundGroup(string soundGroupName) => _groups.GetValueOrDefault(soundGroupName);

    public bool IsLoadingSound(int serialId) => _loading.ContainsKey(serialId);

    /// <summary>Plays an asset in a group; the sound starts once its asset has loaded (a later frame the first time).</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority = 0, PlaySoundParams? playSoundParams = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        SoundGroup group = GetSoundGroup(soundGroupName) ?? throw new ArgumentException($"sound group '{soundGroupName}' does not exist", nameof(soundGroupName));
        int serial = ++_nextSerial;
        var pending = new PendingSound(serial, soundAssetName, group, priority, playSoundParams ?? new PlaySoundParams());
        if (_clips.TryGetValue(soundAssetName, out AudioClip? clip)) { Start(pending, clip); return serial; }
        ResourceComponent resource = Sibling<ResourceComponent>() ?? throw new InvalidOperationException("the sound component needs the resource component on its object");
        _loading[serial] = pending;
        _callbacks ??= new AssetLoadCallbacks(OnLoaded, OnLoadFailed);
        resource.LoadAsset(soundAssetName, _callbacks, serial);
        return serial;
    }

    /// <summary>Stops a sound, at once or fading out; false when it is neither loading nor playing.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0)
    {
        if (_loading.Remove(serialId)) return true;
        foreach (SoundGroup g in _groups.Values)
        {
            var playing = g.Find(serialId);
            if (playing == null) continue;
            if (fadeOutSeconds > 0) { playing.FadeOutTotal = fadeOutSeconds; playing.FadeOutLeft = fadeOutSeconds; }
            else g.Stop(playing);
            return true;
        }
        return false;
    }

    public void StopAllLoadingSounds() => _loading.Clear();

    public void StopAllLoadedSounds()
    {
        foreach (SoundGroup g in _groups.Values) g.StopAll();
    }

    protected override void OnFrame()
    {
        foreach (SoundGroup g in _groups.Values) g.Tick(Clock.UnscaledDeltaTime);
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        AudioClip clip;
        if (_clips.TryGetValue(assetName, out AudioClip? cached)) clip = cached;
        else
        {
            try
            {
                clip = asset as AudioClip ?? Engine.Audio.LoadClip(assetName, ((AssetBytes)asset).Bytes);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidCastException or InvalidDataException)
            {
                OnLoadFailed(assetName, AssetLoadStatus.AssetError, e.Message, userData);
                return;
            }
            _clips[assetName] = clip;
        }
        if (asset is AssetBytes) Sibling<ResourceComponent>()?.UnloadAsset(asset);
        if (userData is int serial && _loading.Remove(serial, out PendingSound? pending)) Start(pending, clip);
    }

    private void OnLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is int serial) _loading.Remove(serial);
        Engine.Logger.Error("load " + assetName + " failed: " + errorMessage);
    }

    private void Start(PendingSound p, AudioClip clip)
    {
        if (!p.Group.MakeRoom(p.Priority)) return;
        SoundVoice? voice = Engine.Audio.Play(clip, 1, p.Settings.Loop, p.Priority, p.Settings.FadeInSeconds);
        if (voice == null) return;
        p.Group.Add(new SoundGroup.PlayingSound(p.SerialId, voice, p.Priority, p.Settings));
    }

    protected override void OnDestroy()
    {
        StopAllLoadedSounds();
        foreach (AudioClip c in _clips.Values) c.Dispose();
        _clips.Clear();
    }
}

using Pelk_Common;

namespace Zelt.Game.Tests;

/// <summary>A sound component that keeps what it was asked: each group's volume and mute, and the assets played.</summary>
public sealed class RecordingSound : ISoundService
{
    public readonly Dictionary<string, float> volume = new();
    public readonly Dictionary<string, bool> mute = new();
    public readonly List<string> assets = new();

    public void addSoundGroup(string groupName, int agentCount) { }

    public void setGroupVolume(string groupName, float value) => volume[groupName] = value;

    public void setGroupMute(string groupName, bool value) => mute[groupName] = value;

    public int playSound(string assetPath, string groupName, int priority, bool loop, float fadeInSeconds)
    {
        assets.Add(assetPath);
        return assets.Count;
    }

    public void stopSound(int serialId) { }
}

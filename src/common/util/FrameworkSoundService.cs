/*
 * Passes sound requests on to the component it wraps, which must not be null; group settings are
 * looked up by name on each call.
 */
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The framework's sound component as the sound manager's service.</summary>
public sealed class FrameworkSoundService(SoundComponent sound) : ISoundService
{
    private readonly SoundComponent sound = sound ?? throw new ArgumentNullException(nameof(sound));

    public void addSoundGroup(string groupName, int agentCount) => sound.AddSoundGroup(groupName, agentCount);

    public void setGroupVolume(string groupName, float volume)
    {
        // Without a group of that name the volume is dropped, not kept for later, so the group has
        // to be added first.
        if (sound.GetSoundGroup(groupName) is { } g) g.Volume = volume;
    }

    public void setGroupMute(string groupName, bool mute)
    {
        if (sound.GetSoundGroup(groupName) is { } g) g.Mute = mute;
    }

    public int playSound(string assetPath, string groupName, int priority, bool loop, float fadeInSeconds) =>
        sound.PlaySound(assetPath, groupName, priority, new PlaySoundParams { Loop = loop, FadeInSeconds = fadeInSeconds });

    public void stopSound(int serialId) => sound.StopSound(serialId);
}

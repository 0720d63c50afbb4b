namespace Pelk_Common;

/// <summary>What the sound manager needs of the framework's sound component.</summary>
public interface ISoundService
{
    void addSoundGroup(string groupName, int agentCount);
    void setGroupVolume(string groupName, float volume);
    void setGroupMute(string groupName, bool mute);

    /// <summary>Plays an asset in a group; returns the serial id it can be stopped by.</summary>
    int playSound(string assetPath, string groupName, int priority, bool loop, float fadeInSeconds);

    void stopSound(int serialId);
}

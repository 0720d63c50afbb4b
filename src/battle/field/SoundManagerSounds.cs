using Pelk_Common;

namespace zelt;

/// <summary>The battle's sounds through the game's sound manager.</summary>
public sealed class SoundManagerSounds : IBattleSounds
{
    public void playSoundByName(string name) => SoundManager.getInstance().playSoundByName(name);

    public void playSound(string path) => SoundManager.getInstance().playSound(path);
}

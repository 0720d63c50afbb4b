namespace zelt;

/// <summary>Plays nothing: for headless runs that have no sound manager.</summary>
public sealed class SilentSounds : IBattleSounds
{
    public void playSoundByName(string name)
    {
    }

    public void playSound(string path)
    {
    }
}

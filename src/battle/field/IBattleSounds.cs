namespace zelt;

/// <summary>The sounds the battle asks for: by "Sound" table name, or by audio asset name.</summary>
public interface IBattleSounds
{
    void playSoundByName(string name);

    void playSound(string path);
}

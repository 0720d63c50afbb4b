using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// Sound switches, volumes in percent, the no-advertisement mode, the difficulty and the colour-blind
/// camps switch. The difficulty came with format version 2 (a record of version 1 ends before it and
/// reads as Normal), the colour-blind switch with version 3 (older records end before it and read as off),
/// the language with version 4 (older records follow the system language).
/// </summary>
public class SettingData : SavableData
{
    public const string NAME = nameof(SettingData);
    public const int VERSION = 4;

    /// <summary>The languages the player can choose; Unspecified follows the system's.</summary>
    public static readonly Language[] LANGUAGES = { Language.Unspecified, Language.ChineseSimplified, Language.ChineseTraditional, Language.English };

    public bool soundEnable;
    public bool musicEnable;
    public byte soundVolume;
    public byte musicVolume;
    public bool noAdMode;
    public Difficulty difficulty = Difficulty.NORMAL;

    /// <summary>Camp tiles and roof markers carry a pattern per camp as well as the colour.</summary>
    public bool colourBlindCamps;

    /// <summary>The language chosen in the settings, or Unspecified to follow the system's.</summary>
    public Language language = Language.Unspecified;

    public override void initDefault()
    {
        soundEnable = true;
        musicEnable = true;
        soundVolume = 50;
        musicVolume = 50;
        noAdMode = false;
        difficulty = Difficulty.NORMAL;
        colourBlindCamps = false;
        language = Language.Unspecified;
    }

    public override void fromByte(BinaryReader reader)
    {
        base.fromByte(reader);
        soundEnable = reader.ReadBoolean();
        musicEnable = reader.ReadBoolean();
        soundVolume = reader.ReadByte();
        musicVolume = reader.ReadByte();
        noAdMode = reader.ReadBoolean();
        // The version tells whether the field is there: records also follow one another in one stream.
        difficulty = _saveDataVersion >= 2 ? readDifficulty(reader) : Difficulty.NORMAL;
        colourBlindCamps = _saveDataVersion >= 3 && reader.ReadBoolean();
        language = _saveDataVersion >= 4 ? readLanguage(reader) : Language.Unspecified;
    }

    private static Language readLanguage(BinaryReader reader)
    {
        byte b = reader.ReadByte();
        if (!LANGUAGES.Contains((Language)b))
            throw new InvalidDataException($"the language {b} is none of the system's (0), {string.Join(", ", LANGUAGES.Skip(1).Select(l => $"{l} ({(int)l})"))}");
        return (Language)b;
    }

    private static Difficulty readDifficulty(BinaryReader reader)
    {
        byte b = reader.ReadByte();
        if (!Enum.IsDefined((Difficulty)b)) throw new InvalidDataException($"the difficulty {b} is none of easy (0), normal (1) and hard (2)");
        return (Difficulty)b;
    }

    public override void toByte(BinaryWriter writer)
    {
        base.toByte(writer);
        writer.Write(soundEnable);
        writer.Write(musicEnable);
        writer.Write(soundVolume);
        writer.Write(musicVolume);
        writer.Write(noAdMode);
        writer.Write((byte)difficulty);
        writer.Write(colourBlindCamps);
        writer.Write((byte)language);
    }

    /// <summary>Hands the volumes (percent / 100) and switches to the sound manager, as the login does once the user's records are loaded.</summary>
    public void applySound(SoundManager sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        sound.musicVolume = musicVolume / 100f;
        sound.soundVolume = soundVolume / 100f;
        sound.musicEnable = musicEnable;
        sound.soundEnable = soundEnable;
    }

    /// <summary>Shows or hides the camps' patterns on the board, at once on every tile and building.</summary>
    public void applyLook() => CampPattern.enabled = colourBlindCamps;

    public override int getCurVersion() => VERSION;

    public override void save(bool immediately) => LocalDataManager.getInstance().saveOne(NAME, immediately);
}

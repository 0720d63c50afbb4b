using Pelk_Common;

namespace zelt;

/// <summary>Sound switches, volumes in percent, and the no-advertisement mode.</summary>
public class SettingData : SavableData
{
    public const string NAME = nameof(SettingData);
    public const int VERSION = 1;

    public bool soundEnable;
    public bool musicEnable;
    public byte soundVolume;
    public byte musicVolume;
    public bool noAdMode;

    public override void initDefault()
    {
        soundEnable = true;
        musicEnable = true;
        soundVolume = 50;
        musicVolume = 50;
        noAdMode = false;
    }

    public override void fromByte(BinaryReader reader)
    {
        base.fromByte(reader);
        soundEnable = reader.ReadBoolean();
        musicEnable = reader.ReadBoolean();
        soundVolume = reader.ReadByte();
        musicVolume = reader.ReadByte();
        noAdMode = reader.ReadBoolean();
    }

    public override void toByte(BinaryWriter writer)
    {
        base.toByte(writer);
        writer.Write(soundEnable);
        writer.Write(musicEnable);
        writer.Write(soundVolume);
        writer.Write(musicVolume);
        writer.Write(noAdMode);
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

    public override int getCurVersion() => VERSION;

    public override void save(bool immediately) => LocalDataManager.getInstance().saveOne(NAME, immediately);
}

using Pelk_Common;

namespace zelt;

/// <summary>The sound manager that plays by name: a name is a "Sound" row, whose des is the audio asset.</summary>
public class SoundManagerWithConfig : SoundManager
{
    public SoundExcelData? soundExcelData;

    public SoundManagerWithConfig() { }

    public SoundManagerWithConfig(ISoundService? soundComponent) : base(soundComponent) { }

    public override void init() => soundExcelData = ConfigManager.getInstance().getConfig(ConfigDefine.Sound) as SoundExcelData;

    public override void playSoundByName(string name)
    {
        if (string.IsNullOrEmpty(name) || soundExcelData?.GetItem(name) is not { } row) return;
        playSound(row.des);
    }

    public override void playMusicByName(string name)
    {
        if (string.IsNullOrEmpty(name) || soundExcelData?.GetItem(name) is not { } row) return;
        playMusic(row.des, false);
    }

    // The battle plays "farmer_dead" and "soldier_dead" by these bare names; they are Sound rows
    // too, so they reach their audio assets like every other sound.
    protected override string assetPathOf(string path) => soundExcelData?.GetItem(path)?.des ?? path;
}

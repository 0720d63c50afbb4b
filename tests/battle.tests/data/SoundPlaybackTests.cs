/*
 * Plays the real sounds through the sound manager, the framework's sound component and a silent
 * audio device, and checks what reaches the MUSIC and SOUND groups. The constructor ties the
 * class-wide timers and scaled clock to this harness's engine, loads the configuration, and hands
 * the sound table to the manager. Playback begins only as frames run, so tests wait for a group's
 * playing count.
 */
using Pelk_Common;
using zelt;
using Zelt.Framework;

namespace Zelt.Battle.Tests.Data;

/// <summary>The sound manager on the real framework and the headless (silent) audio device, with the real tables and sounds.</summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SoundPlaybackTests : IDisposable
{
    private readonly GameDataHarness h = new();
    private readonly SoundManagerWithConfig sound;

    public SoundPlaybackTests()
    {
        FrameTimerManager.resetInstances();
        // The clock is class-wide and reads this engine's time, so Dispose resets it before the
        // engine goes away.
        ScaledClock.source = () => h.Engine.Clock.Time;
        h.Root.AddScript<PhysicsStepTimerDriver>();
        h.LoadConfig();
        ConfigManager.resetInstance();
        sound = new SoundManagerWithConfig(new FrameworkSoundService(h.Sound));
        sound.soundExcelData = h.table<SoundExcelData>(ConfigDefine.Sound);
    }

    public void Dispose()
    {
        FrameTimerManager.resetInstances();
        ScaledClock.reset();
        h.Dispose();
    }

    private SoundGroup group(string name) => h.Sound.GetSoundGroup(name)!;

    [Fact]
    public void TheGroupsExistWithTheirAgentCounts()
    {
        Assert.Equal(2, group("MUSIC").AgentCount);
        Assert.Equal(8, group("SOUND").AgentCount);
    }

    [Theory]
    [InlineData("get_coin")]
    [InlineData("farmer_dead")]
    [InlineData("soldier_dead")]
    public void SoundsPlayByNameAndByTheBareAssetNameWithoutASoundDevice(string name)
    {
        Assert.False(h.Engine.Audio.IsDeviceReady);
        // The suffix picks the entry point: farmer_dead goes through playSound, get_coin through
        // playSoundByName.
        if (name.EndsWith("_dead", StringComparison.Ordinal)) sound.playSound(name);
        else sound.playSoundByName(name);
        h.RunUntil(() => group("SOUND").PlayingCount == 1, name + " to start");
        Assert.DoesNotContain(h.engineLog, m => m.Message.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void MusicLoopsInItsGroupAndUnknownNamesPlayNothing()
    {
        sound.playMusicByName("login_bgm");
        sound.playSoundByName("no_such_sound");
        sound.playSoundByName("");
        h.RunUntil(() => group("MUSIC").PlayingCount == 1, "the music to start");
        h.Engine.RunFrames(30);
        // The unknown and empty names were requested before the music started, and 30 further
        // frames give a wrongly accepted one time to appear.
        Assert.Equal(0, group("SOUND").PlayingCount);
        Assert.Equal("Assets/Sounds/login_bgm.wav", sound.musicPath);
        // After another 60 × 25 = 1,500 frames exactly one music agent must still be playing, so
        // looping neither ends nor doubles it.
        h.Engine.RunFrames(60 * 25);
        Assert.Equal(1, group("MUSIC").PlayingCount);
    }

    [Fact]
    public void TheSavedSettingsReachTheGroupsAsFractions()
    {
        var saved = new SettingData();
        saved.initDefault();
        saved.soundVolume = 120;
        saved.musicEnable = false;
        saved.applySound(sound);
        // The default music volume of 50 arrives as 0.5 although music is disabled: muting is kept
        // apart from volume, so enabling music again needs no volume to be restored.
        Assert.Equal(0.5f, sound.musicVolume);
        Assert.Equal(1.2f, sound.soundVolume);
        Assert.Equal(0.5f, group("MUSIC").Volume);
        Assert.True(group("MUSIC").Mute);
        Assert.False(group("SOUND").Mute);
    }

    [Fact]
    public void SettingsGoToTheGroups()
    {
        sound.musicVolume = 0.5f;
        sound.soundEnable = false;
        Assert.Equal(0.5f, group("MUSIC").Volume);
        Assert.True(group("SOUND").Mute);
    }
}

/*
 * Plays sounds through named groups and watches the engine's voices. A group has a fixed number of
 * agents, each able to play one sound, and priority decides who gets one when all are busy.
 * Playing returns an id at once while the clip loads over later frames, so the tests run frames
 * until the id is no longer loading. That id is also what stops a sound, loaded or not.
 */
namespace Zelt.Framework.Tests;

public sealed class SoundComponentTests : IDisposable
{
    private readonly string _assets = AssetFixture.Create(Directory.CreateTempSubdirectory("zelt-snd-").FullName);

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    private FrameworkHarness Harness()
    {
        var h = new FrameworkHarness(dataPath: _assets);
        h.Get<BaseComponent>().EditorResourceMode = true;
        AssetFixture.Write(_assets, "Assets/Sounds/music.wav", "");
        // Replaces the empty text just written with real WAV bytes.
        File.WriteAllBytes(Path.Combine(_assets, "Assets/Sounds/music.wav"), AssetFixture.Wav(2));
        h.Frames(1);
        return h;
    }

    [Fact]
    public void AGroupPlaysAtMostItsAgentsAndANewSoundReplacesTheWeakest()
    {
        using FrameworkHarness h = Harness();
        var sound = h.Get<SoundComponent>();
        Assert.True(sound.AddSoundGroup("SOUND", 2));
        // A name already in use is refused, and the group keeps its two agents, as the playing
        // count below confirms.
        Assert.False(sound.AddSoundGroup("SOUND", 8));
        SoundGroup group = sound.GetSoundGroup("SOUND")!;

        int a = sound.PlaySound(AssetFixture.Click, "SOUND", priority: 1);
        int b = sound.PlaySound(AssetFixture.Click, "SOUND", priority: 3);
        Assert.True(sound.IsLoadingSound(a));
        h.RunUntil(() => !sound.IsLoadingSound(a) && !sound.IsLoadingSound(b), "the clip");
        Assert.Equal(2, group.PlayingCount);

        // Priority 0 is below both: it gets no agent. Priority 2 takes the place of priority 1.
        sound.PlaySound(AssetFixture.Click, "SOUND", priority: 0);
        int c = sound.PlaySound(AssetFixture.Click, "SOUND", priority: 2);
        Assert.Equal(2, group.PlayingCount);
        // The first sound lost its agent to the third, so its id no longer names anything to stop.
        Assert.False(sound.StopSound(a));
        Assert.True(sound.StopSound(b));
        Assert.True(sound.StopSound(c));
        Assert.Equal(0, group.PlayingCount);
        Assert.Empty(h.Engine.Audio.Voices);
    }

    [Fact]
    public void GroupVolumeAndMuteReachThePlayingVoicesAndLoopsKeepPlaying()
    {
        using FrameworkHarness h = Harness();
        var sound = h.Get<SoundComponent>();
        sound.AddSoundGroup("MUSIC", 2);
        SoundGroup music = sound.GetSoundGroup("MUSIC")!;
        music.Volume = 0.5f;
        int id = sound.PlaySound("Assets/Sounds/music.wav", "MUSIC", 4, new PlaySoundParams { Loop = true, FadeInSeconds = 2 });
        h.RunUntil(() => !sound.IsLoadingSound(id), "the music");
        var voice = Assert.Single(h.Engine.Audio.Voices);
        // The voice starts with the group's volume of 0.5 and takes the other values from the
        // call.
        Assert.Equal((0.5f, true, 4, 2f), (voice.Volume, voice.Loop, voice.Priority, voice.FadeInSeconds));

        music.Mute = true;
        music.Volume = 0.25f;
        // Muting is a flag of its own: a volume set while muted still reaches the voice and is not
        // forced to zero.
        Assert.Equal((0.25f, true), (voice.Volume, voice.Mute));
        music.Mute = false;
        Assert.False(voice.Mute);

        // At about 1/60 s a frame this is some five seconds, and the loop must still hold its
        // agent.
        h.Frames(300);
        Assert.Equal(1, music.PlayingCount);
        Assert.True(sound.StopSound(id, fadeOutSeconds: 0.5f));
        // The fade of 0.5 s takes about 30 frames, so 40 outlast it and the agent is free again.
        h.Frames(40);
        Assert.Equal(0, music.PlayingCount);
    }

    [Fact]
    public void AStopBeforeTheClipArrivedCancelsThePlayAndAMissingSoundIsLogged()
    {
        using FrameworkHarness h = Harness();
        var sound = h.Get<SoundComponent>();
        sound.AddSoundGroup("SOUND", 8);
        int id = sound.PlaySound(AssetFixture.Click, "SOUND");
        // The clip is still loading, yet the stop succeeds and must keep the sound from starting
        // when it arrives.
        Assert.True(sound.StopSound(id));
        int missing = sound.PlaySound("Assets/Sounds/none.wav", "SOUND");
        h.RunUntil(() => !sound.IsLoadingSound(missing), "the failed load");
        // Extra frames give the cancelled clip time to arrive, so the absence of voices means
        // something.
        h.Frames(2);
        Assert.Empty(h.Engine.Audio.Voices);
        Assert.Contains(h.Log, m => m.Message.StartsWith("load Assets/Sounds/none.wav failed: "));
        // An unknown group is the caller's mistake and throws at once, whereas a missing file
        // shows up later, in the log.
        Assert.Throws<ArgumentException>(() => sound.PlaySound(AssetFixture.Click, "NOPE"));
    }
}

/*
 * Tests sound queueing, music switching, volume and mute against a service double that records
 * calls. Requests made with playSound only wait in a queue; the manager starts them from a
 * callback on the shared fixed-update timers, so nothing is heard until stepTo ticks. Music goes
 * to the service at once. The fixture controls the scaled clock and resets the static timers,
 * manager and clock after each test.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Util;

internal sealed class RecordingSoundService : ISoundService
{
    public readonly List<string> calls = new();
    public readonly Dictionary<string, (float Volume, bool Mute)> groups = new();
    private int serial;

    public void addSoundGroup(string groupName, int agentCount)
    {
        calls.Add($"group {groupName} {agentCount}");
        groups[groupName] = (1, false);
    }

    /// <summary>
    /// Volume and mute share one tuple, so each setter copies the other half. A group must have
    /// been added first, or the dictionary lookup throws.
    /// </summary>
    public void setGroupVolume(string groupName, float volume) => groups[groupName] = (volume, groups[groupName].Mute);

    public void setGroupMute(string groupName, bool mute) => groups[groupName] = (groups[groupName].Volume, mute);

    public int playSound(string assetPath, string groupName, int priority, bool loop, float fadeInSeconds)
    {
        calls.Add($"play {assetPath} {groupName} p{priority} loop={loop} fade={fadeInSeconds}");
        // Serials start at 1 and rise by one per play, so tests can name the instance they expect
        // to be stopped.
        return ++serial;
    }

    public void stopSound(int serialId) => calls.Add($"stop {serialId}");

    /// <summary>
    /// The space after the path stops a path from matching a longer one that begins with it.
    /// </summary>
    public IEnumerable<string> plays(string path) => calls.Where(c => c.StartsWith("play " + path + " ", StringComparison.Ordinal));
}

[Collection(LibraryStateCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly RecordingSoundService service = new();
    private readonly SoundManager sound;
    private float now;

    public SoundManagerTests()
    {
        // Timers must be reset before the manager is built, or its callback would sit in a service
        // that has been thrown away.
        FrameTimerManager.resetInstances();
        ScaledClock.source = () => now;
        sound = new SoundManager(service);
    }

    public void Dispose()
    {
        SoundManager.resetInstance();
        // The configured type is static and would otherwise decide the class made in later tests.
        SoundManager.managerType = null;
        FrameTimerManager.resetInstances();
        ScaledClock.reset();
    }

    /// <summary>Physics steps of 0.02 s up to <paramref name="until"/>.</summary>
    private void stepTo(float until)
    {
        // Repeated additions of 0.02 collect rounding error; the small margin prevents an extra
        // step when now falls just short of the target.
        while (now + 0.0001f < until)
        {
            now += 0.02f;
            FrameTimerManager.getFixedUpdateInstance().frameHandle(now);
        }
    }

    [Fact]
    public void TheTwoGroupsAreMadeWithTheirAgents()
    {
        Assert.Equal(new[] { "group MUSIC 2", "group SOUND 8" }, service.calls);
    }

    [Fact]
    public void TenRequestsStartTwoInstancesThenNothingForTheDelay()
    {
        for (int i = 0; i < 10; i++) sound.playSound("a.wav");
        stepTo(0.02f);
        Assert.Equal(2, service.plays("a.wav").Count());
        Assert.Contains("play a.wav SOUND p1 loop=False fade=0", service.calls);
        // Ten requests start two instances at most, and the surplus must not start by 0.12.
        stepTo(0.12f);
        Assert.Equal(2, service.plays("a.wav").Count());
    }

    /// <summary>
    /// Before the first start, a second instance takes three requests.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void RequestsBeforeTheFirstStartPlayTogether(int requests, int instances)
    {
        for (int i = 0; i < requests; i++) sound.playSound("b.wav");
        stepTo(0.02f);
        Assert.Equal(instances, service.plays("b.wav").Count());
    }

    /// <summary>
    /// The first start is at 0.02, and requests made at 0.06 are still waiting at 0.12 but out by
    /// 0.16. Here a second instance takes four requests, one more than before a first start, and
    /// nine still give only two.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(9, 2)]
    public void RequestsSoonAfterAStartWaitForTheDelay(int requests, int instances)
    {
        sound.playSound("c.wav");
        stepTo(0.02f);
        stepTo(0.06f);
        for (int i = 0; i < requests; i++) sound.playSound("c.wav");
        stepTo(0.12f);
        Assert.Single(service.plays("c.wav"));
        stepTo(0.16f);
        Assert.Equal(1 + instances, service.plays("c.wav").Count());
    }

    [Fact]
    public void AQuietPathIsForgottenAfterTheDelay()
    {
        sound.playSound("d.wav");
        stepTo(0.02f);
        // The entry outlives the start so that new requests can be held back; with none arriving,
        // it is dropped once the delay is over.
        Assert.True(sound.soundsQueueDic.ContainsKey("d.wav"));
        stepTo(0.16f);
        Assert.False(sound.soundsQueueDic.ContainsKey("d.wav"));
    }

    [Fact]
    public void NoQueuedSoundStartsWhileTheStepsStop()
    {
        sound.playSound("e.wav");
        // The request alone reaches no service call; the first tick does.
        Assert.Empty(service.plays("e.wav"));
        stepTo(0.02f);
        Assert.Single(service.plays("e.wav"));
    }

    [Fact]
    public void MusicLoopsWithAFadeInAndTheSameMusicIsNotRestarted()
    {
        sound.playMusic("m1.wav", false);
        sound.playMusic("m1.wav", false);
        // Skips the two group calls made by the constructor. The second request for the same music
        // added nothing.
        Assert.Equal(new[] { "play m1.wav MUSIC p4 loop=True fade=2" }, service.calls.Skip(2));
        sound.playMusic("m1.wav", true);
        // The true argument forces a restart even for the same path, and the old instance is
        // stopped before the new one plays.
        Assert.Equal(new[] { "stop 1", "play m1.wav MUSIC p4 loop=True fade=2" }, service.calls.Skip(3));
        sound.playMusic("m2.wav", false);
        Assert.Equal("stop 2", service.calls[^2]);
        Assert.Equal(3, sound.musicId);
        // An empty path is ignored even when a restart is forced, so the current music keeps its
        // serial.
        sound.playMusic("", true);
        Assert.Equal(3, sound.musicId);
    }

    [Fact]
    public void SwitchingMusicOffMutesItWithoutStoppingIt()
    {
        sound.playMusic("m.wav", false);
        sound.musicEnable = false;
        Assert.True(service.groups["MUSIC"].Mute);
        sound.musicEnable = true;
        Assert.False(service.groups["MUSIC"].Mute);
        // Muting acts on the group alone, so the playing instance is never stopped and needs no
        // restart.
        Assert.DoesNotContain(service.calls, c => c.StartsWith("stop", StringComparison.Ordinal));
        sound.soundEnable = false;
        Assert.True(service.groups["SOUND"].Mute);
    }

    [Fact]
    public void VolumesGoToTheirGroups()
    {
        sound.musicVolume = 0.3f;
        // A volume above 1 is passed on without being limited.
        sound.soundVolume = 1.2f;
        Assert.Equal((0.3f, 1.2f), (service.groups["MUSIC"].Volume, service.groups["SOUND"].Volume));
        Assert.Equal(0.3f, sound.musicVolume);
    }

    [Fact]
    public void WithoutASoundServiceNothingPlaysAndNothingFails()
    {
        var silent = new SoundManager(null);
        silent.playSound("x.wav");
        silent.playMusic("m.wav", false);
        silent.musicVolume = 0.5f;
        stepTo(0.1f);
        // With no service there is no serial to store, so the id stays at -1.
        Assert.Equal(-1, silent.musicId);
        // This second manager registered its own callback with the shared timers, so the test
        // takes it out again.
        FrameTimerManager.getFixedUpdateInstance().removeCallback(silent._soundPlaying);
    }

    [Fact]
    public void GetInstanceMakesTheConfiguredClassOnce()
    {
        SoundManager.resetInstance();
        // getInstance takes no service argument, so the one to use is set here and reset in the
        // finally block even if an assertion fails.
        FrameworkSound.current = service;
        try
        {
            // The type has to be set before the first getInstance call, because later calls return
            // the object already made.
            SoundManager.managerType = typeof(QuietManager);
            SoundManager a = SoundManager.getInstance();
            Assert.IsType<QuietManager>(a);
            Assert.Same(a, SoundManager.getInstance());
        }
        finally
        {
            FrameworkSound.reset();
        }
    }

    /// <summary>
    /// Adds nothing to its base; only its type matters, as proof that the configured class was
    /// created.
    /// </summary>
    private sealed class QuietManager : SoundManager
    {
    }
}

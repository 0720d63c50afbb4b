/*
 * Tests the audio service on a headless engine, where clips have real lengths and voices run out
 * with engine frames though nothing is heard. Each test builds a small silent WAV in memory, loads
 * it through the service and plays it, then checks voices after a known number of frames or plays.
 * They cover timed endings, the one-time message for a missing sound card, the choice of voice to
 * drop, looping and refused formats.
 */
using System.Text;
using Zelt.Engine.Audio;
using Zelt.Engine.Headless;

namespace Zelt.Engine.Tests.Audio;

public class AudioServiceTests
{
    /// <summary>A mono 16-bit WAV of the given length at 8 kHz.</summary>
    internal static byte[] Wav(float seconds)
    {
        // Two bytes a sample: 0.5 s gives 4000 samples and 8000 data bytes. The RIFF size adds 36
        // for "WAVE" (4), the fmt chunk (24) and the data header (8).
        int samples = (int)(8000 * seconds);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    [Fact]
    public void Without_a_sound_device_sounds_still_start_and_end_and_a_missing_card_is_told_once()
    {
        using var f = new HeadlessFixture();
        Assert.False(f.Engine.Audio.IsDeviceReady);
        AudioClip clip = f.Engine.Audio.LoadClip("beep.wav", Wav(0.5f));
        Assert.Equal(0.5f, clip.Length, 3);
        SoundVoice? v = f.Engine.Audio.Play(clip);
        Assert.NotNull(v);
        // Frames are 1/60 s, so 10 of them reach 0.17 s of the 0.5 s clip and 30 more reach 0.67
        // s.
        f.Engine.RunFrames(10);
        Assert.True(v!.IsPlaying);
        f.Engine.RunFrames(30);
        Assert.False(v.IsPlaying);
        Assert.Empty(f.Engine.Audio.Voices);

        // A machine without a sound card is told once; a headless run is silent by design and says nothing.
        var quiet = new Logger { Sink = null };
        var lines = new List<string>();
        quiet.MessageLogged += m => lines.Add(m.Message);
        _ = new AudioService(new SilentAudioDevice(), quiet);
        Assert.Empty(lines);
        _ = new AudioService(new NoSoundCard(), quiet);
        Assert.Contains("no audio device", Assert.Single(lines));
    }

    /// <summary>A window's sound output on a machine without a sound card.</summary>
    private sealed class NoSoundCard : Platform.IAudioDevice
    {
        private readonly SilentAudioDevice _silent = new();
        /// <summary>
        /// Readiness is fixed at false while the rest goes to a silent device, so clips and voices
        /// can still be made.
        /// </summary>
        public bool IsReady => false;
        public Platform.IAudioClipData LoadClip(byte[] file, string extension) => _silent.LoadClip(file, extension);
        public Platform.IAudioVoice CreateVoice(Platform.IAudioClipData clip) => _silent.CreateVoice(clip);
        public void Update() => _silent.Update();
        public void Dispose() => _silent.Dispose();
    }

    [Fact]
    public void Priority_decides_which_sound_keeps_a_voice_when_all_are_busy()
    {
        using var f = new HeadlessFixture();
        AudioService audio = f.Engine.Audio;
        // Two plays fill the limit, and no frame runs in this test, so no voice frees itself by
        // ending.
        audio.MaxVoices = 2;
        AudioClip clip = audio.LoadClip("a.wav", Wav(5));
        SoundVoice low = audio.Play(clip, priority: 1)!;
        SoundVoice high = audio.Play(clip, priority: 5)!;
        Assert.Null(audio.Play(clip, priority: 1));          // not above the weakest
        SoundVoice? mid = audio.Play(clip, priority: 3);      // replaces the weakest
        Assert.NotNull(mid);
        Assert.True(low.IsStopped);
        Assert.False(high.IsStopped);
    }

    [Fact]
    public void Looping_voices_keep_playing_and_unknown_formats_are_refused()
    {
        using var f = new HeadlessFixture();
        AudioClip clip = f.Engine.Audio.LoadClip("loop.wav", Wav(0.1f));
        SoundVoice v = f.Engine.Audio.Play(clip, loop: true, fadeInSeconds: 2)!;
        // One second is ten times the clip's length, and still inside the two-second fade-in.
        f.Engine.RunFrames(60);
        Assert.True(v.IsPlaying);
        v.Stop();
        Assert.False(v.IsPlaying);
        var e = Assert.Throws<NotSupportedException>(() => f.Engine.Audio.LoadClip("tune.mp3", new byte[10]));
        Assert.Contains("tune.mp3", e.Message);
    }
}

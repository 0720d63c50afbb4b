/*
 * Controls playback of one clip, which is fixed when IAudioDevice.CreateVoice makes the voice.
 */
namespace Zelt.Engine.Platform;

public interface IAudioVoice : IDisposable
{
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    void Pause();
    void Resume();
}

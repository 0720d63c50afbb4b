namespace Zelt.Engine.Platform;

/// <summary>The sound output. A machine without a sound card gets a silent device.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }

    /// <summary>Decodes a WAV or OGG file; the extension (".wav", ".ogg") names the format.</summary>
    IAudioClipData LoadClip(byte[] file, string extension);

    /// <summary>A voice that can play the clip once or looped.</summary>
    IAudioVoice CreateVoice(IAudioClipData clip);

    /// <summary>Called once per frame (streams are refilled here).</summary>
    void Update();
}

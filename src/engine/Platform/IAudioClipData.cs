namespace Zelt.Engine.Platform;

public interface IAudioClipData : IDisposable
{
    /// <summary>Length in seconds; 0 when the device could not tell.</summary>
    float Length { get; }
}

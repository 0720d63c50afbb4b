namespace Zelt.Framework;

/// <summary>A pack's download failed; it is tried again until <see cref="RetryCount"/> reaches <see cref="TotalRetryCount"/>.</summary>
public sealed class ResourceUpdateFailureEvent : BusEvent
{
    public static readonly int EventId = typeof(ResourceUpdateFailureEvent).GetHashCode();
    public override int Id => EventId;

    public string Name { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public int RetryCount { get; set; }
    public int TotalRetryCount { get; set; }
    public string ErrorMessage { get; set; } = "";

    public override void Clear()
    {
        Name = DownloadUri = ErrorMessage = "";
        RetryCount = TotalRetryCount = 0;
    }
}

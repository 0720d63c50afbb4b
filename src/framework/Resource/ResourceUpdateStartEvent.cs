namespace Zelt.Framework;

/// <summary>A pack's download starts (again, after a failure, with a higher retry count).</summary>
public sealed class ResourceUpdateStartEvent : BusEvent
{
    public static readonly int EventId = typeof(ResourceUpdateStartEvent).GetHashCode();
    public override int Id => EventId;

    public string Name { get; set; } = "";
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public int CurrentLength { get; set; }
    public int CompressedLength { get; set; }
    public int RetryCount { get; set; }

    public override void Clear()
    {
        Name = DownloadPath = DownloadUri = "";
        CurrentLength = CompressedLength = RetryCount = 0;
    }
}

namespace Zelt.Framework;

/// <summary>More of a pack has arrived: <see cref="CurrentLength"/> compressed bytes so far.</summary>
public sealed class ResourceUpdateChangedEvent : BusEvent
{
    public static readonly int EventId = typeof(ResourceUpdateChangedEvent).GetHashCode();
    public override int Id => EventId;

    public string Name { get; set; } = "";
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public int CurrentLength { get; set; }
    public int CompressedLength { get; set; }

    public override void Clear()
    {
        Name = DownloadPath = DownloadUri = "";
        CurrentLength = CompressedLength = 0;
    }
}

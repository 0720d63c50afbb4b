namespace Zelt.Framework;

/// <summary>A pack was downloaded, verified and put in place.</summary>
public sealed class ResourceUpdateSuccessEvent : BusEvent
{
    public static readonly int EventId = typeof(ResourceUpdateSuccessEvent).GetHashCode();
    public override int Id => EventId;

    public string Name { get; set; } = "";
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public int Length { get; set; }
    public int CompressedLength { get; set; }

    public override void Clear()
    {
        Name = DownloadPath = DownloadUri = "";
        Length = CompressedLength = 0;
    }
}

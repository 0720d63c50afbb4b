/*
 * Fired after the finished file was moved to DownloadPath, so handlers may open it there.
 */
namespace Zelt.Framework;

/// <summary>A download is complete and in place.</summary>
public sealed class DownloadSuccessEvent : BusEvent
{
    public static readonly int EventId = typeof(DownloadSuccessEvent).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; set; }
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    /// <summary>
    /// The length the fetch returned on completion, in bytes.
    /// </summary>
    public long CurrentLength { get; set; }
    public object? UserData { get; set; }

    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = DownloadUri = "";
        UserData = null;
    }
}

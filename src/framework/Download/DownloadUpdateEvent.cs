/*
 * Reports progress; one download may fire it many times, each with the same serial.
 */
namespace Zelt.Framework;

/// <summary>More of a download has arrived.</summary>
public sealed class DownloadUpdateEvent : BusEvent
{
    public static readonly int EventId = typeof(DownloadUpdateEvent).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; set; }
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    /// <summary>
    /// The total received so far, not the increase since the previous event.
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

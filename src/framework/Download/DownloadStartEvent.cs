/*
 * Queued by AddDownload before its background task begins, so it reaches handlers ahead of that
 * download's other events.
 */
namespace Zelt.Framework;

/// <summary>A download has started.</summary>
public sealed class DownloadStartEvent : BusEvent
{
    public static readonly int EventId = typeof(DownloadStartEvent).GetHashCode();
    public override int Id => EventId;

    /// <summary>
    /// Matches AddDownload's return value and links the download's events.
    /// </summary>
    public int SerialId { get; set; }
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public object? UserData { get; set; }

    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = DownloadUri = "";
        UserData = null;
    }
}

/*
 * Carries the exception's message for a download that ended in an error, with the serial that
 * AddDownload returned.
 */
namespace Zelt.Framework;

/// <summary>A download failed; nothing was left at its path.</summary>
public sealed class DownloadFailureEvent : BusEvent
{
    /// <summary>
    /// Equals what BusEventIds.Of gives for this type; valid only within the running process.
    /// </summary>
    public static readonly int EventId = typeof(DownloadFailureEvent).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; set; }
    public string DownloadPath { get; set; } = "";
    public string DownloadUri { get; set; } = "";
    public string ErrorMessage { get; set; } = "";
    public object? UserData { get; set; }

    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = DownloadUri = "";
        UserData = null;
    }
}

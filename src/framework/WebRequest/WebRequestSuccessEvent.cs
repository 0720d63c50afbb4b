/*
 * Carries a web answer's raw bytes to the subscribers of EventId, together with the request's
 * address and the caller's UserData.
 */
namespace Zelt.Framework;

/// <summary>A web request was answered.</summary>
public sealed class WebRequestSuccessEvent : BusEvent
{
    public static readonly int EventId = typeof(WebRequestSuccessEvent).GetHashCode();
    private byte[] _bytes;

    public WebRequestSuccessEvent(byte[] responseBytes) => _bytes = responseBytes;

    public override int Id => EventId;
    public int SerialId { get; set; }
    public string WebRequestUri { get; set; } = "";
    public object? UserData { get; set; }

    public byte[] GetWebResponseBytes() => _bytes;

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = "";
        UserData = null;
        // Swaps the reference only; an array a handler already took keeps its contents.
        _bytes = [];
    }
}

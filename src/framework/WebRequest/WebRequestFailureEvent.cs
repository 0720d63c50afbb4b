namespace Zelt.Framework;

/// <summary>A web request failed: no answer in time, an error status or no connection.</summary>
public sealed class WebRequestFailureEvent : BusEvent
{
    public static readonly int EventId = typeof(WebRequestFailureEvent).GetHashCode();

    public override int Id => EventId;
    public int SerialId { get; set; }
    public string WebRequestUri { get; set; } = "";
    public string ErrorMessage { get; set; } = "";
    public object? UserData { get; set; }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = ErrorMessage = "";
        UserData = null;
    }
}

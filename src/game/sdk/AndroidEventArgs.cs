using System.Text.Json;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>A message from the host activity: its "type" and the whole message by member name.</summary>
public class AndroidEventArgs : BusEvent
{
    public static readonly int EventId = typeof(AndroidEventArgs).GetHashCode();

    public string msgType;
    public Dictionary<string, JsonElement> data;

    public AndroidEventArgs(string msgType, Dictionary<string, JsonElement> data)
    {
        this.msgType = msgType;
        this.data = data;
    }

    public override int Id => EventId;

    public override void Clear()
    {
    }
}

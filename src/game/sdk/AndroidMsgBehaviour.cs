using System.Text.Json;
using Zelt.Engine;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// The game's end of the host activity's conversation: named calls out through the engine's host
/// bridge, and the host's answers (<see cref="fireMsg"/>) turned into <see cref="AndroidEventArgs"/>.
/// </summary>
public class AndroidMsgBehaviour : ObjectScript
{
    public const string RECEIVE_METHOD = nameof(fireMsg);

    private IEventBus? _eventComponent;

    /// <summary>Whether a host activity is there to call: on Android only, unless a test host stands in.</summary>
    public bool isAndroid = OperatingSystem.IsAndroid();

    private IEventBus? eventComponent => _eventComponent ??= FrameworkLookup.GetComponent<EventBusComponent>(Engine);

    /// <summary>Calls the host's method <paramref name="name"/> with the JSON text of <paramref name="obj"/>.</summary>
    public void sendMsg(string name, Dictionary<string, object> obj)
    {
        if (!isAndroid) return;
        Engine.Host.CallHost(name, JsonSerializer.Serialize(obj));
    }

    /// <summary>A message from the host: a JSON object whose "type" names it.</summary>
    public void fireMsg(string info)
    {
        Dictionary<string, JsonElement>? data;
        try { data = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(info); }
        catch (JsonException e)
        {
            Engine.Logger.Error($"host message dropped: not a JSON object ({e.Message}): {info}");
            return;
        }
        if (data == null)
        {
            Engine.Logger.Error($"host message dropped: not a JSON object: {info}");
            return;
        }
        string type = data.TryGetValue("type", out JsonElement t) ? textOf(t) : "";
        eventComponent?.Fire(this, new AndroidEventArgs(type, data));
    }

    /// <summary>A member's text form: strings as they are, anything else as its JSON text.</summary>
    public static string textOf(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
}

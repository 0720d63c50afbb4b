/*
 * Collects the keys of one animation as JSON nodes and assembles them into a single object. The
 * track methods return the draft, so calls can be chained, and ToJson comes last. Times and
 * numeric values pass through Round on their way in.
 */
using System.Text.Json.Nodes;

namespace Zelt.Tools.ModelBuilder;

/// <summary>One animation being written: keys per bone and part, and events.</summary>
public sealed class AnimDraft
{
    private readonly JsonObject _bones = new(), _parts = new();
    private readonly JsonArray _events = new();

    public AnimDraft(float duration) => Duration = duration;

    public float Duration { get; }

    /// <summary>
    /// Returns the object already stored under the name or attaches a new one, so translate and
    /// rotate tracks of one bone end up side by side.
    /// </summary>
    private JsonObject Channel(JsonObject owner, string name)
    {
        if (owner[name] is JsonObject o) return o;
        var made = new JsonObject();
        owner[name] = made;
        return made;
    }

    /// <summary>
    /// Linear easing is left out of the key, so a key without "ease" means linear.
    /// </summary>
    private static JsonObject Key(float t, string ease)
    {
        var k = new JsonObject { ["t"] = Round(t) };
        if (ease != "linear") k["ease"] = ease;
        return k;
    }

    /// <summary>
    /// Keys are stored in the order given, with no sorting or check against Duration. A second call
    /// for the same bone replaces its translate track.
    /// </summary>
    public AnimDraft Translate(string bone, params (float T, float X, float Y, string Ease)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys) { JsonObject o = Key(k.T, k.Ease); o["x"] = Round(k.X); o["y"] = Round(k.Y); arr.Add(o); }
        Channel(_bones, bone)["translate"] = arr;
        return this;
    }

    public AnimDraft Rotate(string bone, params (float T, float Angle, string Ease)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys) { JsonObject o = Key(k.T, k.Ease); o["angle"] = Round(k.Angle); arr.Add(o); }
        Channel(_bones, bone)["rotate"] = arr;
        return this;
    }

    public AnimDraft Scale(string bone, params (float T, float X, float Y, string Ease)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys) { JsonObject o = Key(k.T, k.Ease); o["x"] = Round(k.X); o["y"] = Round(k.Y); arr.Add(o); }
        Channel(_bones, bone)["scale"] = arr;
        return this;
    }

    public AnimDraft Color(string part, params (float T, string Color)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys) arr.Add(new JsonObject { ["t"] = Round(k.T), ["color"] = k.Color });
        Channel(_parts, part)["color"] = arr;
        return this;
    }

    public AnimDraft Visible(string part, params (float T, bool Visible)[] keys)
    {
        var arr = new JsonArray();
        foreach (var k in keys) arr.Add(new JsonObject { ["t"] = Round(k.T), ["visible"] = k.Visible });
        Channel(_parts, part)["visible"] = arr;
        return this;
    }

    /// <summary>
    /// Events are appended, so repeated calls add up, unlike the tracks.
    /// </summary>
    public AnimDraft Event(float t, string name)
    {
        _events.Add(new JsonObject { ["t"] = Round(t), ["name"] = name });
        return this;
    }

    /// <summary>
    /// Empty groups are omitted. The draft's own nodes are attached to the result, and a JsonNode
    /// can have only one parent, so call this once per draft.
    /// </summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject { ["duration"] = Round(Duration) };
        if (_bones.Count > 0) o["bones"] = _bones;
        if (_parts.Count > 0) o["parts"] = _parts;
        if (_events.Count > 0) o["events"] = _events;
        return o;
    }

    /// <summary>
    /// Three decimals also remove float noise: 0.1f widens to 0.10000000149 and is stored as 0.1.
    /// </summary>
    internal static double Round(float v) => Math.Round(v, 3);
}

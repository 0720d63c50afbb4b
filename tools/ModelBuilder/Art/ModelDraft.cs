/*
 * Collects a model piece by piece and turns it into a JSON tree or text. Apart from Anim, which
 * hands out an AnimDraft to be filled, the adding methods return the draft itself so that calls
 * can be chained. The drawing methods only describe their geometry and share Part, which writes
 * the common keys. Most values go into JSON nodes at once, while animations, links and defaults
 * wait in fields until ToJson puts everything together. Values equal to the format's defaults are
 * mostly left out, which keeps the files short.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zelt.Tools.ModelBuilder;

/// <summary>A model being written in the JSON model format; parts draw in the order they are added.</summary>
public sealed class ModelDraft
{
    private readonly JsonArray _bones = new(), _parts = new(), _colliders = new(), _scripts = new();
    private readonly JsonObject _palette = new(), _animations = new();
    private readonly JsonArray _materials = new();
    /// <summary>
    /// Kept as drafts, not JSON, because callers go on filling them after Anim has returned.
    /// </summary>
    private readonly Dictionary<string, AnimDraft> _anims = new();
    private readonly JsonArray _states = new();
    /// <summary>
    /// Null means never set, and ToJson then leaves the key out; _defaultState is filled by the
    /// first call of State.
    /// </summary>
    private string? _defaultMaterial, _defaultState, _basicAction;
    /// <summary>
    /// Stays null until the first Chain, so a model without chains gets no empty "actions" list.
    /// </summary>
    private JsonArray? _links;

    /// <summary>
    /// Adds the "root" bone first, so every draft has it; Part relies on that name when it leaves
    /// out a part's bone.
    /// </summary>
    public ModelDraft(string name, string stance = "upright")
    {
        Name = name;
        Stance = stance;
        Bone("root", null);
    }

    public string Name { get; }
    public string Stance { get; }
    public IReadOnlyCollection<string> AnimationNames => _anims.Keys;

    /// <summary>
    /// Only what differs from the defaults is written: Bone("arm", "root", 0, 2) gives name, parent
    /// and y, but no x and no attach. A null parent writes no parent key.
    /// </summary>
    public ModelDraft Bone(string name, string? parent, float x = 0, float y = 0, bool attach = false)
    {
        var b = new JsonObject { ["name"] = name };
        if (parent != null) b["parent"] = parent;
        if (x != 0) b["x"] = AnimDraft.Round(x);
        if (y != 0) b["y"] = AnimDraft.Round(y);
        if (attach) b["attach"] = true;
        _bones.Add(b);
        return this;
    }

    /// <summary>
    /// Setting a slot again replaces its colour, since the palette is keyed by slot.
    /// </summary>
    public ModelDraft Slot(string slot, string color) { _palette[slot] = color; return this; }

    /// <summary>
    /// Materials keep the order of the calls. A slot named twice in one call takes the last colour,
    /// but a material name used twice makes two entries.
    /// </summary>
    public ModelDraft Material(string name, params (string Slot, string Color)[] colors)
    {
        var c = new JsonObject();
        foreach (var (slot, color) in colors) c[slot] = color;
        _materials.Add(new JsonObject { ["name"] = name, ["colors"] = c });
        return this;
    }

    public ModelDraft DefaultMaterial(string name) { _defaultMaterial = name; return this; }

    /// <summary>
    /// Every shape passes through here. JsonObject keeps insertion order, so running the geometry
    /// callback between "shape" and "fill" fixes where its keys stand in the file. The bone name is
    /// not checked against the bones added so far.
    /// </summary>
    private ModelDraft Part(string name, string bone, string shape, Paint paint, Action<JsonObject> geometry, bool ground, string[]? onlyIn, bool visible)
    {
        var p = new JsonObject { ["name"] = name };
        if (bone != "root") p["bone"] = bone;
        p["shape"] = shape;
        geometry(p);
        if (paint.Fill != null) p["fill"] = paint.Fill;
        // The width is written only together with a stroke, so a width on a paint without an
        // outline has no effect.
        if (paint.Stroke != null) { p["stroke"] = paint.Stroke; p["strokeWidth"] = AnimDraft.Round(paint.Width); }
        if (ground) p["ground"] = true;
        if (!visible) p["visible"] = false;
        // Null writes no restriction at all, whereas an empty array is written as an empty list.
        if (onlyIn != null) p["onlyIn"] = new JsonArray(onlyIn.Select(x => (JsonNode)x).ToArray());
        _parts.Add(p);
        return this;
    }

    private static JsonArray Pair(float x, float y) => new(AnimDraft.Round(x), AnimDraft.Round(y));

    public ModelDraft Rect(string name, string bone, float cx, float cy, float w, float h, float radius, Paint paint, bool ground = false, string[]? onlyIn = null, bool visible = true) =>
        Part(name, bone, "rect", paint, p =>
        {
            p["center"] = Pair(cx, cy);
            p["size"] = Pair(w, h);
            if (radius > 0) p["radius"] = AnimDraft.Round(radius);
        }, ground, onlyIn, visible);

    public ModelDraft Circle(string name, string bone, float cx, float cy, float r, Paint paint, bool ground = false, string[]? onlyIn = null, bool visible = true) =>
        Part(name, bone, "circle", paint, p => { p["center"] = Pair(cx, cy); p["radius"] = AnimDraft.Round(r); }, ground, onlyIn, visible);

    public ModelDraft Ellipse(string name, string bone, float cx, float cy, float rx, float ry, Paint paint, bool ground = false, string[]? onlyIn = null, bool visible = true) =>
        Part(name, bone, "ellipse", paint, p => { p["center"] = Pair(cx, cy); p["radii"] = Pair(rx, ry); }, ground, onlyIn, visible);

    public ModelDraft Poly(string name, string bone, Paint paint, float[] xy, bool ground = false, string[]? onlyIn = null, bool visible = true) =>
        Part(name, bone, "polygon", paint, p => p["points"] = Points(xy), ground, onlyIn, visible);

    /// <summary>
    /// Paint.Line has a null fill, so Part writes a stroke and its width but no fill.
    /// </summary>
    public ModelDraft Line(string name, string bone, string color, float width, float[] xy, bool ground = false, string[]? onlyIn = null, bool visible = true) =>
        Part(name, bone, "line", Paint.Line(color, width), p => p["points"] = Points(xy), ground, onlyIn, visible);

    /// <summary>
    /// Groups a flat list into points: { 0, 1, 2, 3 } becomes [[0, 1], [2, 3]]. An odd count
    /// throws, as the last x would have no y; an empty array gives an empty list.
    /// </summary>
    private static JsonArray Points(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("points come in x, y pairs");
        var arr = new JsonArray();
        for (int i = 0; i < xy.Length; i += 2) arr.Add(Pair(xy[i], xy[i + 1]));
        return arr;
    }

    /// <summary>
    /// Returns the animation's draft rather than the model's, so a chain of model calls ends here.
    /// A name used again replaces the earlier animation.
    /// </summary>
    public AnimDraft Anim(string name, float duration)
    {
        var a = new AnimDraft(duration);
        _anims[name] = a;
        return a;
    }

    public ModelDraft Basic(string action) { _basicAction = action; return this; }

    public ModelDraft Chain(string actionName, string end, params string[] members)
    {
        _links ??= new JsonArray();
        _links.Add(new JsonObject { ["actionName"] = actionName, ["actions"] = new JsonArray(members.Select(m => (JsonNode)m).ToArray()), ["endType"] = end });
        return this;
    }

    /// <summary>
    /// The first state added becomes the default one, so the order of calls matters; later calls
    /// leave that choice alone.
    /// </summary>
    public ModelDraft State(string name, string animation = "", bool loop = false, string? next = null, params string[] behaviours)
    {
        var s = new JsonObject { ["name"] = name };
        if (animation.Length > 0) s["animation"] = animation;
        if (loop) s["loop"] = true;
        if (next != null) s["next"] = next;
        if (behaviours.Length > 0) s["behaviours"] = new JsonArray(behaviours.Select(b => (JsonNode)b).ToArray());
        _states.Add(s);
        _defaultState ??= name;
        return this;
    }

    public ModelDraft Box(float w, float h, float ox = 0, float oy = 0, bool trigger = false)
    {
        var c = new JsonObject { ["kind"] = "box", ["size"] = Pair(w, h) };
        // One non-zero coordinate is enough to write both: ox = 0.5 with oy = 0 gives the offset
        // [0.5, 0].
        if (ox != 0 || oy != 0) c["offset"] = Pair(ox, oy);
        if (trigger) c["trigger"] = true;
        _colliders.Add(c);
        return this;
    }

    public ModelDraft CircleCollider(float r, float ox = 0, float oy = 0, bool trigger = false)
    {
        var c = new JsonObject { ["kind"] = "circle", ["radius"] = AnimDraft.Round(r) };
        if (ox != 0 || oy != 0) c["offset"] = Pair(ox, oy);
        if (trigger) c["trigger"] = true;
        _colliders.Add(c);
        return this;
    }

    public ModelDraft Script(JsonObject script) { _scripts.Add(script); return this; }

    /// <summary>
    /// Call this once per draft, and only when the draft is complete. A JsonNode can have only one
    /// parent, and the draft's own arrays and objects are hung into the result, so a second call
    /// throws. ToText goes through here too and counts as that call.
    /// </summary>
    public JsonObject ToJson(string comment)
    {
        var o = new JsonObject
        {
            ["format"] = "zelt-model/1",
            ["comment"] = comment,
            ["name"] = Name,
        };
        if (Stance != "upright") o["stance"] = Stance;
        o["bones"] = _bones;
        if (_palette.Count > 0) o["palette"] = _palette;
        if (_materials.Count > 0) o["materials"] = _materials;
        if (_defaultMaterial != null) o["material"] = _defaultMaterial;
        o["parts"] = _parts;
        // Converted this late so that keys added to an AnimDraft after Anim returned are included.
        foreach (var (name, a) in _anims) _animations[name] = a.ToJson();
        if (_animations.Count > 0) o["animations"] = _animations;
        // Either half is enough to write "links": a basic action without chains gives just
        // "basicAction".
        if (_links != null || _basicAction != null)
        {
            var l = new JsonObject();
            if (_basicAction != null) l["basicAction"] = _basicAction;
            if (_links != null) l["actions"] = _links;
            o["links"] = l;
        }
        if (_states.Count > 0) o["states"] = new JsonObject { ["default"] = _defaultState, ["list"] = _states };
        if (_colliders.Count > 0) o["colliders"] = _colliders;
        if (_scripts.Count > 0) o["scripts"] = _scripts;
        return o;
    }

    /// <summary>
    /// The closing newline is added by hand because the serializer ends at the last brace.
    /// </summary>
    public string ToText(string comment) => ToJson(comment).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
}

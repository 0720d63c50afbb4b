/*
 * Turns a model asset's JSON into a ModelData, with bone and part names resolved to list indexes
 * and the other references checked by name. Parse opens the document and Read walks it through
 * JsonNode, which carries the path used in faults. The section readers run in dependency order,
 * because later ones look names up in the lists built before them. No state is kept between calls,
 * and the first fault ends the read, so a caller gets a whole model or an exception. The result
 * must not lean on the JsonDocument, which is disposed when Parse returns.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// Reads the JSON model format (see assets/Assets/SpineRes/README.md). Every fault raises a
/// <see cref="ModelFormatException"/> that names the asset, the place in it and what is wrong:
/// bad JSON, a missing or mistyped member, a reference to a bone, part, slot, material,
/// animation or state that does not exist, a duplicate name.
/// </summary>
public static class ModelJson
{
    /// <summary>
    /// Compared exactly with the asset's "format" member, so changing it makes existing assets
    /// unreadable until they are changed too.
    /// </summary>
    public const string Format = "zelt-model/1";

    public static ModelData Parse(string source, byte[] utf8)
    {
        JsonDocument doc;
        try
        {
            // The JSON parser treats a byte order mark as a syntax error, so it has to go first.
            // Comments and trailing commas are let through because models may be written by hand.
            doc = JsonDocument.Parse(Zelt.Engine.Utf8Text.WithoutBom(utf8), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0; adding 1 gives the numbers an editor
            // shows.
            throw new ModelFormatException($"{source}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}");
        }
        // Whatever the model keeps must be copied out of the document inside this block. Strings
        // and numbers are; ReadScript has to clone its element for the same reason.
        using (doc)
        {
            try { return Read(new JsonNode(source, "", doc.RootElement)); }
            // Names and descriptions are decoded only when read; what cannot be decoded is damage too.
            catch (InvalidOperationException e) { throw new ModelFormatException($"{source}: a name or string is not valid text: {e.Message}"); }
        }
    }

    /// <summary>
    /// Encodes the text and takes the same route as the byte version, so both give the same faults
    /// and positions counted in UTF-8 bytes.
    /// </summary>
    public static ModelData Parse(string source, string json) => Parse(source, Encoding.UTF8.GetBytes(json));

    private static string FirstSentence(string message)
    {
        // Drops the parser's own location suffix when there is one; a message without " Path:"
        // passes unchanged.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Order matters here: parts need the bones and the finished materials, animations need bones
    /// and parts, and links and states need the animations. Moving a section up would leave its
    /// references with nothing to be checked against.
    /// </summary>
    private static ModelData Read(JsonNode root)
    {
        root.RequireObject();
        // "comment" is accepted but not read, which leaves room for a note in the asset. A new
        // top-level member must be added to this list as well as read below.
        root.AllowOnly("format", "name", "stance", "bones", "palette", "materials", "material", "parts", "animations", "links", "states", "colliders", "scripts", "comment");
        string format = root.Require("format").String();
        if (format != Format) throw root.Require("format").Fault($"unknown format \"{format}\" (this runtime reads \"{Format}\")");
        string name = root.Require("name").NonEmptyString();
        // An absent stance becomes "upright", which matches an arm, so the last arm runs only when
        // the member is present and Require can fetch it for its path. Later faults on optional
        // members rely on the same reasoning.
        ModelStance stance = root.OptString("stance", "upright") switch
        {
            "upright" => ModelStance.Upright,
            "ground" => ModelStance.Ground,
            var other => throw root.Require("stance").Fault($"unknown stance \"{other}\" (upright or ground)"),
        };

        List<BoneData> bones = ReadBones(root.Require("bones"));
        var palette = ReadColors(root.Optional("palette"));
        List<ModelMaterial> materials = ReadMaterials(root.Optional("materials"), palette);
        // Index 0 is valid even without a "material" member, since ReadMaterials never returns an
        // empty list.
        int defaultMaterial = 0;
        if (root.Optional("material") is { } m)
        {
            // When the asset lists no materials, the only name that matches is "default", which
            // ReadMaterials gives to the look made from the palette.
            string wanted = m.String();
            defaultMaterial = materials.FindIndex(x => x.Name == wanted);
            if (defaultMaterial < 0) throw m.Fault($"no material is named \"{wanted}\"");
        }
        List<PartData> parts = ReadParts(root.Require("parts"), bones, materials);
        List<AnimationData> animations = ReadAnimations(root.Optional("animations"), bones, parts);
        LinkSetData? links = root.Optional("links") is { } l ? ReadLinks(l, animations) : null;
        (List<StateData> states, string? defaultState) = root.Optional("states") is { } s ? ReadStates(s, animations) : (new List<StateData>(), null);
        // ToList runs the reader now, while the document is open and Parse can still report a
        // fault; a lazy query would run after disposal.
        List<ColliderData> colliders = root.Optional("colliders") is { } c ? c.Items().Select(ReadCollider).ToList() : new();
        List<ScriptSpec> scripts = root.Optional("scripts") is { } sc ? sc.Items().Select(ReadScript).ToList() : new();
        return new ModelData(name, stance, bones, parts, materials, defaultMaterial, animations, links, states, defaultState, colliders, scripts);
    }

    // ---- bones ----------------------------------------------------------------------------

    private static List<BoneData> ReadBones(JsonNode node)
    {
        // A bone's position in this list is its index, which children, parts and timelines store;
        // the dictionary maps names to those positions while reading.
        var bones = new List<BoneData>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonNode b in node.Items())
        {
            b.AllowOnly("name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "attach");
            string name = b.Require("name").NonEmptyString();
            if (index.ContainsKey(name)) throw b.Require("name").Fault($"a second bone is named \"{name}\"");
            // -1 marks the root, the one bone without a parent. Since later bones must name an
            // earlier one, each of them hangs from bone 0 directly or through others.
            int parent = -1;
            if (b.Optional("parent") is { } p)
            {
                string pn = p.String();
                // Parents come first, so the world pose is one pass in list order and no cycle can form.
                if (!index.TryGetValue(pn, out parent)) throw p.Fault($"no bone \"{pn}\" is listed before this one (parents come first)");
            }
            else if (bones.Count > 0) throw b.Fault("only the first bone may be without a parent");
            // Count is the index the bone is about to get, so this must come before Add.
            // Registering the name only after the parent lookup also stops a bone from naming
            // itself as parent.
            index[name] = bones.Count;
            // Omitted numbers give a neutral pose: no offset, no rotation and scale 1, so the bone
            // coincides with its parent.
            bones.Add(new BoneData(name, parent, b.OptNumber("x", 0), b.OptNumber("y", 0), b.OptNumber("rotation", 0),
                b.OptNumber("scaleX", 1), b.OptNumber("scaleY", 1), b.OptBool("attach", false)));
        }
        if (bones.Count == 0) throw node.Fault("a model needs at least one bone");
        return bones;
    }

    // ---- colours and materials ----------------------------------------------------------

    private static Dictionary<string, Rgba> ReadColors(JsonNode? node)
    {
        var colors = new Dictionary<string, Rgba>(StringComparer.Ordinal);
        if (node is not { } n) return colors;
        // Assigning by index lets a slot written twice keep its last colour, where Add would
        // throw.
        foreach ((string slot, JsonNode value) in n.Members()) colors[slot] = value.Color();
        return colors;
    }

    private static List<ModelMaterial> ReadMaterials(JsonNode? node, Dictionary<string, Rgba> palette)
    {
        var list = new List<ModelMaterial>();
        if (node is not { } n)
        {
            // Without a "materials" member the palette alone becomes the single look, so the rest
            // of the reader and ModelData need no special case for a model without materials.
            list.Add(new ModelMaterial("default", palette));
            return list;
        }
        foreach (JsonNode item in n.Items())
        {
            item.AllowOnly("name", "colors");
            string name = item.Require("name").NonEmptyString();
            if (list.Any(x => x.Name == name)) throw item.Require("name").Fault($"a second material is named \"{name}\"");
            // Starts from a copy of the palette so one material's overrides do not reach the
            // others. With palette a = red, b = blue and a material giving only b = green, that
            // material has a = red, b = green.
            var colors = new Dictionary<string, Rgba>(palette, StringComparer.Ordinal);
            foreach (var (slot, c) in ReadColors(item.Optional("colors"))) colors[slot] = c;
            list.Add(new ModelMaterial(name, colors));
        }
        if (list.Count == 0) throw n.Fault("an empty material list leaves nothing to draw with; leave \"materials\" out instead");
        return list;
    }

    private static ColorRef? ReadColorRef(JsonNode? node, List<ModelMaterial> materials)
    {
        if (node is not { } n) return null;
        string s = n.String();
        if (!s.StartsWith('@')) return ColorRef.Of(n.Color());
        string slot = s[1..];
        // The slot must exist in each material, not just the default one, because a model can be
        // drawn in any of its looks. A slot that only one material adds is therefore refused when
        // there are others without it.
        foreach (ModelMaterial m in materials)
            if (!m.Colors.ContainsKey(slot))
                throw n.Fault($"the colour slot \"{slot}\" is not given by the palette or by material \"{m.Name}\"");
        return ColorRef.OfSlot(slot);
    }

    // ---- parts ----------------------------------------------------------------------------

    private static List<PartData> ReadParts(JsonNode node, List<BoneData> bones, List<ModelMaterial> materials)
    {
        var parts = new List<PartData>();
        int i = 0;
        foreach (JsonNode p in node.Items())
        {
            p.AllowOnly("name", "bone", "shape", "points", "center", "radius", "radii", "size", "fill", "stroke", "strokeWidth", "order", "ground", "visible", "onlyIn");
            // An unnamed part is called after its position, so the third becomes "part2". That
            // name can be used by a timeline, and it shifts when parts are inserted before it.
            string name = p.OptString("name", "part" + i);
            // Faults at the part itself rather than its name, since the clash may involve a
            // generated name with no member to point at.
            if (parts.Any(x => x.Name == name)) throw p.Fault($"a second part is named \"{name}\"");
            // A part without a "bone" member is drawn in the root's frame; ReadBones guarantees
            // that bone 0 exists.
            int bone = 0;
            if (p.Optional("bone") is { } b)
            {
                string bn = b.String();
                bone = bones.FindIndex(x => x.Name == bn);
                if (bone < 0) throw b.Fault($"no bone is named \"{bn}\"");
            }
            JsonNode shapeNode = p.Require("shape");
            string shapeName = shapeNode.String();
            PartShape shape = shapeName switch
            {
                "polygon" => PartShape.Polygon,
                "circle" => PartShape.Circle,
                "ellipse" => PartShape.Ellipse,
                "rect" => PartShape.Rect,
                "line" => PartShape.Line,
                _ => throw shapeNode.Fault($"unknown shape \"{shapeName}\" (polygon, circle, ellipse, rect or line)"),
            };
            // Shapes leave the fields they do not use at these empty or zero values. Members that
            // belong to another shape, such as "radius" on a polygon, pass AllowOnly but are not
            // read.
            Vector2[] points = Array.Empty<Vector2>(), triangles = Array.Empty<Vector2>();
            Vector2 center = Vector2.Zero, size = Vector2.Zero;
            float radius = 0;
            switch (shape)
            {
                case PartShape.Polygon:
                case PartShape.Line:
                    JsonNode pts = p.Require("points");
                    points = pts.Items().Select(x => x.Vector()).ToArray();
                    int needed = shape == PartShape.Polygon ? 3 : 2;
                    if (points.Length < needed) throw pts.Fault($"a {shapeName} needs at least {needed} points, found {points.Length}");
                    // Only a concave polygon gets triangles here; an empty array on a polygon
                    // therefore means that its points are convex. Triangulate returns null for an
                    // outline it cannot split, which becomes the fault.
                    if (shape == PartShape.Polygon && !Polygons.IsConvex(points))
                        triangles = Polygons.Triangulate(points) ?? throw pts.Fault("the polygon crosses itself and cannot be filled");
                    break;
                case PartShape.Circle:
                    center = p.Optional("center")?.Vector() ?? Vector2.Zero;
                    radius = Positive(p.Require("radius"));
                    // A circle stores its radius twice, as Radius and as both parts of Size, so
                    // Size means radii for circles and ellipses alike.
                    size = new Vector2(radius);
                    break;
                case PartShape.Ellipse:
                    center = p.Optional("center")?.Vector() ?? Vector2.Zero;
                    JsonNode radii = p.Require("radii");
                    size = radii.Vector();
                    if (!(size.X > 0 && size.Y > 0)) throw radii.Fault("both radii must be above 0");
                    break;
                case PartShape.Rect:
                    center = p.Optional("center")?.Vector() ?? Vector2.Zero;
                    JsonNode sz = p.Require("size");
                    size = sz.Vector();
                    if (!(size.X > 0 && size.Y > 0)) throw sz.Fault("width and height must be above 0");
                    // Corners are square unless a radius is given; 0 is allowed here, unlike a
                    // circle's radius.
                    radius = p.OptNumber("radius", 0);
                    if (radius < 0) throw p.Require("radius").Fault("a corner radius cannot be negative");
                    break;
            }
            ColorRef? fill = ReadColorRef(p.Optional("fill"), materials);
            ColorRef? stroke = ReadColorRef(p.Optional("stroke"), materials);
            // A stroke colour alone is enough to get an outline: the width is then 2, and without
            // a stroke it is 0.
            float strokeWidth = p.OptNumber("strokeWidth", stroke != null ? 2 : 0);
            if (strokeWidth < 0) throw p.Require("strokeWidth").Fault("a stroke width cannot be negative");
            if (fill == null && stroke == null) throw p.Fault($"part \"{name}\" has neither a fill nor a stroke, so it would never show");
            // A line encloses nothing to fill, so a fill alone passes the check above but not this
            // one.
            if (shape == PartShape.Line && stroke == null) throw p.Fault($"line \"{name}\" needs a stroke colour");
            // Null means the part is not limited to any material. Names are checked against the
            // material list, so a misspelt one is reported instead of hiding the part.
            List<string>? onlyIn = null;
            if (p.Optional("onlyIn") is { } only)
            {
                onlyIn = new List<string>();
                foreach (JsonNode m in only.Items())
                {
                    string mn = m.String();
                    if (!materials.Any(x => x.Name == mn)) throw m.Fault($"no material is named \"{mn}\"");
                    onlyIn.Add(mn);
                }
            }
            // Parts without an "order" take their list position, so later ones sort after earlier
            // ones. The cast drops any fraction (2.7 becomes 2), and Number's magnitude limit
            // keeps the value within an int.
            parts.Add(new PartData(name, bone, shape, points, triangles, center, size, radius, fill, stroke, strokeWidth,
                (int)p.OptNumber("order", i), p.OptBool("ground", false), p.OptBool("visible", true), onlyIn));
            i++;
        }
        return parts;
    }

    /// <summary>
    /// Shared by circle parts and circle colliders, where a radius of 0 would leave no shape.
    /// </summary>
    private static float Positive(JsonNode n)
    {
        float v = n.Number();
        if (!(v > 0)) throw n.Fault("must be above 0");
        return v;
    }

    // ---- animations ---------------------------------------------------------------------

    private static List<AnimationData> ReadAnimations(JsonNode? node, List<BoneData> bones, List<PartData> parts)
    {
        var list = new List<AnimationData>();
        if (node is not { } n) return list;
        foreach ((string name, JsonNode a) in n.Members())
        {
            if (name.Length == 0) throw a.Fault("an animation needs a name");
            a.AllowOnly("duration", "bones", "parts", "events");
            var boneLines = new List<BoneTimeline>();
            // Collects the latest key time across all channels of this animation, including
            // events. Each reader below passes it on by reference to Time, so the duration can be
            // settled only after all of them have run.
            float last = 0;
            if (a.Optional("bones") is { } bs)
            {
                foreach ((string bn, JsonNode line) in bs.Members())
                {
                    int bone = bones.FindIndex(x => x.Name == bn);
                    if (bone < 0) throw line.Fault($"no bone is named \"{bn}\"");
                    line.AllowOnly("translate", "rotate", "scale");
                    // The number is what a key means when it leaves a component out. Translate and
                    // rotate are added to the setup pose, so it is 0; scale multiplies it, so it
                    // is 1, and a key with only "x" leaves y unscaled.
                    Keyframe[] t = Keys(line.Optional("translate"), "x", "y", 0, ref last);
                    Keyframe[] r = Keys(line.Optional("rotate"), "angle", null, 0, ref last);
                    Keyframe[] s = Keys(line.Optional("scale"), "x", "y", 1, ref last);
                    boneLines.Add(new BoneTimeline(bone, t, r, s));
                }
            }
            var partLines = new List<PartTimeline>();
            if (a.Optional("parts") is { } ps)
            {
                foreach ((string pn, JsonNode line) in ps.Members())
                {
                    int part = parts.FindIndex(x => x.Name == pn);
                    if (part < 0) throw line.Fault($"no part is named \"{pn}\"");
                    line.AllowOnly("color", "visible");
                    // ToArray has to run the lambda at once: it checks the keys and raises last
                    // through Time, which a deferred query would do too late for the duration
                    // below.
                    ColorKeyframe[] colors = line.Optional("color") is { } cl
                        ? Ordered(cl, cl.Items().Select(k => { k.AllowOnly("t", "color", "ease"); return new ColorKeyframe(Time(k, ref last), k.Require("color").Color(), Ease(k)); }).ToArray(), x => x.Time)
                        : Array.Empty<ColorKeyframe>();
                    VisibleKeyframe[] vis = line.Optional("visible") is { } vl
                        ? Ordered(vl, vl.Items().Select(k => { k.AllowOnly("t", "visible"); return new VisibleKeyframe(Time(k, ref last), k.Require("visible").Bool()); }).ToArray(), x => x.Time)
                        : Array.Empty<VisibleKeyframe>();
                    partLines.Add(new PartTimeline(part, colors, vis));
                }
            }
            var events = new List<EventKey>();
            if (a.Optional("events") is { } es)
            {
                foreach (JsonNode e in es.Items())
                {
                    e.AllowOnly("t", "name");
                    // Events need not be listed in time order, as AnimationData sorts them; they
                    // are not passed through Ordered like the other keys.
                    events.Add(new EventKey(Time(e, ref last), e.Require("name").NonEmptyString()));
                }
            }
            // With the last key at 0.8 s, no "duration" gives 0.8, a duration of 1.2 adds 0.4 s
            // after that key, and 0.5 is refused because the key would lie past the end. An
            // animation without keys lasts 0 s unless told otherwise.
            float duration = last;
            if (a.Optional("duration") is { } d)
            {
                duration = d.Number();
                if (duration < 0) throw d.Fault("a duration cannot be negative");
                if (duration < last) throw d.Fault($"the duration {JsonNode.Format(duration)} s ends before its last key at {JsonNode.Format(last)} s");
            }
            list.Add(new AnimationData(name, duration, boneLines, partLines, events));
        }
        return list;
    }

    /// <summary>
    /// Reads one bone channel. A null b marks a channel with a single number, such as rotate: only
    /// a is then allowed as a value member, and Keyframe.B stays 0. An absent channel gives an
    /// empty array, which leaves it at the setup pose.
    /// </summary>
    private static Keyframe[] Keys(JsonNode? node, string a, string? b, float fallback, ref float last)
    {
        if (node is not { } n) return Array.Empty<Keyframe>();
        var keys = new List<Keyframe>();
        foreach (JsonNode k in n.Items())
        {
            if (b != null) k.AllowOnly("t", a, b, "ease"); else k.AllowOnly("t", a, "ease");
            keys.Add(new Keyframe(Time(k, ref last), k.OptNumber(a, fallback), b != null ? k.OptNumber(b, fallback) : 0, Ease(k)));
        }
        return Ordered(n, keys.ToArray(), x => x.Time);
    }

    /// <summary>
    /// Checks the order and returns the same array, so it can wrap an expression. Equal times pass,
    /// which permits a jump between two values at one moment; times 0, 0.5, 0.3 fault at key 2,
    /// counted from 0.
    /// </summary>
    private static T[] Ordered<T>(JsonNode n, T[] keys, Func<T, float> time)
    {
        for (int i = 1; i < keys.Length; i++)
            if (time(keys[i]) < time(keys[i - 1])) throw n.Fault($"keys must be in time order (key {i} at {JsonNode.Format(time(keys[i]))} s comes after one at {JsonNode.Format(time(keys[i - 1]))} s)");
        return keys;
    }

    /// <summary>
    /// Besides returning the key's time, raises last to it, so a new kind of key read through here
    /// counts toward the duration without further work.
    /// </summary>
    private static float Time(JsonNode k, ref float last)
    {
        JsonNode tn = k.Require("t");
        float t = tn.Number();
        if (t < 0) throw tn.Fault("a key's time cannot be negative");
        last = MathF.Max(last, t);
        return t;
    }

    /// <summary>
    /// An omitted "ease" means linear. Names are matched in lower case exactly, and a new Easing
    /// value needs an arm here before assets can use it.
    /// </summary>
    private static Easing Ease(JsonNode k) => k.OptString("ease", "linear") switch
    {
        "linear" => Easing.Linear,
        "stepped" => Easing.Stepped,
        "in" => Easing.In,
        "out" => Easing.Out,
        "inout" => Easing.InOut,
        "outback" => Easing.OutBack,
        var other => throw k.Require("ease").Fault($"unknown easing \"{other}\" (linear, stepped, in, out, inout or outback)"),
    };

    // ---- links, states, colliders, scripts ----------------------------------------------

    private static LinkSetData ReadLinks(JsonNode n, List<AnimationData> animations)
    {
        n.AllowOnly("basicAction", "actions");
        var actions = new List<LinkActionData>();
        if (n.Optional("actions") is { } list)
        {
            foreach (JsonNode a in list.Items())
            {
                a.AllowOnly("actionName", "actions", "endType");
                string actionName = a.Require("actionName").NonEmptyString();
                var members = new List<string>();
                foreach (JsonNode m in a.Require("actions").Items())
                {
                    string member = m.String();
                    // Chain members must be animations; the name of another chain is refused, so
                    // chains cannot nest or loop into each other.
                    if (!animations.Any(x => x.Name == member)) throw m.Fault($"no animation is named \"{member}\"");
                    members.Add(member);
                }
                JsonNode endNode = a.Require("endType");
                // Both spellings are accepted: 1 and "STAY" give the same end. A number in
                // between, such as 1.5, matches no arm and faults.
                LinkEnd end = endNode.Kind == JsonValueKind.Number
                    ? endNode.Number() switch { 0 => LinkEnd.Normal, 1 => LinkEnd.Stay, 2 => LinkEnd.Loop, _ => throw endNode.Fault("endType is 0 (NORMAL), 1 (STAY) or 2 (LOOP)") }
                    : endNode.String() switch { "NORMAL" => LinkEnd.Normal, "STAY" => LinkEnd.Stay, "LOOP" => LinkEnd.Loop, var o => throw endNode.Fault($"unknown endType \"{o}\" (NORMAL, STAY or LOOP)") };
                actions.Add(new LinkActionData(actionName, members, end));
            }
        }
        string basic = n.OptString("basicAction", "");
        // The starting action may be a single animation or a chain, so this check waits until the
        // chains are read. An empty name means that nothing starts by itself.
        if (basic.Length > 0 && !animations.Any(x => x.Name == basic) && !actions.Any(x => x.ActionName == basic))
            throw n.Require("basicAction").Fault($"no animation or action chain is named \"{basic}\"");
        return new LinkSetData(basic, actions);
    }

    private static (List<StateData>, string?) ReadStates(JsonNode n, List<AnimationData> animations)
    {
        n.AllowOnly("default", "list");
        var states = new List<StateData>();
        foreach (JsonNode s in n.Require("list").Items())
        {
            s.AllowOnly("name", "animation", "loop", "next", "behaviours");
            string name = s.Require("name").NonEmptyString();
            if (states.Any(x => x.Name == name)) throw s.Require("name").Fault($"a second state is named \"{name}\"");
            // Empty stands for the setup pose and skips the lookup; any other name must be an
            // animation of this model.
            string anim = s.OptString("animation", "");
            if (anim.Length > 0 && !animations.Any(x => x.Name == anim)) throw s.Require("animation").Fault($"no animation is named \"{anim}\"");
            // Only stored for now, because it may name a state further down the list.
            string? next = s.Optional("next")?.String();
            var behaviours = s.Optional("behaviours") is { } b ? b.Items().Select(x => x.NonEmptyString()).ToList() : new List<string>();
            states.Add(new StateData(name, anim, s.OptBool("loop", false), next, behaviours));
        }
        if (states.Count == 0) throw n.Require("list").Fault("a state machine needs at least one state");
        int i = 0;
        // A second walk, now that the names are all known, so states can point forward, backward
        // or at themselves. The nodes come in the same order as the first walk, which keeps
        // states[i] paired with s and gives the fault its path.
        foreach (JsonNode s in n.Require("list").Items())
        {
            string? next = states[i++].Next;
            if (next != null && !states.Any(x => x.Name == next)) throw s.Require("next").Fault($"no state is named \"{next}\"");
        }
        // The first listed state is the default unless another is named, so a state machine always
        // has one to start in.
        string def = n.OptString("default", states[0].Name);
        if (!states.Any(x => x.Name == def)) throw n.Require("default").Fault($"no state is named \"{def}\"");
        return (states, def);
    }

    /// <summary>
    /// The kind decides which extent is required, and the other is stored as zero: a box has Radius
    /// 0, a circle has Size (0, 0). An omitted offset puts the collider at the model's foot point.
    /// </summary>
    private static ColliderData ReadCollider(JsonNode c)
    {
        c.AllowOnly("kind", "offset", "size", "radius", "trigger");
        JsonNode kindNode = c.Require("kind");
        Vector2 offset = c.Optional("offset")?.Vector() ?? Vector2.Zero;
        bool trigger = c.OptBool("trigger", false);
        switch (kindNode.String())
        {
            case "box":
                JsonNode sz = c.Require("size");
                Vector2 size = sz.Vector();
                if (!(size.X > 0 && size.Y > 0)) throw sz.Fault("width and height must be above 0");
                return new ColliderData(ColliderKind.Box, offset, size, 0, trigger);
            case "circle":
                return new ColliderData(ColliderKind.Circle, offset, Vector2.Zero, Positive(c.Require("radius")), trigger);
            default:
                throw kindNode.Fault($"unknown collider kind \"{kindNode.String()}\" (box or circle)");
        }
    }

    /// <summary>
    /// Uses no AllowOnly, because members other than "type" are settings whose names depend on the
    /// script. The clone keeps the whole object, "type" included, and stays readable after the
    /// document is disposed; the bare element would throw then.
    /// </summary>
    private static ScriptSpec ReadScript(JsonNode s)
    {
        s.RequireObject();
        return new ScriptSpec(s.Require("type").NonEmptyString(), s.Element.Clone());
    }
}

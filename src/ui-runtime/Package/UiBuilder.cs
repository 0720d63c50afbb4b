/*
 * Turns a component's JSON record into a live UiBox, and the child records in it into nodes. Build
 * makes the box, adds its controllers, then its children through BuildChild, then gears, then
 * timelines, and reports the finished object to the stage. BuildChild makes a node for the child's
 * type, goes back into Build for a nested component, and passes the node to ApplyCommon for
 * settings shared across types. Gears are collected on the way and attached by AttachGears once
 * the children are in. The checks here refuse bad values with an InvalidDataException that says
 * where they stand.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>Makes objects from the component records of packages (format: README.md).</summary>
internal sealed class UiBuilder(UiStage stage)
{
    /// <summary>
    /// Nesting 32 components deep is accepted and the 33rd is refused, which also stops a component
    /// that contains itself.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// Number of Build calls now open, counted across packages because a nested component may come
    /// from another one.
    /// </summary>
    private int _depth;

    /// <summary>
    /// Children of the record are built by recursion through BuildChild, so nested components are
    /// complete before this box is. A missing component throws before _depth is touched, so the
    /// count stays balanced.
    /// </summary>
    public UiBox Build(UiPackage pkg, string component)
    {
        JsonElement def = pkg.GetComponentDef(component)
            ?? throw new KeyNotFoundException($"UI package '{pkg.Name}' has no component '{component}'");
        if (++_depth > MaxDepth)
        {
            // This throw lies outside the try, so this call's own decrement does not run. Starting
            // again from 0 keeps the count from staying one too high after the outer calls unwind.
            _depth = 0;
            throw new InvalidDataException($"UI package '{pkg.Name}': component '{component}' contains itself (nesting deeper than {MaxDepth})");
        }
        try
        {
            string where = $"component '{component}'";
            string url = UiStage.UrlPrefix + pkg.Name + "/" + component;
            string kind = OptStr(def, "kind") ?? "component";
            // A class bound to this URL goes before the record's "kind", which is looked at only
            // when MakeBound returns null.
            UiBox box = stage.MakeBound(url) ?? kind switch
            {
                "component" => new UiBox(),
                "button" => new UiButton(),
                _ => throw Bad(pkg, where, $"unknown kind '{kind}' (component, button)"),
            };
            // A provisional name: BuildChild replaces it when the child record has a name of its
            // own.
            box.Name = component;
            box.CreatedBy = stage;
            if (def.TryGetProperty("size", out _)) { float[] s = UiPackage.Numbers(def, "size", 2, pkg.Name, where); box.SetSize(s[0], s[1]); }
            if (def.TryGetProperty("opaque", out JsonElement op)) box.Opaque = op.GetBoolean();
            if (def.TryGetProperty("clip", out JsonElement clip)) box.ClipChildren = clip.GetBoolean();
            if (OptStr(def, "scroll") is string axis) box.EnableScrolling(ParseEnum<ScrollAxis>(axis, pkg, where + " scroll"));
            // Tests the object and not the record's "kind", so a bound class that derives from
            // UiButton gets these settings too.
            if (box is UiButton btn && def.TryGetProperty("button", out JsonElement b))
            {
                if (OptStr(b, "mode") is string mode) btn.Mode = ParseEnum<ButtonMode>(mode, pkg, where + " button.mode");
                if (b.TryGetProperty("sound", out JsonElement snd)) btn.Sound = snd.GetString();
            }
            // Controllers must be in the box before AttachGears runs, because gears find them by
            // name with GetController.
            if (def.TryGetProperty("controllers", out JsonElement ctrls))
                foreach (JsonElement c in ctrls.EnumerateArray())
                {
                    string cname = UiPackage.Str(c, "name", pkg.Name, where + " controllers[]");
                    var pages = c.TryGetProperty("pages", out JsonElement p) ? p.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : new List<string>();
                    int sel = c.TryGetProperty("selected", out JsonElement se) ? se.GetInt32() : 0;
                    // An ArgumentException from making or adding the controller is rethrown as a
                    // data error that names the package and component.
                    try { box.AddController(new UiController(cname, pages, sel)); }
                    catch (ArgumentException e) { throw Bad(pkg, where, e.Message); }
                }
            // One list serves the whole component, groups included, so gears on grouped children
            // find the controllers of this box. A nested component fills a list of its own in its
            // own Build call.
            var pendingGears = new List<(UiNode Node, JsonElement Gears, string Where)>();
            if (def.TryGetProperty("children", out JsonElement children))
                foreach (JsonElement c in children.EnumerateArray()) box.AddChild(BuildChild(pkg, component, c, where, pendingGears));
            foreach ((UiNode node, JsonElement gears, string gw) in pendingGears) AttachGears(pkg, box, node, gears, gw);
            var autoPlay = new List<(UiTimeline Timeline, int Times)>();
            if (def.TryGetProperty("timelines", out JsonElement tls))
                foreach (JsonElement t in tls.EnumerateArray())
                {
                    UiTimeline tl = BuildTimeline(pkg, t, where);
                    box.AddTimeline(tl);
                    // Only a literal true starts the timeline. "times" is read just in that case:
                    // missing means -1, for ever, while 0 or -2 is refused.
                    if (t.TryGetProperty("autoPlay", out JsonElement ap) && ap.ValueKind == JsonValueKind.True)
                    {
                        int times = t.TryGetProperty("times", out JsonElement tm) ? tm.GetInt32() : -1;
                        if (times == 0 || times < -1) throw Bad(pkg, $"{where} timeline '{tl.Name}'", $"\"times\" is {times}: at least 1, or -1 for ever");
                        autoPlay.Add((tl, times));
                    }
                }
            // Reached once children, gears and timelines are in place, so a record that fails
            // earlier reports no start for this box. Nested components report before their parent,
            // since their Build runs inside BuildChild.
            box.SourcePackage = pkg.Name;
            box.SourceItem = component;
            box.ReferenceHooks = stage.References;
            stage.References.Started(pkg.Name, component, box.Id);
            // For a nested component this runs before BuildChild gives it the child's name and
            // ApplyCommon its position, text and other overrides, so code in OnBuilt sees the
            // component's own record alone.
            box.OnBuilt();
            // Started after the item class has read its children, so it sees the component as built.
            foreach ((UiTimeline tl, int times) in autoPlay) tl.Play(times: times);
            return box;
        }
        finally { if (_depth > 0) _depth--; }
    }

    /// <summary>Builds one child; its gears (and those of a group's children) wait in <paramref name="gears"/> for the component's controllers.</summary>
    private UiNode BuildChild(UiPackage pkg, string component, JsonElement c, string where, List<(UiNode Node, JsonElement Gears, string Where)> gears)
    {
        // The type is required, but a missing name becomes an empty one.
        string type = UiPackage.Str(c, "type", pkg.Name, where + " children[]");
        string name = OptStr(c, "name") ?? "";
        // The path grows with each group, for example "component 'Main' child 'box' child
        // 'title'", so an error points at the exact record.
        string cw = $"{where} child '{name}'";
        UiNode node;
        switch (type)
        {
            case "shape":
                var shape = new UiShape();
                // As with the other optional settings, an absent value leaves the node's default
                // in place.
                if (OptStr(c, "shape") is string sk) shape.Kind = ParseEnum<ShapeKind>(sk, pkg, cw + " shape");
                if (c.TryGetProperty("radius", out JsonElement r)) shape.CornerRadius = r.GetSingle();
                if (c.TryGetProperty("strokeWidth", out JsonElement sw)) shape.StrokeWidth = sw.GetSingle();
                if (OptStr(c, "strokeColor") is string sc) shape.StrokeColor = Color(sc, pkg, cw);
                node = shape;
                break;
            case "image":
                var img = new UiImage();
                string sprite = UiPackage.Str(c, "sprite", pkg.Name, cw);
                img.Sprite = pkg.GetSprite(sprite) ?? throw Bad(pkg, cw, $"sprite '{sprite}' is not in the package");
                node = img;
                break;
            case "text":
            case "richtext":
            case "input":
                // The three text types share this block because UiTextInput is also a UiLabel; the
                // input settings follow below.
                UiLabel label = type == "input" ? new UiTextInput() : new UiLabel();
                label.CreatedBy = stage;
                if (OptStr(c, "font") is string font) label.FontName = font;
                if (c.TryGetProperty("fontSize", out JsonElement fs)) label.FontSize = fs.GetSingle();
                if (OptStr(c, "align") is string al) label.Align = ParseEnum<TextAlign>(al, pkg, cw + " align");
                if (OptStr(c, "valign") is string va) label.VerticalAlign = ParseEnum<VerticalAlign>(va, pkg, cw + " valign");
                if (c.TryGetProperty("wrap", out JsonElement wr)) label.Wrap = wr.GetBoolean();
                if (OptStr(c, "autoSize") is string au) label.AutoSize = ParseEnum<AutoSizeMode>(au, pkg, cw + " autoSize");
                if (c.TryGetProperty("lineSpacing", out JsonElement ls)) label.LineSpacing = ls.GetSingle();
                label.Rich = type == "richtext";
                // ApplyCommon runs later, so an explicit "touchable": false in the record still
                // wins.
                if (label.Rich) label.Touchable = true;
                if (label is UiTextInput input)
                {
                    if (OptStr(c, "prompt") is string pr)
                    {
                        // The suffix keeps the prompt's key apart from the key of the input's
                        // text: "Shop/Main/search.prompt" beside "Shop/Main/search". Without a
                        // translation the package's own prompt is shown.
                        input.PromptKey = $"{pkg.Name}/{component}/{name}.prompt";
                        input.PackagePrompt = pr;
                        input.Prompt = stage.Translate(input.PromptKey) ?? pr;
                    }
                    if (c.TryGetProperty("maxLength", out JsonElement ml)) input.MaxLength = ml.GetInt32();
                    if (OptStr(c, "promptColor") is string pc) input.PromptColor = Color(pc, pkg, cw);
                }
                node = label;
                break;
            case "component":
                string src = UiPackage.Str(c, "src", pkg.Name, cw);
                (UiPackage target, string comp) = Resolve(pkg, src, cw);
                // Passing the target package makes bare names inside the nested component resolve
                // there and not in the package that uses it.
                node = Build(target, comp);
                break;
            case "group":
                // A group is a plain box without controllers. Its children get the same component
                // name and gear list, so their text keys hold the component's name and not the
                // group's.
                var group = new UiBox { Opaque = false };
                if (c.TryGetProperty("children", out JsonElement gc))
                    foreach (JsonElement g in gc.EnumerateArray()) group.AddChild(BuildChild(pkg, component, g, cw, gears));
                node = group;
                break;
            case "list":
                var layout = OptStr(c, "layout") is string lay ? ParseEnum<ListLayout>(lay, pkg, cw + " layout") : ListLayout.Column;
                var list = new UiList(layout) { CreatedBy = stage };
                // The list receives a full URL, so a bare name gets this package in front: "Row"
                // in package "Shop" becomes the prefix plus "Shop/Row".
                if (OptStr(c, "item") is string item) list.ItemUrl = item.StartsWith(UiStage.UrlPrefix, StringComparison.Ordinal) ? item : UiStage.UrlPrefix + pkg.Name + "/" + item;
                if (c.TryGetProperty("gap", out JsonElement gap)) list.Gap = gap.GetSingle();
                node = list;
                break;
            case "loader":
                // The stage's factory decides which loader class is made, and the record's
                // settings are then applied to it.
                UiLoader loader = stage.ImageLoaderFactory();
                if (OptStr(c, "fill") is string fill) loader.Fill = ParseEnum<FillMode>(fill, pkg, cw + " fill");
                if (OptStr(c, "align") is string la) loader.Align = ParseEnum<TextAlign>(la, pkg, cw + " align");
                if (OptStr(c, "valign") is string lv) loader.VerticalAlign = ParseEnum<VerticalAlign>(lv, pkg, cw + " valign");
                if (c.TryGetProperty("autoSize", out JsonElement las)) loader.AutoSize = las.GetBoolean();
                node = loader;
                break;
            case "modelLoader":
                node = stage.ModelLoaderFactory();
                break;
            case "graph":
                var graph = new UiLineGraph();
                if (c.TryGetProperty("lineWidth", out JsonElement lw)) graph.LineWidth = lw.GetSingle();
                if (c.TryGetProperty("gridLines", out JsonElement gl)) graph.GridLines = gl.GetInt32();
                if (OptStr(c, "gridColor") is string gcol) graph.GridColor = Color(gcol, pkg, cw);
                node = graph;
                break;
            default:
                throw Bad(pkg, cw, $"unknown child type '{type}' (shape, image, text, richtext, input, component, group, list, loader, modelLoader, graph)");
        }
        node.CreatedBy = stage;
        // An unnamed child keeps a name it already has, so a nested component without a name goes
        // by its component name.
        if (name.Length > 0 || node.Name.Length == 0) node.Name = name;
        // Has to follow the naming, because the text key is built from node.Name.
        ApplyCommon(pkg, component, node, c, cw);
        // Queued after the common settings, so the node has its plain size, position and colour
        // before any gear is attached to it.
        if (c.TryGetProperty("gears", out JsonElement own)) gears.Add((node, own, cw));
        return node;
    }

    /// <summary>
    /// Settings in the child record override what the node already has, and absent ones change
    /// nothing. A component whose own size is 200 by 100, used with "size": [50, 40], ends up 50 by
    /// 40.
    /// </summary>
    private void ApplyCommon(UiPackage pkg, string component, UiNode node, JsonElement c, string where)
    {
        if (c.TryGetProperty("size", out _)) { float[] s = UiPackage.Numbers(c, "size", 2, pkg.Name, where); node.SetSize(s[0], s[1]); }
        if (c.TryGetProperty("xy", out _)) { float[] p = UiPackage.Numbers(c, "xy", 2, pkg.Name, where); node.SetPosition(p[0], p[1]); }
        if (c.TryGetProperty("scale", out _)) { float[] s = UiPackage.Numbers(c, "scale", 2, pkg.Name, where); node.SetScale(s[0], s[1]); }
        if (c.TryGetProperty("alpha", out JsonElement a)) node.Alpha = a.GetSingle();
        if (c.TryGetProperty("visible", out JsonElement v)) node.Visible = v.GetBoolean();
        if (c.TryGetProperty("touchable", out JsonElement t)) node.Touchable = t.GetBoolean();
        if (c.TryGetProperty("sortingOrder", out JsonElement so)) node.SortingOrder = so.GetInt32();
        if (OptStr(c, "color") is string col) node.Color = Color(col, pkg, where);
        if (OptStr(c, "data") is string data) node.CustomData = data;
        // Both names are needed, horizontal first, and each must be a member of Anchor.
        if (c.TryGetProperty("anchor", out JsonElement an))
        {
            string[] parts = an.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
            if (parts.Length != 2) throw Bad(pkg, where, "\"anchor\" needs two names: [horizontal, vertical]");
            node.AnchorX = ParseEnum<Anchor>(parts[0], pkg, where + " anchor");
            node.AnchorY = ParseEnum<Anchor>(parts[1], pkg, where + " anchor");
        }
        if (c.TryGetProperty("text", out JsonElement tx))
        {
            // The key has the form "Shop/Main/title". PackageText keeps the untranslated text,
            // while ShownPackageText records what the node shows after translation, read back from
            // the node itself.
            node.TextKey = $"{pkg.Name}/{component}/{node.Name}";
            node.PackageText = tx.GetString() ?? "";
            node.Text = stage.Translate(node.TextKey) ?? node.PackageText;
            node.ShownPackageText = node.Text;
        }
        if (node is UiButton btn)
        {
            if (c.TryGetProperty("selected", out JsonElement sel)) btn.Selected = sel.GetBoolean();
            if (c.TryGetProperty("enabled", out JsonElement en)) btn.Enabled = en.GetBoolean();
        }
        if (node is UiList list)
        {
            // Virtual mode is set before the count, so the list is already virtual when NumItems
            // is assigned. ItemUrl was set earlier, in BuildChild.
            if (c.TryGetProperty("virtual", out JsonElement vi) && vi.GetBoolean()) list.SetVirtual();
            if (c.TryGetProperty("numItems", out JsonElement ni)) list.NumItems = ni.GetInt32();
        }
        if (node is UiLoader loader)
        {
            // The URL is assigned last, after size, fill, alignment and AfterSetup, so a load it
            // sets off meets those settings.
            loader.AfterSetup();
            if (OptStr(c, "url") is string url) loader.Url = url;
        }
        if (node is UiModelLoader model)
        {
            model.AfterSetup();
            if (OptStr(c, "url") is string url) model.Url = url;
        }
    }

    /// <summary>
    /// The owner is the component whose record holds the node, even when the node sits in a group,
    /// because that box has the controllers.
    /// </summary>
    private static void AttachGears(UiPackage pkg, UiBox owner, UiNode node, JsonElement gears, string where)
    {
        foreach (JsonElement g in gears.EnumerateArray())
        {
            GearKind kind = ParseEnum<GearKind>(UiPackage.Str(g, "kind", pkg.Name, where + " gears[]"), pkg, where + " gear kind");
            string cname = UiPackage.Str(g, "controller", pkg.Name, where + " gears[]");
            UiController ctrl = owner.GetController(cname) ?? throw Bad(pkg, where, $"gear names controller '{cname}', which '{owner.Name}' does not have");
            var gear = new UiGear(kind, ctrl);
            if (kind == GearKind.Display)
            {
                // Display gears take a list of page indexes; the other kinds take a value for each
                // page instead.
                if (g.TryGetProperty("pages", out JsonElement pages))
                    gear.ShowOn(pages.EnumerateArray().Select(p => p.GetInt32()).ToArray());
            }
            else if (g.TryGetProperty("values", out JsonElement values))
            {
                foreach (JsonProperty pv in values.EnumerateObject())
                {
                    // Property names are page indexes written as text. With 3 pages, "0" to "2"
                    // pass, while "3", "-1" and "x" are refused.
                    if (!int.TryParse(pv.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int page) || page < 0 || page >= ctrl.PageCount)
                        throw Bad(pkg, where, $"gear value for page '{pv.Name}' of controller '{cname}' ({ctrl.PageCount} pages)");
                    // The gear's kind decides the JSON form: a hex string for colour, a string for
                    // text, one number for alpha, and a pair for the remaining kinds.
                    gear.Set(page, kind switch
                    {
                        GearKind.Color => new GearValue(Color: Color(pv.Value.GetString() ?? "", pkg, where)),
                        GearKind.Text => new GearValue(Text: pv.Value.GetString()),
                        GearKind.Alpha => new GearValue(pv.Value.GetSingle()),
                        _ => Pair(pv.Value, pkg, where),
                    });
                }
            }
            node.AddGear(gear);
        }
    }

    /// <summary>
    /// Checks the length first, so [10, 20] becomes GearValue(10, 20) and [10] is refused with the
    /// record's path.
    /// </summary>
    private static GearValue Pair(JsonElement v, UiPackage pkg, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Bad(pkg, where, "a position or size gear value is [a, b]");
        return new GearValue(v[0].GetSingle(), v[1].GetSingle());
    }

    private static UiTimeline BuildTimeline(UiPackage pkg, JsonElement t, string where)
    {
        string name = UiPackage.Str(t, "name", pkg.Name, where + " timelines[]");
        string tw = $"{where} timeline '{name}'";
        var steps = new List<TimelineStep>();
        if (t.TryGetProperty("steps", out JsonElement ss))
            foreach (JsonElement s in ss.EnumerateArray())
            {
                TimelineProperty prop = ParseEnum<TimelineProperty>(UiPackage.Str(s, "prop", pkg.Name, tw), pkg, tw + " prop");
                float time = s.TryGetProperty("time", out JsonElement ti) ? ti.GetSingle() : 0;
                float dur = s.TryGetProperty("duration", out JsonElement du) ? du.GetSingle() : 0;
                // "to" is required. Without "from" a step starts at its end value, so "to": 0.5
                // alone runs from 0.5 to 0.5.
                Vector4 to = Vec(s, "to", prop, pkg, tw) ?? throw Bad(pkg, tw, "a step needs \"to\"");
                Vector4 from = Vec(s, "from", prop, pkg, tw) ?? to;
                steps.Add(new TimelineStep(OptStr(s, "target") ?? "", time, dur, prop, from, to, Easing.Parse(OptStr(s, "ease"), tw)));
            }
        var tl = new UiTimeline(name, steps);
        if (t.TryGetProperty("ignoreTimeScale", out JsonElement it)) tl.IgnoresTimeScale = it.GetBoolean();
        return tl;
    }

    /// <summary>
    /// Packs the JSON forms of a step value into one vector. Null means the property is absent,
    /// which lets the caller choose between an error and a default.
    /// </summary>
    private static Vector4? Vec(JsonElement s, string prop, TimelineProperty kind, UiPackage pkg, string where)
    {
        if (!s.TryGetProperty(prop, out JsonElement v)) return null;
        switch (v.ValueKind)
        {
            // The guard sends a string given for any other property to the error below.
            case JsonValueKind.String when kind == TimelineProperty.Color:
                Rgba c = Color(v.GetString() ?? "", pkg, where);
                return new Vector4(c.R, c.G, c.B, c.A);
            case JsonValueKind.Number: return new Vector4(v.GetSingle(), 0, 0, 0);
            case JsonValueKind.True: return new Vector4(1, 0, 0, 0);
            case JsonValueKind.False: return new Vector4(0, 0, 0, 0);
            case JsonValueKind.Array:
                // Missing components become 0, so [10, 20] gives (10, 20, 0, 0); elements after
                // the fourth are not used.
                float[] n = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                return new Vector4(n.ElementAtOrDefault(0), n.ElementAtOrDefault(1), n.ElementAtOrDefault(2), n.ElementAtOrDefault(3));
            default: throw Bad(pkg, where, $"\"{prop}\" must be a number, a pair, true/false or a colour");
        }
    }

    /// <summary>
    /// A bare name stays in the current package. A URL may point to another package, which must
    /// have been added by the time of this build; whether the component exists is left to Build.
    /// </summary>
    private (UiPackage, string) Resolve(UiPackage pkg, string src, string where)
    {
        if (!src.StartsWith(UiStage.UrlPrefix, StringComparison.Ordinal)) return (pkg, src);
        (string p, string item) = UiStage.SplitUrl(src) ?? throw Bad(pkg, where, $"'{src}' is not a URL of the form ui://package/component");
        return (stage.GetPackage(p) ?? throw Bad(pkg, where, $"'{src}' names package '{p}', which is not added"), item);
    }

    /// <summary>
    /// A value that is not a string counts as absent, so the caller's default applies and no error
    /// is raised.
    /// </summary>
    private static string? OptStr(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Rgba Color(string hex, UiPackage pkg, string where)
    {
        try { return Rgba.FromHex(hex); }
        catch (FormatException e) { throw Bad(pkg, where, e.Message); }
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, even ones with no member, so IsDefined is needed to
    /// refuse a value such as "999".
    /// </summary>
    private static T ParseEnum<T>(string value, UiPackage pkg, string where) where T : struct, Enum =>
        Enum.TryParse(value, ignoreCase: true, out T r) && Enum.IsDefined(r)
            ? r : throw Bad(pkg, where, $"'{value}' is not one of {string.Join(", ", Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");

    /// <summary>
    /// Returns the exception and leaves the throwing to the caller, so it fits in ?? and switch
    /// expressions.
    /// </summary>
    private static InvalidDataException Bad(UiPackage pkg, string where, string what) => new($"UI package '{pkg.Name}': {where}: {what}");
}

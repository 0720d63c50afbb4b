/*
 * Checks how a stage takes in UI packages and string tables, and what it does when they are
 * faulty. Each test builds its own UiFixture and disposes it at the end, so packages, strings and
 * hooks set on one stage do not reach the next test. Faults surface at two moments: AddPackage
 * refuses bad JSON, bad sprites and references to missing items, while CreateObject refuses
 * components whose contents cannot be built. The later tests follow a good package through
 * building, translation, reference reports, and the loading and release of its sprite sheets.
 */
using System.Text;
using System.Xml.Linq;

namespace Zelt.UiRuntime.Tests;

public class PackageTests
{
    /// <summary>
    /// The rows go from the outside in: text that does not parse, a wrong format number, a missing
    /// "components", a sprite on an undeclared sheet, and a rect with three numbers where four are
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"format\":2,\"components\":{}}", "format 2")]
    [InlineData("{\"format\":1}", "\"components\"")]
    [InlineData("{\"format\":1,\"sprites\":{\"s\":{\"atlas\":\"nope\",\"rect\":[0,0,1,1]}},\"components\":{}}", "sprite sheet 'nope'")]
    [InlineData("{\"format\":1,\"atlases\":[{\"name\":\"a\"}],\"sprites\":{\"s\":{\"atlas\":\"a\",\"rect\":[0,0,1]}},\"components\":{}}", "array of 4 numbers")]
    public void A_bad_package_file_is_refused_with_its_name_and_fault(string json, string fault)
    {
        using var f = new UiFixture();
        // The raw bytes go straight to the stage under the name "broken", which the message has to
        // repeat so that a reader knows which file to open.
        var e = Assert.Throws<InvalidDataException>(() => f.Stage.AddPackage(Encoding.UTF8.GetBytes(json), "broken"));
        Assert.Contains("'broken'", e.Message);
        Assert.Contains(fault, e.Message);
        // A refused package must leave nothing registered, or a later lookup would return a
        // half-read one.
        Assert.Null(f.Stage.GetPackage("broken"));
    }

    /// <summary>
    /// The depth parameter counts nested elements with &lt;strings&gt; included. With 33, the
    /// innermost sits at depth 32 and is still read; with 34 it sits at 33 and is refused. The row
    /// with 100,000 must end in the same ordinary exception, however far past the limit the file
    /// goes.
    /// </summary>
    [Theory]
    [InlineData(33, null)]
    [InlineData(34, "nest deeper than 32")]
    [InlineData(100_000, "nest deeper than 32")]
    public void Strings_nested_past_the_limit_are_refused_with_the_file_and_the_strings_in_force_stay(int depth, string? fault)
    {
        using var f = new UiFixture();
        // This table starts with a byte order mark and must load all the same, since "kept" is the
        // value the refused cases expect to find afterwards.
        f.Stage.SetStrings(Encoding.UTF8.GetBytes("\uFEFF<strings><string key=\"a\">kept</string></strings>"), "Assets/Uis/lang.xml");
        // <strings> is depth 0, so the innermost of these elements sits at depth - 1.
        var xml = new StringBuilder("<strings><string key=\"a\">");
        // Counting starts at 2 because <strings> and <string> are already open: a depth of 33 adds
        // 31 <b> elements, and the second loop closes as many.
        for (int i = 2; i < depth; i++) xml.Append("<b>");
        xml.Append("deep");
        for (int i = 2; i < depth; i++) xml.Append("</b>");
        byte[] bytes = Encoding.UTF8.GetBytes(xml.Append("</string></strings>").ToString());
        if (fault == null)
        {
            f.Stage.SetStrings(bytes, "Assets/Uis/lang.xml");
            // The text is found through all the nested elements, so markup inside a string does
            // not hide its words.
            Assert.Equal("deep", f.Stage.Translate("a"));
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => f.Stage.SetStrings(bytes, "Assets/Uis/lang.xml"));
        // The path given to SetStrings opens the message, ahead of the fault itself.
        Assert.StartsWith("Assets/Uis/lang.xml: ", e.Message);
        Assert.Contains(fault, e.Message);
        // The old table must survive a failed load, so the new one may take its place only after
        // it has been read to the end.
        Assert.Equal("kept", f.Stage.Translate("a"));
    }

    /// <summary>
    /// These packages pass the load check and fail when the component is built. A component holding
    /// itself is such a case: the name 'C' does resolve, and the loop shows up only when its
    /// children are created.
    /// </summary>
    [Theory]
    [InlineData("'C':{'children':[{'type':'blob','name':'x'}]}", "unknown child type 'blob'")]
    [InlineData("'C':{'children':[{'type':'shape','name':'x','gears':[{'kind':'alpha','controller':'zz'}]}]}", "controller 'zz'")]
    [InlineData("'C':{'children':[{'type':'shape','name':'x','shape':'star'}]}", "'star' is not one of")]
    [InlineData("'C':{'children':[{'type':'component','name':'x','src':'C'}]}", "contains itself")]
    [InlineData("'C':{'controllers':[{'name':'c','pages':[]}]}", "at least one page")]
    public void A_component_that_cannot_be_built_names_package_component_and_fault(string components, string fault)
    {
        using var f = new UiFixture();
        // This call stays outside Assert.Throws, so a fault raised already at load would fail the
        // test instead of passing for a build fault.
        f.AddPackage(Json.Package(components), "p");
        var e = Assert.Throws<InvalidDataException>(() => f.Stage.CreateObject("p", "C"));
        Assert.Contains("'p'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// A fragment of package JSON with one sheet 'a' and one 8 by 8 sprite 'dot' on it. It ends in
    /// a comma because further members follow it in the same object.
    /// </summary>
    private const string Sheet = "'atlases':[{'name':'a'}],'sprites':{'dot':{'atlas':'a','rect':[0,0,8,8]}},";

    [Theory]
    [InlineData("'Win':{'children':[{'type':'image','name':'icon','sprite':'gone'}]}", "component 'Win' child 'icon'", "sprite 'gone'")]
    [InlineData("'Win':{'children':[{'type':'group','name':'row','children':[{'type':'image','name':'icon','sprite':'gone'}]}]}", "component 'Win' child 'row' child 'icon'", "sprite 'gone'")]
    [InlineData("'Win':{'children':[{'type':'component','name':'btn','src':'Nope'}]}", "component 'Win' child 'btn'", "component 'Nope'")]
    [InlineData("'Win':{'children':[{'type':'component','name':'btn','src':'ui://p/Nope'}]}", "component 'Win' child 'btn'", "component 'Nope'")]
    [InlineData("'Win':{'children':[{'type':'list','name':'rows','item':'Row'}]}", "component 'Win' child 'rows'", "component 'Row'")]
    [InlineData("'Win':{'children':[{'type':'image','name':'icon'}]}", "component 'Win' child 'icon'", "\"sprite\"")]
    [InlineData("'Win':{'children':{'type':'image'}}", "component 'Win'", "\"children\" must be an array")]
    public void A_package_naming_what_it_does_not_hold_is_refused_at_load_with_component_and_child(string components, string where, string fault)
    {
        using var f = new UiFixture();
        // No object is created here: the references are checked while the package is being added,
        // before anything is shown.
        var e = Assert.Throws<InvalidDataException>(() => f.AddPackage(Json.Package(components, Sheet), "p"));
        Assert.Contains("UI package 'p'", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(fault, e.Message);
        Assert.Null(f.Stage.GetPackage("p"));
    }

    [Fact]
    public void References_that_resolve_and_those_into_other_packages_pass_the_load_check()
    {
        using var f = new UiFixture();
        UiPackage pkg = f.AddPackage(Json.Package(
            "'Row':{},'Win':{'children':[{'type':'image','name':'i','sprite':'dot'},{'type':'component','name':'c','src':'Row'}," +
            "{'type':'list','name':'l','item':'ui://p/Row'},{'type':'component','name':'o','src':'ui://other/Thing'}]}", Sheet), "p");
        Assert.True(pkg.HasComponent("Win"));
    }

    /// <summary>
    /// A slice is given as left, top, right, bottom. In the first row the left and right borders
    /// take 5 + 5 = 10 pixels of a sprite 8 wide, so they do not fit. A density of 0 is refused
    /// because the drawing scale is divided by it.
    /// </summary>
    [Theory]
    [InlineData("{'atlas':'a','rect':[0,0,8,8],'slice':[5,0,5,0]}", "does not fit")]
    [InlineData("{'atlas':'a','rect':[0,0,8,8],'slice':[1,1,1]}", "array of 4 numbers")]
    [InlineData("{'atlas':'a','rect':[0,0,8,8],'density':0}", "\"density\"")]
    public void A_bad_nine_slice_or_density_is_refused(string sprite, string fault)
    {
        using var f = new UiFixture();
        var e = Assert.Throws<InvalidDataException>(() => f.AddPackage(Json.Package("", "'atlases':[{'name':'a'}],'sprites':{'s':" + sprite + "},"), "p"));
        // The message locates the sprite by its place in the JSON, the member 's' of "sprites".
        Assert.Contains("sprites.s", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_nine_slice_sprite_keeps_its_borders_and_stretches_only_its_middle()
    {
        using var f = new UiFixture();
        UiPackage pkg = f.AddPackage(Json.Package("", "'atlases':[{'name':'a'}],'sprites':{'s':{'atlas':'a','rect':[10,20,40,40],'slice':[8,12,8,12],'density':2}},"), "p");
        UiSprite s = pkg.GetSprite("s")!;
        // Density is the number of sheet pixels to one design unit, so the scale passed to Pieces
        // below is 3 / 2 = 1.5 screen pixels per sheet pixel.
        Assert.Equal(2, s.Density);
        // Drawn at 3 screen pixels per design unit: a border of 8 sheet pixels is 4 design units, 12 screen pixels.
        var pieces = s.Slice!.Value.Pieces(s.Rect, new Zelt.Engine.Render.RectF(100, 100, 200, 90), 3f / s.Density).ToList();
        // The pieces come row by row from the top left, which makes index 0 the top left corner, 4
        // the middle and 8 the bottom right corner. Each is a pair of the source rectangle on the
        // sheet and its destination on the screen.
        Assert.Equal(9, pieces.Count);
        Assert.Equal((new Zelt.Engine.Render.RectF(10, 20, 8, 12), new Zelt.Engine.Render.RectF(100, 100, 12, 18)), pieces[0]);
        // The source middle is 40 - 8 - 8 = 24 wide and 40 - 12 - 12 = 16 high. On the screen it
        // gets what the borders leave over: 200 - 2 * 12 = 176 by 90 - 2 * 18 = 54.
        Assert.Equal((new Zelt.Engine.Render.RectF(18, 32, 24, 16), new Zelt.Engine.Render.RectF(112, 118, 176, 54)), pieces[4]);
        // The far corner is laid out from the far edges: 10 + 40 - 8 = 42 and 20 + 40 - 12 = 48 on
        // the sheet, 300 - 12 = 288 and 190 - 18 = 172 on the screen.
        Assert.Equal((new Zelt.Engine.Render.RectF(42, 48, 8, 12), new Zelt.Engine.Render.RectF(288, 172, 12, 18)), pieces[8]);
        // Smaller than its borders: they shrink in proportion and never overlap; the empty middle is left out.
        var tiny = s.Slice.Value.Pieces(s.Rect, new Zelt.Engine.Render.RectF(0, 0, 12, 90), 3f / s.Density).ToList();
        // The two side borders want 12 + 12 = 24 pixels but have 12, so each gets 6 and the middle
        // column has no width. Two columns by three rows remain; the height of 90 still holds both
        // 18 pixel borders.
        Assert.Equal(6, tiny.Count);
        // The small allowance is for float rounding when the borders are scaled down.
        Assert.All(tiny, p => Assert.True(p.Destination.Right <= 12.001f));
        Assert.Equal(6, tiny[0].Destination.Width, 3);
    }

    [Fact]
    public void A_package_saved_with_a_byte_order_mark_reads_like_one_without()
    {
        using var f = new UiFixture();
        byte[] json = Encoding.UTF8.GetBytes(Json.Package("'C':{'size':[3,4]}"));
        // The mark has to be the very first bytes of the file, so it is joined on after encoding
        // and the stage is called with the raw array.
        UiPackage pkg = f.Stage.AddPackage(new byte[] { 0xEF, 0xBB, 0xBF }.Concat(json).ToArray(), "bom");
        Assert.True(pkg.HasComponent("C"));
    }

    [Fact]
    public void The_demo_package_builds_its_tree_with_dependencies_and_nested_components()
    {
        using var f = new UiFixture();
        UiPackage pkg = f.AddDemo();
        // The order of the dependencies counts here, and an entry without a name is kept as null
        // rather than dropped.
        Assert.Equal(new string?[] { "base", null }, pkg.Dependencies.Select(d => d.Name));
        UiBox win = f.Stage.CreateObject("ui://demo/DemoWindow");
        // A dotted path steps into nested components: 'closeBtn' is looked up inside the child
        // 'basic'. The exact types matter because callers cast these children, as the line for
        // 'offBtn' does.
        Assert.IsType<UiButton>(win.GetChildByPath("basic.closeBtn"));
        Assert.IsType<UiLabel>(win.GetChildByPath("basic.title"));
        Assert.IsType<UiList>(win.GetChild("list"));
        Assert.IsType<UiTextInput>(win.GetChild("input"));
        Assert.Equal("Up", win.GetChild("upBtn")!.Text);
        Assert.False(((UiButton)win.GetChild("offBtn")!).Enabled);
        // Adding the same packages twice is a mistake of the caller, not of the file, and so
        // throws a different exception from the one for bad data.
        Assert.Throws<InvalidOperationException>(() => f.AddDemo());
    }

    [Fact]
    public void Translated_strings_replace_package_texts_of_objects_built_afterwards()
    {
        using var f = new UiFixture();
        f.AddDemo();
        // The key is package, component and child name joined by slashes. The table must be in
        // place before CreateObject, because building the object is what picks the text up.
        f.Stage.SetStrings(XDocument.Parse("<strings><string key=\"demo/DemoWindow/pageText\">第一页</string></strings>"));
        UiBox win = f.Stage.CreateObject("demo", "DemoWindow");
        Assert.Equal("第一页", win.GetChild("pageText")!.Text);
        // An entry without a key cannot be assigned to any text, so the whole document is refused.
        Assert.Throws<InvalidDataException>(() => f.Stage.SetStrings(XDocument.Parse("<strings><string>x</string></strings>")));
        // A bad document leaves the strings in force.
        Assert.Equal("第一页", f.Stage.Translate("demo/DemoWindow/pageText"));
    }

    [Fact]
    public void Retranslating_a_built_view_shows_the_new_strings_and_leaves_texts_code_has_changed()
    {
        using var f = new UiFixture();
        f.AddDemo();
        f.Stage.SetStrings(XDocument.Parse("<strings><string key=\"demo/DemoWindow/pageText\">第一页</string><string key=\"demo/DemoWindow/upBtn\">上</string></strings>"));
        UiBox win = f.Stage.CreateObject("demo", "DemoWindow");
        // Setting the text by hand marks it as belonging to the code. The next table does hold an
        // entry for this button, "Aus", which must not overwrite it.
        win.GetChild("offBtn")!.Text = "set by code";

        // This table replaces the first one instead of adding to it: 'upBtn' is missing here, so
        // its earlier translation must go.
        f.Stage.SetStrings(XDocument.Parse("<strings><string key=\"demo/DemoWindow/pageText\">Page one</string><string key=\"demo/DemoWindow/offBtn\">Aus</string></strings>"));
        f.Stage.Retranslate(win);
        // A button's text goes onto its title child; one the new strings lack is the package's own again.
        Assert.Equal(("Page one", "Up", "set by code"), (win.GetChild("pageText")!.Text, win.GetChild("upBtn")!.Text, win.GetChild("offBtn")!.Text));

        // Clearing the table does not by itself touch a built view; the Retranslate call after it
        // is what brings back "page a" from the package.
        f.Stage.ClearStrings();
        f.Stage.Retranslate(win);
        Assert.Equal(("page a", "Up", "set by code"), (win.GetChild("pageText")!.Text, win.GetChild("upBtn")!.Text, win.GetChild("offBtn")!.Text));
    }

    [Fact]
    public void Objects_report_the_package_item_they_use_from_build_until_dispose()
    {
        using var f = new UiFixture();
        f.AddDemo();
        var log = new List<string>();
        // Both hooks are set before the object exists, because the start is reported while it is
        // being built.
        f.Stage.References.OnStarted = (p, i, id) => log.Add($"+{p}/{i}");
        f.Stage.References.OnEnded = (p, i, id) => log.Add($"-{p}/{i}");
        UiBox star = f.Stage.CreateObject("demo", "Star");
        Assert.Equal(new[] { "+demo/Star" }, log);
        star.Dispose();
        // Disposing twice must report the end once; a second report would upset a caller that
        // counts users of an item.
        star.Dispose();
        Assert.Equal(new[] { "+demo/Star", "-demo/Star" }, log);
    }

    [Fact]
    public void Sprite_sheets_load_on_first_draw_through_the_item_loader_and_go_back_on_unload()
    {
        using var f = new UiFixture();
        UiPackage pkg = f.AddDemo();
        var asked = new List<string>();
        UiPackageItem? pending = null;
        // The loader only notes the request and keeps the item, which leaves the load pending as
        // an asynchronous one would be.
        pkg.ItemLoader = (name, ext, kind, item) => { asked.Add($"{name}{ext}:{kind}"); pending = item; };
        var released = new List<object>();
        f.Stage.TextureReleaseHook = released.Add;
        f.Show("demo", "DemoWindow");
        f.Frames(2);
        // Two frames were drawn while the sheet was still missing, yet it was asked for once: a
        // pending item is not requested again.
        Assert.Equal(new[] { "demo_atlas0.png:Atlas" }, asked);
        var asset = new object();
        // The answer arrives later through the item itself. With the Custom release mode the asset
        // object is handed to TextureReleaseHook when it is no longer needed, so the owner of the
        // asset can free it.
        pending!.SetAsset(asset, Zelt.TestSupport.TestPng.Write(4, 4), UiReleaseMode.Custom);
        Assert.Equal(UiItemState.Loaded, pending.State);
        Assert.Equal(4, pending.Texture!.Width);
        pkg.UnloadAssets();
        // The hook gets the very object passed to SetAsset, not the texture made from its bytes.
        Assert.Equal(new[] { asset }, released);
        Assert.Equal(UiItemState.NotLoaded, pending.State);
        f.Frames(1);
        // After the unload the item counts as not loaded, so the next draw asks the loader a
        // second time.
        Assert.Equal(2, asked.Count);
    }

    [Fact]
    public void A_sprite_sheet_that_is_no_image_is_logged_and_released()
    {
        using var f = new UiFixture();
        UiPackage pkg = f.AddDemo();
        var released = new List<object>();
        f.Stage.TextureReleaseHook = released.Add;
        UiPackageItem item = pkg.GetItem("demo_atlas0")!;
        // The item is given its bytes directly, without a draw or a loader. The three bytes are no
        // image, so no texture can be made from them.
        item.SetAsset("asset", new byte[] { 1, 2, 3 }, UiReleaseMode.Custom);
        Assert.Equal(UiItemState.Failed, item.State);
        // A failed load must still give the asset back, or whoever supplied it would keep it
        // loaded for nothing.
        Assert.Equal(new object[] { "asset" }, released);
        Assert.Contains(f.Logged, l => l.Contains("demo_atlas0.png") && l.Contains("not an image"));
    }
}

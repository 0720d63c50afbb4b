/*
 * Each test writes a small source tree into its own temporary folder, and most then run
 * PackageBuild.Run on it. Successful builds are checked in memory: the returned files are fed to
 * the headless stage of UiFixture, so builder and runtime are tested against each other. One test
 * skips the package and paints a single ArtPiece directly. The failing builds must throw
 * InvalidDataException with a message that names the place.
 */
using Zelt.Tools.UiBuilder;

namespace Zelt.UiRuntime.Tests;

/// <summary>The package builder on small source folders: what it paints, and the mistakes it stops at with their place.</summary>
public sealed class UiBuilderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelt-uibuilder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Every apostrophe becomes a double quote, so JSON can sit in C# strings without escapes. Test
    /// texts therefore cannot contain a literal apostrophe. An existing file is overwritten.
    /// </summary>
    private void Write(string file, string text)
    {
        string path = Path.Combine(_dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace('\'', '"'));
    }

    /// <summary>
    /// The templates folder is created even when no template is given. Density 2 is what turns the
    /// 10-unit dot into 20 sheet pixels.
    /// </summary>
    private void Sources(string art, string component, string? template = null)
    {
        Write("package.json", "{'name':'p','density':2}");
        Write("palette.json", "{'ink':'#23272E','gold':'#F2C230'}");
        Write("art/dot.json", art);
        Write("components/C.jsonc", component);
        Directory.CreateDirectory(Path.Combine(_dir, "templates"));
        if (template != null) Write("templates/T.jsonc", template);
    }

    private const string Dot = "{'size':[10,10],'grey':true,'shapes':[{'circle':[5,5,4],'fill':'$gold'}]}";

    [Fact]
    public void A_template_filled_with_palette_colours_builds_a_package_the_runtime_loads()
    {
        Sources(Dot, "{'template':'T','vars':{'sprite':'dot'}}",
            "{'children':[{'type':'image','name':'i','sprite':'${sprite}_grey','size':[10,10]},{'type':'shape','name':'s','color':'$ink','text':'金'}]}");
        // The template's "${sprite}_grey" becomes "dot_grey" through "vars", so this build
        // succeeds only if the grey twin counts as a drawn sprite.
        SortedDictionary<string, byte[]> files = PackageBuild.Run(_dir);
        Assert.Equal(new[] { "ChineseSimplified.xml", "p_atlas0.png", "p_fui.bytes" }, files.Keys);
        // A text's key is package/component/child, here p, C and s.
        Assert.Contains("key=\"p/C/s\">金<", System.Text.Encoding.UTF8.GetString(files["ChineseSimplified.xml"]));
        using var f = new UiFixture();
        UiPackage pkg = f.Stage.AddPackage(files["p_fui.bytes"], "p");
        Assert.Equal(2, pkg.GetSprite("dot")!.Density);
        // Painted at density 2: a 10-unit piece is 20 sheet pixels, and its grey twin is there too.
        Assert.Equal((20f, 20f), (pkg.GetSprite("dot")!.Rect.Width, pkg.GetSprite("dot")!.Rect.Height));
        Assert.NotNull(pkg.GetSprite("dot_grey"));
        Assert.Equal(Zelt.Engine.Render.Rgba.FromHex("#23272E"), f.Stage.CreateObject("p", "C").GetChild("s")!.Color);
    }

    [Fact]
    public void A_translation_becomes_its_languages_string_file_and_a_key_the_package_lacks_stops_the_build()
    {
        // The input has an empty text but a prompt, and the prompt gets a key of its own with the
        // suffix ".prompt".
        Sources(Dot, "{'children':[{'type':'text','name':'a','text':'金币'},{'type':'text','name':'b','text':'木材'},"
            + "{'type':'input','name':'c','text':'','prompt':'输入'}]}");
        // The translator has not reached "b" yet: it is left out, and shows the package's own text.
        Write("translations/English.jsonc", "{ // texts by key\n 'p/C/a': 'Gold', 'p/C/c.prompt': 'Type here' }");
        SortedDictionary<string, byte[]> files = PackageBuild.Run(_dir);
        Assert.Contains("key=\"p/C/c.prompt\">输入<", System.Text.Encoding.UTF8.GetString(files["ChineseSimplified.xml"]));
        using var f = new UiFixture();
        f.Stage.AddPackage(files["p_fui.bytes"], "p");
        // The strings are set before the component is created, so the check covers texts looked up
        // at creation.
        f.Stage.SetStrings(files["English.xml"], "English.xml");
        UiBox c = f.Stage.CreateObject("p", "C");
        Assert.Equal(("Gold", "木材", "Type here"), (c.GetChild("a")!.Text, c.GetChild("b")!.Text, ((UiTextInput)c.GetChild("c")!).Prompt));

        // Only the translation file is replaced; the sources that built a moment ago stay, so the
        // unknown key alone can cause the failure.
        Write("translations/English.jsonc", "{ 'p/C/gone': 'Gone' }");
        Assert.Contains("\"p/C/gone\" is no text of the package", Assert.Throws<InvalidDataException>(() => PackageBuild.Run(_dir)).Message);
    }

    [Fact]
    public void Art_is_painted_with_smooth_edges_and_its_grey_twin_keeps_the_shape_without_the_colour()
    {
        ArtPiece piece = ArtPiece.Load(WriteArt(Dot), new Palette(new() { ["gold"] = "#F2C230" }));
        RgbaImage img = piece.Rasterise(2);
        Assert.Equal((20, 20), (img.Width, img.Height));
        // At density 2 the circle has its centre at (10, 10) and a radius of 8 pixels. The corner
        // pixel lies about 13.4 away, well outside.
        Assert.Equal(1, img.Get(10, 10).A, 3);
        Assert.Equal(0, img.Get(0, 0).A, 3);
        // A pixel on the rim is partly covered: neither empty nor full.
        float edge = img.Get(4, 4).A;
        // The middle of pixel (4, 4) is about 7.8 from the centre, so the rim at 8 crosses it.
        Assert.InRange(edge, 0.1f, 0.9f);
        var (r, g, b, a) = img.Greyed().Get(10, 10);
        // The tuple checks two things at once: full alpha, and red equal to green.
        Assert.Equal((a, r), (1f, g));
        Assert.Equal(r, b, 4);
    }

    private string WriteArt(string text)
    {
        Write("one/dot.json", text);
        return Path.Combine(_dir, "one", "dot.json");
    }

    /// <summary>
    /// Each row breaks one thing and gives a fragment of the expected message. In the slice row,
    /// the two sixes take 12 of the 10 units, which leaves no middle.
    /// </summary>
    [Theory]
    [InlineData("{'size':[10,10],'shapes':[{'circle':[5,5,4],'fill':'$nope'}]}", "{}", "colour '$nope' is not in the palette")]
    [InlineData("{'size':[10,10],'shapes':[{'star':[5,5]}]}", "{}", "dot.json: shapes[0]")]
    [InlineData("{'size':[10,10],'slice':[6,1,6,1],'shapes':[]}", "{}", "\"slice\" must leave a middle")]
    [InlineData(Dot, "{'children':[{'type':'image','name':'icon','sprite':'gone'}]}", "component 'C' child 'icon': sprite 'gone' is not drawn")]
    [InlineData(Dot, "{'template':'T','vars':{}}", "needs \"sprite\" in \"vars\"")]
    [InlineData(Dot, "{'template':'Missing'}", "template 'Missing'")]
    [InlineData(Dot, "{'children':[}", "C.jsonc: not valid JSON")]
    public void A_mistake_in_the_sources_stops_the_build_naming_where_it_is(string art, string component, string fault)
    {
        // The template is written for every row, but only the row with empty "vars" uses it. The
        // "Missing" row thus fails on the name, not on an empty folder.
        Sources(art, component, "{'children':[{'type':'image','name':'i','sprite':'${sprite}'}]}");
        var e = Assert.Throws<InvalidDataException>(() => PackageBuild.Run(_dir));
        Assert.Contains(fault, e.Message);
    }
}

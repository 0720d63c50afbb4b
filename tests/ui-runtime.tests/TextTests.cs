/*
 * Checks how labels measure, wrap, align and colour their text, and how the stage picks a font for
 * it. The layout tests go through Label, which puts a label of known size on a stage. They rely on
 * the headless renderer's fixed character widths, so expected sizes can be worked out by hand: at
 * font size 20 a Latin letter is 10 wide and a CJK character 20. The rich text test runs from the
 * parser to a tap and a hover on a link in a shown window.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime.Tests;

public class TextTests
{
    // The headless renderer measures half an em per Latin character and one em per CJK character.
    private static UiLabel Label(UiFixture f, string text, float size = 20, AutoSizeMode auto = AutoSizeMode.None, bool wrap = false, float width = 100)
    {
        // With no line spacing the height of a line equals the font size, so two lines at size 20
        // are 40 high.
        var l = new UiLabel { FontSize = size, LineSpacing = 0 };
        // A package name can be used once per stage, so a fresh one is made up for each label.
        f.AddPackage(Json.Package("'E':{'size':[10,10]}"), "e" + Guid.NewGuid().ToString("N"));
        // The package just added is the last in the list, which saves passing its made-up name
        // around.
        UiBox holder = f.Stage.CreateObject(f.Stage.Packages.Last().Name, "E");
        holder.AddChild(l);
        // The width is set before wrapping and automatic size are switched on, because it is the
        // width the lines break at when only the height follows the text.
        l.SetSize(width, 20);
        l.Wrap = wrap;
        l.AutoSize = auto;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Two letters and one CJK character make 10 + 10 + 20 = 40. With two lines the wider one
    /// counts: "ab" is 20, the three characters below it are 60, and the height is 2 * 20.
    /// </summary>
    [Theory]
    [InlineData("ab中", 40, 20)]
    [InlineData("ab\n中文字", 60, 40)]
    [InlineData("", 0, 20)]
    // An empty field keeps the height of one line, so that it does not collapse while it waits for text.
    public void Auto_size_fits_both_sides_to_the_text(string text, float w, float h)
    {
        using var f = new UiFixture();
        UiLabel l = Label(f, text, auto: AutoSizeMode.Both);
        Assert.Equal(new Vector2(w, h), l.Size);
    }

    [Fact]
    public void Wrapping_breaks_between_words_between_CJK_characters_and_inside_overlong_words()
    {
        using var f = new UiFixture();
        UiLabel l = Label(f, "aaaa bbbb cc", wrap: true, auto: AutoSizeMode.Height, width: 100);
        // "aaaa bbbb " is ten characters of 10 units and just fills the width of 100, so "cc"
        // moves down. The space before the break stays at the end of the upper line.
        Assert.Equal(new[] { "aaaa bbbb ", "cc" }, l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));
        Assert.Equal(40, l.Height);
        l.Text = "中文中文中文";
        // Five characters of 20 units fill the line and the sixth wraps, although there is no
        // space to break at.
        Assert.Equal(new[] { "中文中文中", "文" }, l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));
        l.Text = new string('x', 25);
        // A word wider than the field is cut wherever the line is full, after 100 / 10 = 10
        // letters.
        Assert.Equal(new[] { 10, 10, 5 }, l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text)).Length));
    }

    /// <summary>
    /// The text "ab" is 20 by 20 in a field of 100 by 100, which leaves 80 free on each axis: none
    /// of it, half of it or all of it goes before the line.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 0, 0)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 40, 40)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 80, 80)]
    public void Alignment_places_the_line_inside_the_field(TextAlign align, VerticalAlign valign, float x, float y)
    {
        using var f = new UiFixture();
        UiLabel l = Label(f, "ab");
        l.SetSize(100, 100);
        l.Align = align;
        l.VerticalAlign = valign;
        Assert.Equal(new Vector2(x, y), l.LineOrigin(0, l.Lines[0], l.Lines.Count));
    }

    [Fact]
    public void Rich_text_colours_parts_and_reports_tapped_links()
    {
        var spans = RichText.Parse("a[color=#FF0000]b[url=x]c[/url][/color][bold]d");
        // A nested tag inherits from the one around it, so "c" has both the colour and the link. A
        // tag the parser does not know, like [bold], stays in the text as written.
        Assert.Equal(new[] { "a", "b", "c", "[bold]d" }, spans.Select(s => s.Text));
        Assert.Equal(new Rgba?[] { null, new Rgba(255, 0, 0), new Rgba(255, 0, 0), null }, spans.Select(s => s.Color));
        Assert.Equal(new[] { null, null, "x", null }, spans.Select(s => s.Link));
        // A known tag with an unreadable value is also left as plain text, so nothing the writer
        // typed disappears.
        Assert.Equal("[color=#zz]a", RichText.Plain("[color=#zz]a"));

        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var info = (UiLabel)win.GetChild("info")!;
        var links = new List<string>();
        info.LinkClicked += links.Add;
        TextRun link = info.Lines.SelectMany(l => l.Runs).Single(r => r.Link != null);
        int line = info.Lines.ToList().FindIndex(l => l.Runs.Contains(link));
        // A run knows its x within the line but not its line, so the y is worked out from the
        // line's index; the 5 units put the point inside the line, not on its edge.
        Vector2 at = info.LocalToRoot(new Vector2(link.X + link.Width / 2, line * info.LineHeight + 5));
        f.Tap(at.X, at.Y);
        Assert.Equal(new[] { "help" }, links);

        // A hovered link gets the link style's background behind it.
        f.Stage.LinkStyle = new UiLinkStyle(true, Rgba.White, new Rgba(128, 128, 128));
        // The pointer is moved off the link and a frame is run first, so that the hover has
        // settled before the count starts.
        f.Backend.ScriptedInput.Pointer = new Vector2(1, 1);
        f.Frames(1);
        int away = f.Backend.HeadlessRenderer.ShapesDrawn;
        f.Frames(1);
        // ShapesDrawn keeps adding up, so the cost of one frame is the difference between two
        // readings.
        int perFrame = f.Backend.HeadlessRenderer.ShapesDrawn - away;
        f.Backend.ScriptedInput.Pointer = at;
        f.Frames(1);
        int before = f.Backend.HeadlessRenderer.ShapesDrawn;
        f.Frames(1);
        // The hovered link adds one shape per frame, its background, to what the window draws
        // anyway.
        Assert.Equal(perFrame + 1, f.Backend.HeadlessRenderer.ShapesDrawn - before);
        Assert.DoesNotContain("[url", string.Concat(info.Lines.SelectMany(l => l.Runs).Select(r => r.Text)));
    }

    [Fact]
    public void Fonts_are_found_by_name_with_the_empty_name_as_default()
    {
        using var f = new UiFixture();
        // With nothing registered a lookup does not fail but returns the built-in default handle.
        Assert.Same(FontHandle.Default, f.Stage.GetFont("simhei"));
        var def = new FontHandle(7, 32);
        var named = new FontHandle(8, 32);
        f.Stage.RegisterFont("", def);
        f.Stage.RegisterFont("simhei", named);
        Assert.Same(named, f.Stage.GetFont("simhei"));
        // Once a font is registered under the empty name, it takes over from the built-in one for
        // names that are not known.
        Assert.Same(def, f.Stage.GetFont("unknown"));
    }

    /// <summary>
    /// Both conditions must hold: a size well above the ordinary font's 48, and each character
    /// present in the large font. One missing character, as in the last row, is enough to keep the
    /// whole text on the ordinary font, so its letters do not mix two atlases.
    /// </summary>
    [Theory]
    [InlineData("Zelt", 150f, true)]    // a title far above the atlas's size, every letter in the large copy
    [InlineData("Zelt", 40f, false)]    // ordinary sizes keep the ordinary atlas
    [InlineData("Zelt 2", 150f, true)]  // spaces need no glyph
    [InlineData("开始", 150f, false)]    // characters the large copy lacks: the whole text stays on one atlas
    [InlineData("Ze开", 150f, false)]
    public void Large_text_takes_the_display_font_only_when_it_holds_every_character(string text, float size, bool display)
    {
        using var f = new UiFixture();
        var ordinary = new FontHandle(7, 48);
        var large = new FontHandle(8, 128);
        f.Stage.RegisterFont("", ordinary);
        // The set holds the code points 32 to 126, the printable ASCII characters. Both fonts are
        // registered under the empty name, so the lookup of "simhei" below falls back to them.
        f.Stage.RegisterDisplayFont("", large, new HashSet<int>(Enumerable.Range(32, 95)));
        Assert.Same(display ? large : ordinary, f.Stage.GetFont("simhei", size, text));
    }
}

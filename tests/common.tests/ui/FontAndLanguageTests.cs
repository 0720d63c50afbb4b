/*
 * Checks how the manager replaces the default font and applies language files, including what
 * stays in force when a file is missing or damaged. Both go through FakeAssets, so a result can be
 * read only after some frames have run. A font load reports true or false to its callback, while a
 * language change is announced by an event on the bus. On failure the earlier font or strings must
 * remain in use.
 */
using System.Text;
using Zelt.Engine.Render;
using Zelt.Framework;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class FontAndLanguageTests
{
    [Fact]
    public void A_loaded_font_becomes_the_default_and_the_simhei_font()
    {
        using var f = new WindowFixture();
        f.assets.files["Assets/font/simhei.ttf"] = TestFont();
        f.mgr.builtinText = name => name == FGUIManager.DEFAULT_FONT_TEXT ? "胜利" : null;
        var results = new List<bool>();
        f.mgr.updateFont("Assets/font/simhei.ttf", results.Add);
        f.frames(2);
        Assert.Equal(new[] { true }, results);
        // The empty name asks for the default font, and both spellings of simhei must lead to the
        // same handle.
        FontHandle font = f.mgr.stage.GetFont("");
        Assert.NotSame(FontHandle.Default, font);
        Assert.Same(font, f.mgr.stage.GetFont("simhei"));
        Assert.Same(font, f.mgr.stage.GetFont("SimHei"));
        // The file's bytes go back to the resource manager once the font has been made from them.
        Assert.Single(f.assets.released);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding Zelt.slnx, so the font is found whatever
    /// the depth of the output folder. It throws if no parent has that file.
    /// </summary>
    private static byte[] TestFont()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return File.ReadAllBytes(Path.Combine(d.FullName, "assets", "tests", "ui", "ui-test-font.ttf"));
        throw new DirectoryNotFoundException("no Zelt.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_damaged_font_is_refused_naming_the_file_and_the_built_in_font_stays()
    {
        using var f = new WindowFixture();
        byte[] font = TestFont();
        // Bytes 4 and 5 of a TrueType file hold the table count, high byte first, so this claims
        // 65535 tables, the number the log must quote.
        font[4] = 0xFF; font[5] = 0xFF;
        f.assets.files["Assets/font/simhei.ttf"] = font;
        var results = new List<bool>();
        f.mgr.updateFont("Assets/font/simhei.ttf", results.Add);
        f.frames(2);
        Assert.Equal(new[] { false }, results);
        Assert.Same(FontHandle.Default, f.mgr.stage.GetFont(""));
        Assert.Contains(f.logged, l => l.StartsWith("Error:") && l.Contains("Assets/font/simhei.ttf") && l.Contains("numTables 65535"));
    }

    [Fact]
    public void A_font_that_fails_to_load_warns_and_reports_false()
    {
        using var f = new WindowFixture();
        var results = new List<bool>();
        f.mgr.updateFont("Assets/font/missing.ttf", results.Add);
        f.frames(2);
        Assert.Equal(new[] { false }, results);
        Assert.Contains("Warning: onFontLoadFail", f.logged);
        // No file was ever added under this path, so the load fails as not found and no font may
        // be recorded as loaded.
        Assert.Null(f.mgr.fontLoaded);
    }

    [Fact]
    public void Language_strings_apply_then_announce_and_a_language_without_a_file_announces_at_once()
    {
        using var f = new WindowFixture();
        int changed = 0;
        f.bus.Subscribe(FGUILanguageChangedEventArgs.EventId, (s, e) => changed++);
        // Saved with a byte-order mark, as editors often do.
        f.assets.files["Assets/Uis/ChineseSimplified.xml"] = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(
            "<strings><string key=\"common/Frame/title\">标题</string></strings>")).ToArray();
        // Ties the language to a path; the file is read when setLanguage is called, which is why
        // replacing its contents below takes effect.
        f.mgr.initLanguageXml(Language.ChineseSimplified, "Assets/Uis/ChineseSimplified.xml");
        f.mgr.setLanguage(Language.ChineseSimplified);
        f.frames(3);
        Assert.Equal(1, changed);
        Assert.Equal("标题", f.mgr.stage.CreateObject("common", "Frame").GetChild("title")!.Text);
        Assert.Single(f.assets.released);

        // Unclosed XML must leave things as they were: no second announcement, an error naming the
        // file, and the earlier title still translated.
        f.assets.files["Assets/Uis/ChineseSimplified.xml"] = Encoding.UTF8.GetBytes("<strings><oops");
        f.mgr.setLanguage(Language.ChineseSimplified);
        f.frames(3);
        Assert.Equal(1, changed);
        Assert.Contains(f.logged, l => l.Contains("load Assets/Uis/ChineseSimplified.xml failed:"));
        Assert.Equal("标题", f.mgr.stage.Translate("common/Frame/title"));

        // No file for the language: announced at once, and the package's own texts show, not the last language's.
        f.mgr.setLanguage(Language.English);
        f.frames(2);
        Assert.Equal(2, changed);
        Assert.Null(f.mgr.stage.Translate("common/Frame/title"));
    }
}

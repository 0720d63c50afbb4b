/*
 * Holds the committed package files in assets/Assets/Uis to two standards. One test runs the
 * builder on its sources and compares the bytes it makes with the files on disk. The others load
 * the committed package into a stage of their own through Load, build components by name and look
 * up the children, controllers and timelines listed in the tables and inline data. A child,
 * controller or timeline renamed in the sources therefore has to be renamed in those tables too.
 * Nothing is shared between tests but the files on disk, which are only read.
 */
using Zelt.Tools.UiBuilder;

namespace Zelt.UiRuntime.Tests;

/// <summary>
/// The game's package "common" as committed: what its sources make, and holding every component,
/// child, controller page and timeline the game's windows and items look up.
/// </summary>
public sealed class CommonPackageTests
{
    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds Zelt.slnx, so the tests don't
    /// depend on the working directory. The parent of a drive's root is null, which ends the loop
    /// and leads to the exception.
    /// </summary>
    private static string Root
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
            throw new InvalidOperationException($"no Zelt.slnx above {AppContext.BaseDirectory}");
        }
    }

    private static string Uis => Path.Combine(Root, "assets", "Assets", "Uis");

    /// <summary>
    /// Registers the package under the name "common", which the CreateObject calls below rely on.
    /// The item loader is set here, before a test can request an item, and reads the item's file
    /// from the same folder as the package. It hands the bytes over before it returns, so a
    /// requested item needs no frame to arrive.
    /// </summary>
    private static UiPackage Load(UiFixture f)
    {
        UiPackage pkg = f.Stage.AddPackage(File.ReadAllBytes(Path.Combine(Uis, "common_fui.bytes")), "common");
        pkg.ItemLoader = (name, ext, kind, item) => item.SetAsset(null, File.ReadAllBytes(Path.Combine(Uis, name + ext)), UiReleaseMode.Unload);
        return pkg;
    }

    [Fact]
    public void The_committed_package_is_what_the_builder_makes_from_its_sources()
    {
        // The result maps file names, relative to Uis, to the bytes the builder made; the
        // comparison below needs nothing written to disk.
        SortedDictionary<string, byte[]> made = PackageBuild.Run(Path.Combine(Root, "tools", "UiBuilder"));
        // Existence is tested first, so a file that was never committed is listed as stale and
        // doesn't throw on reading. The comparison is byte for byte: the builder has to give the
        // same output on each run, or this test fails with unchanged sources.
        var stale = made.Where(f => !File.Exists(Path.Combine(Uis, f.Key)) || !File.ReadAllBytes(Path.Combine(Uis, f.Key)).AsSpan().SequenceEqual(f.Value))
            .Select(f => f.Key).ToList();
        Assert.True(stale.Count == 0, "rebuild with `dotnet run --project tools/UiBuilder` and commit: " + string.Join(", ", stale));
    }

    /// <summary>Children the game reads: path → the kind of object it must be.</summary>
    public static TheoryData<string, string, string> Children() => new()
    {
        { "FightWindow", "fightInfoItem", "box" }, { "FightWindow", "farmBtn", "box" }, { "FightWindow", "barrackBtn", "box" },
        { "FightWindow", "knightBtn", "box" }, { "FightWindow", "priestBtn", "box" }, { "FightWindow", "refreshBtn", "button" },
        { "FightWindow", "speedBtn", "button" }, { "FightWindow", "speedBtn.infoTxt", "text" }, { "FightWindow", "quitBtn", "button" },
        { "FightWindow", "infoBtn", "button" }, { "FightWindow", "adBtn", "button" },
        { "FightInfoItem", "goldTxt", "text" }, { "FightInfoItem", "woodTxt", "text" }, { "FightInfoItem", "stageTxt", "text" },
        { "FarmBtn", "costTxt", "text" }, { "BarrackBtn", "costTxt", "text" }, { "PriestBtn", "costTxt", "text" },
        { "KnightBtn", "costTxt", "text" }, { "KnightBtn", "limitTxt", "text" },
        { "FetchResAni", "item", "box" },
        { "PauseWindow", "continueBtn", "button" }, { "PauseWindow", "quitBtn", "button" },
        { "PauseWindow", "basic.closeBtn", "button" }, { "PauseWindow", "basic.title", "text" },
        { "GuideWindow", "nextBtn", "button" }, { "GuideWindow", "infoItem", "box" }, { "GuideWindow", "basic.closeBtn", "button" },
        { "GuideItem", "titleTxt", "text" }, { "GuideItem", "contentTxt", "text" },
        { "FightResultWindow", "successItem", "box" }, { "FightResultWindow", "nextBtn", "button" }, { "FightResultWindow", "resetBtn", "button" },
        { "ResultTitleItem", "titleTxt", "text" },
        { "Basic", "closeBtn", "button" }, { "Basic", "title", "text" },
        { "StageItem", "infoTxt", "text" }, { "StageItem", "s0", "box" }, { "StageItem", "s1", "box" }, { "StageItem", "s2", "box" },
        { "VersionTipItem", "tipsText", "text" }, { "VersionTipItem", "versionText", "text" },
        { "StartWindow", "loginBtn", "button" }, { "StartWindow", "ageBtn", "button" }, { "StartWindow", "versionTip", "box" },
        { "AgeWindow", "basic.closeBtn", "button" },
        { "AccountLoginWindow", "loginBtn", "button" }, { "AccountLoginWindow", "hyloginBtn", "button" }, { "AccountLoginWindow", "ageBtn", "button" },
        { "NoticeTransition", "textItem.infoText", "text" },
        { "Joystick", "still", "image" }, { "Joystick", "touch", "box" },
        { "ResultGoldItem", "numTxt", "text" }, { "ResultScoreItem", "numTxt", "text" }, { "EndNumberItem", "numTxt", "text" },
    };

    /// <summary>
    /// Runs once for each row of Children. A dot in the path steps into a child, so
    /// "basic.closeBtn" is the closeBtn inside the child named basic.
    /// </summary>
    [Theory]
    [MemberData(nameof(Children))]
    public void Every_child_the_game_reads_is_there_as_its_kind(string component, string path, string kind)
    {
        using var f = new UiFixture();
        Load(f);
        UiNode? child = f.Stage.CreateObject("common", component).GetChildByPath(path);
        // Stops a missing child here with its path in the message; the later GetType call would
        // otherwise fail on null.
        Assert.True(child != null, $"{component} has no '{path}'");
        // The last arm takes "box" and any other word, so a new kind needs an arm of its own or it
        // is tested as a box. The tests use "is", so a subclass of the named type passes as well.
        bool right = kind switch
        {
            "button" => child is UiButton,
            "text" => child is UiLabel,
            "image" => child is UiImage,
            _ => child is UiBox,
        };
        Assert.True(right, $"{component}.{path} is a {child.GetType().Name}, not a {kind}");
    }

    /// <summary>Controllers the game selects by index: component, owner path ("" the component), name (null: the first), pages.</summary>
    public static TheoryData<string, string, string?, int> Controllers() => new()
    {
        { "FarmBtn", "", null, 2 }, { "BarrackBtn", "", null, 2 }, { "PriestBtn", "", null, 2 },
        { "KnightBtn", "", null, 2 }, { "KnightBtn", "", "c1", 2 }, { "KnightBtn", "", "c4", 2 }, { "KnightBtn", "", "c2", 2 },
        { "AdButton", "", "c1", 2 }, { "FlyIcon", "", null, 3 }, { "FetchResAni", "item", null, 2 },
        { "GuideWindow", "", null, 2 }, { "FightResultWindow", "", null, 2 }, { "ResultTitleItem", "", null, 2 },
        { "StageItem", "", null, 3 }, { "StarItem", "", null, 2 }, { "StageItem", "s0", null, 2 }, { "AccountLoginWindow", "", null, 2 },
    };

    /// <summary>
    /// Runs once for each row of Controllers. KnightBtn has four rows: the first takes whatever
    /// controller is at index 0, the others look up c1, c4 and c2 by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controllers))]
    public void Controllers_have_the_pages_the_game_selects(string component, string owner, string? name, int pages)
    {
        using var f = new UiFixture();
        Load(f);
        UiBox root = f.Stage.CreateObject("common", component);
        // An empty owner means the component itself. A path that leads nowhere gives null here and
        // fails on the next line, before the assertion with the message is reached.
        var box = (UiBox)(owner.Length == 0 ? root : root.GetChildByPath(owner)!);
        UiController? c = name == null ? box.GetControllerAt(0) : box.GetController(name);
        Assert.True(c != null, $"{component} '{owner}' has no controller {name ?? "at index 0"}");
        // The count must match exactly, as the game selects by index: three pages allow 0, 1 and
        // 2. Adding a page to a component means changing its row too.
        Assert.Equal(pages, c.PageCount);
    }

    /// <summary>
    /// The names are split at commas and not trimmed, so a space after a comma would become part of
    /// the name looked up.
    /// </summary>
    [Theory]
    [InlineData("FightInfoItem", "gold_stay,gold_effect,wood_stay,wood_effect")]
    [InlineData("FetchResAni", "show")]
    [InlineData("ResultTitleItem", "show,stay")]
    [InlineData("NoticeTransition", "t0")]
    [InlineData("ResultGoldItem", "show")]
    public void Timelines_the_game_plays_are_there_and_end(string component, string names)
    {
        using var f = new UiFixture();
        Load(f);
        UiBox box = f.Stage.CreateObject("common", component);
        foreach (string n in names.Split(','))
        {
            UiTimeline? t = box.GetTimeline(n);
            Assert.True(t != null, $"{component} has no timeline '{n}'");
            // Both ends are included: a length of 0 or 2.5 passes, a longer timeline fails.
            Assert.InRange(t.Length, 0, 2.5f);
        }
    }

    [Fact]
    public void Every_component_builds_and_its_sprite_sheet_is_an_image()
    {
        using var f = new UiFixture();
        UiPackage pkg = Load(f);
        // Building is the check: a component that can't be made throws here. Each one is disposed
        // before the next is built.
        foreach (string name in pkg.ComponentNames) f.Stage.CreateObject("common", name).Dispose();
        // Asserts that the package has exactly one item and returns it, so a second sheet would
        // fail here.
        UiPackageItem sheet = Assert.Single(pkg.Items);
        sheet.RequestLoad();
        // No frame runs between the request and this check, so the load has to finish inside
        // RequestLoad.
        Assert.Equal(UiItemState.Loaded, sheet.State);
    }

    [Fact]
    public void The_battle_view_is_left_to_the_window_the_controls_stay_on_their_edges_and_the_flags_fit_the_items()
    {
        // 1280 × 1024 is taller in shape than the 1334 × 750 design, so the stage has height to
        // spare and controls tied to the bottom edge must move down.
        using var f = new UiFixture(1280, 1024);
        Load(f);
        UiSurface s = f.Show("common", "FightWindow");
        UiBox win = s.Content;
        float w = f.Stage.Width, h = f.Stage.Height;
        // Shows that the stage is scaled by its width: 1280 / 1334 is about 0.96, which makes the
        // height about 1067 units. Scaled by its height it would be 750.
        Assert.True(h > 1000, $"a 1280 × 1024 window is {w} × {h} design units");
        // A touch in the middle of the board reaches the window itself, not a widget.
        Assert.Same(win, f.Stage.HitTest(new System.Numerics.Vector2(w / 2, h / 2)));
        UiNode farm = win.GetChild("farmBtn")!, quit = win.GetChild("quitBtn")!, info = win.GetChild("fightInfoItem")!;
        // The bottom of farmBtn lies 16 units above the stage's bottom edge, and the right side of
        // quitBtn 16 units from its right edge, each within half a unit. The top left item has to
        // match exactly.
        Assert.Equal(h - 16, farm.Y + farm.Height, 0.5f);
        Assert.Equal(w - 16, quit.X + quit.Width, 0.5f);
        Assert.Equal((16f, 16f), (info.X, info.Y));
        // Things and flying icons are placed by their centre: those items have no size of their own.
        foreach (string item in new[] { "FlyIcon", "FetchResAni", "FarmIcon", "PoliceItem", "KnightIcon", "PriestIcon" })
            Assert.Equal(System.Numerics.Vector2.Zero, f.Stage.CreateObject("common", item).Size);
    }
}

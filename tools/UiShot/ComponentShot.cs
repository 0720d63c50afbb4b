/*
 * Turns the command line into a screenshot of one or more UI components. Run first parses the
 * arguments into Show entries without touching the window, then opens the backend and engine,
 * loads the named packages by running frames, and only after that builds a surface per entry and
 * applies its pages and texts. A last run of frames settles the layout before the picture is
 * saved. Usage and Fail print an error and give the exit code that Run returns, so an unsuccessful
 * run ends before anything is written to the output path.
 */
using System.Globalization;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Zelt.Tools.UiShot;

/// <summary>
/// Opens components of the game's own UI packages in a real window, over a stand-in board, and
/// saves a screenshot: what a player sees of a layout at a window size.
///   UiShot --show pkg/Component [--page path[/controller]=n] [--text path=value] [--at x,y]
///          [--show pkg/Other ...] [--board] [--content folder] out.png width height
/// Components are stacked in the order given. The options after a --show apply to it: --page
/// selects a controller page of a child ("" the component; the first controller unless one is
/// named), --text sets a text, --at places the component at a design point in its own size
/// instead of fitting it to the window (items such as flying icons).
/// </summary>
public static class ComponentShot
{
    /// <summary>
    /// An empty Path means the shown component itself, and a null Controller means its first one.
    /// Index counts from zero; ParsePage lets no negative value through.
    /// </summary>
    private sealed record Page(string Path, string? Controller, int Index);

    /// <summary>
    /// Holds what was asked for, not live UI: paths and pages can be checked only once the package
    /// is loaded, so they wait here until the surface exists.
    /// </summary>
    private sealed class Show(string package, string component)
    {
        public string Package { get; } = package;
        public string Component { get; } = component;
        public List<Page> Pages { get; } = new();
        public List<(string Path, string Value)> Texts { get; } = new();
        public (float X, float Y)? At { get; set; }
    }

    /// <summary>
    /// Returns the process exit code: 0 when saved, 64 for bad arguments, 65 for a path or page
    /// that does not exist, 66 when packages do not load, 69 when no window can be opened.
    /// </summary>
    public static int Run(string[] args)
    {
        var shows = new List<Show>();
        bool board = false;
        string content = "assets";
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Guards each args[++i] below, so an option at the very end is never read past the
            // array.
            bool more = i + 1 < args.Length;
            Show? last = shows.Count > 0 ? shows[^1] : null;
            // A malformed value fails its own branch and falls through the chain to the "--" test,
            // which reports the option. Text splits at the first '=' only, so "title=a=b" sets
            // title to "a=b".
            if (a == "--show" && more)
            {
                if (UiStage.SplitUrl(UiStage.UrlPrefix + args[++i]) is not var (pkg, comp)) return Usage("--show takes package/Component");
                shows.Add(new Show(pkg, comp));
            }
            else if (a == "--board") board = true;
            else if (a == "--content" && more) content = args[++i];
            else if (a == "--page" && more && last != null && ParsePage(args[++i]) is Page p) last.Pages.Add(p);
            else if (a == "--text" && more && last != null && args[++i].Split('=', 2) is [var path, var value]) last.Texts.Add((path, value));
            else if (a == "--at" && more && last != null && args[++i].Split(',') is [var xs, var ys]
                && float.TryParse(xs, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.TryParse(ys, NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                last.At = (x, y);
            else if (a.StartsWith("--", StringComparison.Ordinal)) return Usage($"'{a}' is not an option here, lacks its value or comes before any --show");
            else rest.Add(a);
        }
        // A negative size such as "-5" has a single dash, so it lands in rest and is rejected
        // here.
        if (shows.Count == 0 || rest.Count != 3 || !int.TryParse(rest[1], out int width) || !int.TryParse(rest[2], out int height) || width <= 0 || height <= 0)
            return Usage("give at least one --show and then out.png width height");
        string output = rest[0];

        if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = width, Height = height, Title = "Zelt UI component" }, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 69;
        }
        using (backend)
        {
            // Declared inside the backend's using block, so the engine is disposed before the
            // backend, on early returns too.
            using var engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "zelt-uishot") });
            SceneObject root = engine.CreateObject("GameRoot");
            root.AddScript<EventBusComponent>();
            var assets = new FileAssets(content);
            // The pump and the manager must share this one instance: LoadAsset only queues a
            // request, and the queue is emptied by Deliver.
            root.AddScript<AssetPump>().assets = assets;
            SceneObject uiRoot = engine.CreateObject(FGUIManager.UI_ROOT_NAME);
            FGUIManager mgr = FGUIManager.getInstance();
            mgr.resourceComponent = assets;
            string fontText = Path.Combine(content, "Assets", "font", "defaultFontTxt.txt");
            mgr.builtinText = _ => File.Exists(fontText) ? File.ReadAllText(fontText) : null;
            bool fontOk = false, loaded = false;
            mgr.updateFont("Assets/font/simhei.ttf", ok => fontOk = ok);
            // Two components of one package need it listed once: a/X, a/Y and b/Z give a and b.
            var names = shows.Select(p => p.Package).Distinct().Select(n => (IUIPackageData)new ShotPackage(n)).ToArray();
            mgr.setAllUIPackages("Assets/Uis", names, () => loaded = true);
            // Loads are answered while frames run, and a request made inside an answer waits for
            // the next Deliver, so one frame may not be enough.
            for (int i = 0; i < 10 && !loaded; i++) engine.RunFrame();
            if (!loaded)
            {
                Console.Error.WriteLine("UiShot: the packages did not load (see the log above)");
                return 66;
            }
            if (board) Board.Add(engine, uiRoot);
            for (int i = 0; i < shows.Count; i++)
            {
                Show show = shows[i];
                SceneObject obj = engine.CreateObject(show.Component, uiRoot);
                var s = obj.AddScript<UiSurface>();
                s.PackageName = show.Package;
                s.ComponentName = show.Component;
                // Later entries get higher numbers: three components take 100, 101 and 102.
                s.SortOrder = 100 + i;
                // This pattern matches only when a position was given; otherwise the surface keeps
                // its default fit.
                if (show.At is var (x, y))
                {
                    s.FitMode = UiFitMode.None;
                    s.Content.SetPosition(x, y);
                }
                UiBox top = s.Content;
                foreach (Page p in show.Pages)
                {
                    // A node that exists but is not a UiBox counts as missing here.
                    UiBox? owner = p.Path.Length == 0 ? top : top.GetChildByPath(p.Path) as UiBox;
                    if (owner == null) return Fail($"no component '{p.Path}' in {show.Component}");
                    UiController? c = p.Controller == null ? owner.GetControllerAt(0) : owner.GetController(p.Controller);
                    // With three pages, 0 to 2 pass and 3 fails.
                    if (c == null || p.Index >= c.PageCount) return Fail($"'{p.Path}' of {show.Component} has no controller {p.Controller ?? "0"} with page {p.Index}");
                    c.SelectedIndex = p.Index;
                }
                foreach ((string path, string value) in show.Texts)
                {
                    if (top.GetChildByPath(path) is not UiNode n) return Fail($"no '{path}' in {show.Component}");
                    n.Text = value;
                }
            }
            // Long enough for the sprite sheet's load and the first layout at the window's size.
            for (int i = 0; i < 30 && !backend.Window.CloseRequested; i++) engine.RunFrame();
            // A missing font is only a warning: the picture is still saved and the exit code stays
            // 0.
            if (!fontOk) Console.Error.WriteLine("UiShot: the font did not load; text is in the built-in font");
            backend.Renderer.SaveScreenshot(output);
            Console.WriteLine($"{output}: {width}×{height}, stage {mgr.stage.Width:0.#} × {mgr.stage.Height:0.#} design units at scale {mgr.stage.Scale:0.###}");
        }
        return 0;
    }

    /// <summary>
    /// The first slash ends the path: "box/state=2" gives box, state, 2, while "=1" gives the
    /// component's first controller. Null means malformed, which Run reports as a usage error.
    /// </summary>
    private static Page? ParsePage(string text)
    {
        string[] kv = text.Split('=', 2);
        if (kv.Length != 2 || !int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index < 0) return null;
        int slash = kv[0].IndexOf('/');
        return slash < 0 ? new Page(kv[0], null, index) : new Page(kv[0][..slash], kv[0][(slash + 1)..], index);
    }

    private static int Usage(string why)
    {
        Console.Error.WriteLine($"UiShot: {why}\nusage: UiShot --show pkg/Component [--page path[/controller]=n] [--text path=value] [--at x,y] [--show ...] [--board] [--content folder] out.png width height");
        return 64;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("UiShot: " + why);
        return 65;
    }
}

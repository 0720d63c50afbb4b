using System.Diagnostics;
using Pelk_Common;
using Zelt.App.Commands;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;
using Zelt.UiRuntime;
using zelt;
using GameEngine = Zelt.Engine.Engine;

namespace Zelt.Bench;

/// <summary>
/// The battle screen on the campaign's largest stage (the heaviest of those of that size) in a
/// real window (on $DISPLAY, or an Xvfb started here): frames per second at the window's 60 fps
/// target with the HUD refreshed on every physics step, then the UI's own cost per frame (input
/// routing, layout, gears, timelines, tweens, the HUD refresh and draw submission) beside the
/// world's, with the HUD, the loading window and ten flying icons on screen.
/// </summary>
public static class ScreenBench
{
    private const int Warmup = 120, Frames = 600;

    public static void Run()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Process? xvfb = null;
        if (string.IsNullOrEmpty(display)) (xvfb, display) = ModelDrawBench.StartXvfb();
        if (display == null)
        {
            Console.WriteLine("battle screen: skipped (no DISPLAY and no Xvfb)");
            return;
        }
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try { measure(xvfb != null ? "Xvfb, software GL" : $"DISPLAY {display}"); }
        finally { ModelDrawBench.StopXvfb(xvfb); }
    }

    private static void measure(string where)
    {
        string assets = Path.Combine(RepoRoot(), "assets");
        BattleScreenScene.loadContent(assets);
        int stage = heaviestLargestStage(out string stageName);
        if (!RaylibBackend.TryCreate(new RaylibWindowOptions { Width = 1334, Height = 750, Title = "Zelt bench" }, out RaylibBackend? backend, out string reason))
        {
            Console.WriteLine("battle screen: " + reason);
            return;
        }
        string dir = Directory.CreateTempSubdirectory("zelt-screen-bench-").FullName;
        using (backend)
        using (var engine = new GameEngine(backend, new EngineOptions { DataPath = assets, PersistentDataPath = dir, RandomSeed = 1 }))
        {
            engine.Logger.Sink = null;
            Span update = new(), draw = new(), world = new();
            // The update scripts run in the order they were added: these two bracket the whole scene's.
            engine.CreateObject("probe").AddScript(new Probe(update, Pass.Update, false));
            BattleScreenScene.build(engine, assets, stage);
            engine.CreateObject("probe-end").AddScript(new Probe(update, Pass.Update, true));
            // Around the UI surfaces in the screen pass, and around the world pass.
            engine.CreateObject("probe-ui").AddScript(new Probe(draw, Pass.Screen, false) { RenderOrder = UiSurface.RenderOrderBase - 1 });
            engine.CreateObject("probe-ui-end").AddScript(new Probe(draw, Pass.Screen, true) { RenderOrder = int.MaxValue });
            engine.CreateObject("probe-world").AddScript(new Probe(world, Pass.World, false) { RenderOrder = int.MinValue });
            engine.CreateObject("probe-world-end").AddScript(new Probe(world, Pass.World, true) { RenderOrder = int.MaxValue });
            Span[] spans = { update, draw, world };

            FightWindow w = waitForBattle(engine);
            var bot = new PlayerBot();
            FrameTimerManager.getFixedUpdateInstance().add("bench-bot", 0, _ => { if (w.fightField is FightField f) bot.afterUpdate(f); }, -1, null, 10);
            for (int i = 0; i < Warmup; i++) engine.RunFrame();

            // 1. As a player sees it: the HUD alone, at the window's 60 fps target.
            var profile = new FrameProfile();
            engine.Profile = profile;
            foreach (Span sp in spans) sp.sum = 0;
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) engine.RunFrame();
            wall.Stop();
            int things = w.fightField?.thingDic.Count ?? 0;
            Console.WriteLine($"battle screen, stage {stage} ({stageName}), 1334x750, HUD refreshed every physics step, bot playing blue, {things} things ({where}):");
            Console.WriteLine($"  {Frames / wall.Elapsed.TotalSeconds:F1} frames per second at a 60 fps target");
            report(profile, update, draw, world, hudMs(w));

            // 2. The same without any UI drawn: what the window costs for the world alone.
            w.mainView!.Visible = false;
            wall.Restart();
            for (int i = 0; i < Frames; i++) engine.RunFrame();
            wall.Stop();
            w.mainView.Visible = true;
            Console.WriteLine($"  the world alone (HUD hidden): {Frames / wall.Elapsed.TotalSeconds:F1} frames per second");

            // 3. The UI loaded: the loading window over the HUD and ten icons always in flight.
            FGUIManager.getInstance().showLoading();
            profile.Reset();
            foreach (Span sp in spans) sp.sum = 0;
            int maxIcons = 0;
            wall.Restart();
            for (int i = 0; i < Frames; i++)
            {
                int flying = w.mainView!.Children.OfType<FlyItem>().Count();
                if (flying == 0) w.createFloatingResItem(FightDefine.ResType.GOLD, FightWindow.FLY_ICON_COUNT);
                maxIcons = Math.Max(maxIcons, flying);
                engine.RunFrame();
            }
            wall.Stop();
            Console.WriteLine($"  with the loading window and ten flying icons (up to {maxIcons} at once): {Frames / wall.Elapsed.TotalSeconds:F1} frames per second");
            report(profile, update, draw, world, hudMs(w));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void report(FrameProfile p, Span updateSpan, Span drawSpan, Span worldSpan, double hud)
    {
        int n = Math.Max(1, p.Frames);
        double update = updateSpan.ms(n), draw = drawSpan.ms(n), world = worldSpan.ms(n);
        double fixedSteps = (double)p.FixedSteps / n;
        double ui = update + draw + hud * fixedSteps;
        double frame = FrameProfile.Milliseconds(p.FixedScripts + p.PhysicsSolve + p.PhysicsSync + p.ContactDelivery + p.Update + p.LateUpdate + p.Render + p.Destroy) / n;
        Console.WriteLine($"  UI per frame {ui:F3} ms: update (touches, layout, gears, timelines, tweens, window scripts, per-frame timers) {update:F3} ms"
            + $" + HUD refresh {hud:F3} ms x {fixedSteps:F2} steps + draw submission {draw:F3} ms");
        Console.WriteLine($"  world per frame: draw submission {world:F3} ms; battle and physics {FrameProfile.Milliseconds(p.FixedScripts + p.PhysicsSolve + p.PhysicsSync + p.ContactDelivery) / n:F3} ms"
            + $" (includes the HUD refresh); the whole frame {frame:F3} ms, of which render and present {FrameProfile.Milliseconds(p.Render) / n:F3} ms");
    }

    /// <summary>One HUD refresh (counters, advert offer, four build buttons), timed over many calls.</summary>
    private static double hudMs(FightWindow w)
    {
        const int calls = 2000;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) w.updateFightUIData();
        return FrameProfile.Milliseconds(Stopwatch.GetTimestamp() - start) / calls;
    }

    private static FightWindow waitForBattle(GameEngine engine)
    {
        for (int i = 0; i < 3000; i++)
        {
            engine.RunFrame();
            if (FGUIManager.getInstance().windowDic.TryGetValue(FightWindow.WindowName, out FGUIWindowMarkData? rec)
                && rec.window is FightWindow { fightField: FightField f, loadState: LoadState.WAIT } w && !f.isPaused) return w;
        }
        throw new InvalidOperationException("the battle screen did not start");
    }

    /// <summary>Of the stages with the largest map, the one with the most tiles that change hands and trees.</summary>
    private static int heaviestLargestStage(out string name)
    {
        ConfigManager cm = ConfigManager.getInstance();
        List<StageExcelItem> all = ((StageExcelData)cm.getConfig(ConfigDefine.Stage)!).getAllStages();
        MapConfigData map(int i) => (MapConfigData)cm.getConfig(all[i].mapConfig)!;
        int area(int i) => map(i).width * map(i).height;
        int weight(int i) => map(i).datas.Count(d => d != FightDefine.MAP_BLACK) + map(i).datas.Count(d => d == FightDefine.MAP_TREE);
        int best = Enumerable.Range(0, all.Count).OrderByDescending(area).ThenByDescending(weight).First();
        name = $"{all[best].id} {all[best].name}, {map(best).width}x{map(best).height}";
        return best;
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmarks from inside the repository");
    }

    private sealed class Span
    {
        public long start, sum;

        public double ms(int frames) => FrameProfile.Milliseconds(sum) / Math.Max(1, frames);
    }

    private enum Pass { Update, World, Screen }

    /// <summary>Marks where it runs in its pass: a start probe the beginning of a span, an end probe adds the span's length.</summary>
    private sealed class Probe(Span span, Pass pass, bool end) : ObjectScript
    {
        protected override void Update() { if (pass == Pass.Update) hit(); }
        protected override void OnRenderWorld(IRenderer renderer) { if (pass == Pass.World) hit(); }
        protected override void OnRenderScreen(IRenderer renderer) { if (pass == Pass.Screen) hit(); }

        private void hit()
        {
            long now = Stopwatch.GetTimestamp();
            if (end) span.sum += now - span.start;
            else span.start = now;
        }
    }
}

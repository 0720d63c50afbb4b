/*
 * Checks the link between the stage, the surfaces placed on scene objects and the screen. A
 * surface gets its content either from a package and component name or from a box handed to
 * SetContent, and finds the stage that draws, ticks and touches it. Most steps take effect when a
 * frame runs, so the tests change something, run frames and then read the headless renderer's log
 * or the stage's counters. Those logs add up over frames and are cleared just before the frame
 * that is to be judged.
 */
using System.Numerics;

namespace Zelt.UiRuntime.Tests;

public class SurfaceTests
{
    /// <summary>
    /// The scale is the smaller of the two ratios to the 1334 by 750 design size, and the stage is
    /// the screen divided by it. For 667 by 750 the ratios are 0.5 and 1, so the scale is 0.5 and
    /// the stage is 1334 by 1500: the side with room to spare grows, and nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1, 1334, 750)]
    [InlineData(2668, 1500, 2, 1334, 750)]
    [InlineData(1334, 1000, 1, 1334, 1000)]
    [InlineData(667, 750, 0.5, 1334, 1500)]
    public void The_stage_scales_the_design_size_to_fit_the_screen(int sw, int sh, float scale, float w, float h)
    {
        using var f = new UiFixture(sw, sh);
        f.Frames(1);
        Assert.Equal(scale, f.Stage.Scale, 4);
        Assert.Equal(w, f.Stage.Width, 1);
        Assert.Equal(h, f.Stage.Height, 1);
    }

    [Fact]
    public void A_fitted_window_keeps_its_centred_panel_centred_and_taps_find_it_at_any_size()
    {
        using var f = new UiFixture(1334, 1000);
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        // The window is stretched to the whole stage, which here is 250 units higher than the
        // design.
        Assert.Equal(new Vector2(1334, 1000), win.Size);
        UiNode panel = win.GetChild("panel")!;
        // Half of the extra 250 units goes above the panel, moving it from 115 to 240. The width
        // is unchanged, and so is x.
        Assert.Equal(new Vector2(317, 115 + 125), panel.Position);
        UiNode up = win.GetChild("upBtn")!;
        int clicks = 0;
        up.Clicked += _ => clicks++;
        f.Tap(up);
        Assert.Equal(1, clicks);

        // The screen is now twice the design size on both sides, so the scale becomes 2 and the
        // stage shrinks back to 750 high. The change is picked up in the next frame, which has to
        // run before the sizes are read.
        f.Backend.HeadlessRenderer.ScreenWidth = 2668;
        f.Backend.HeadlessRenderer.ScreenHeight = 1500;
        f.Frames(1);
        Assert.Equal(new Vector2(1334, 750), win.Size);
        Assert.Equal(new Vector2(317, 115), panel.Position);
        // The second tap shows that hit testing uses the new scale and layout, not the ones from
        // before the resize.
        f.Tap(up);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Surfaces_draw_in_sort_order_and_stop_drawing_when_destroyed()
    {
        using var f = new UiFixture();
        f.AddDemo();
        // The surface with the higher order is created first, so the order of creation alone would
        // give the wrong result.
        UiSurface a = f.Show("demo", "DemoWindow", sortOrder: 205, objectName: "a");
        UiSurface b = f.Show("demo", "DemoWindow", sortOrder: 200, objectName: "b");
        Assert.True(a.RenderOrder > b.RenderOrder);
        ((UiLabel)a.Content.GetChild("pageText")!).Text = "from a";
        ((UiLabel)b.Content.GetChild("pageText")!).Text = "from b";
        f.Backend.HeadlessRenderer.TextLog.Clear();
        f.Frames(1);
        List<string> log = f.Backend.HeadlessRenderer.TextLog;
        // What is drawn later covers what was drawn before, so the higher sort order has to come
        // second in the log.
        Assert.True(log.IndexOf("from b") < log.IndexOf("from a"));
        a.Object.Destroy();
        // A destroyed object goes at the end of the frame and may still be drawn in this one, so
        // the log is cleared after it and a further frame is judged.
        f.Frames(1);
        f.Backend.HeadlessRenderer.TextLog.Clear();
        f.Frames(1);
        Assert.DoesNotContain("from a", f.Backend.HeadlessRenderer.TextLog);
        Assert.True(a.Container.IsDisposed);
        Assert.Single(f.Stage.Surfaces);
    }

    [Fact]
    public void A_world_space_surface_draws_in_the_world_pass_only_and_takes_no_touches()
    {
        using var f = new UiFixture();
        f.AddDemo();
        Zelt.Engine.SceneObject thing = f.Engine.CreateObject("thing");
        var s = thing.AddScript<UiSurface>();
        s.WorldSpace = true;
        s.PackageName = "demo";
        s.ComponentName = "DemoWindow";
        // The content is built from the two names by the time this frame has run, and s.Content
        // can be used from here on.
        f.Frames(1);
        ((UiLabel)s.Content.GetChild("pageText")!).Text = "over the thing";
        // In the world the content keeps the full design size, as it would on the screen.
        Assert.Equal(new Vector2(1334, 750), s.Content.Size);
        var r = f.Backend.HeadlessRenderer;
        r.TextLog.Clear();
        // Without a camera there is no world pass, and the screen pass leaves the surface out.
        f.Frames(1);
        Assert.DoesNotContain("over the thing", r.TextLog);
        // A camera is what brings about a world pass, and with it the text appears.
        f.Engine.CreateObject("camera").AddScript<Zelt.Engine.Render.ViewCamera>();
        f.Frames(1);
        Assert.Contains("over the thing", r.TextLog);
        // The point lies within the content's 1334 by 750 area, so a surface on the screen could
        // have answered here.
        Assert.Null(f.Stage.HitTest(new Vector2(400, 300)));
    }

    [Fact]
    public void A_box_made_in_code_is_shown_and_ticked_instead_of_a_package_component()
    {
        using var f = new UiFixture();
        // Added without a name, the package is known as "t". Its timeline fades the text over 0.1
        // seconds, and its end callback serves as proof that the surface was ticked.
        f.AddPackage("""
            { "format": 1, "components": { "Pop": { "size": [40, 20], "children": [
                { "type": "text", "name": "t", "text": "pop", "size": [40, 20] } ],
              "timelines": [{ "name": "show", "steps": [
                { "target": "t", "prop": "alpha", "time": 0, "duration": 0.1, "from": [1], "to": [0] } ] }] } } }
            """);
        Zelt.Engine.SceneObject thing = f.Engine.CreateObject("thing");
        var s = thing.AddScript<UiSurface>();
        s.WorldSpace = true;
        var root = new UiBox { Name = "root", Opaque = false };
        s.SetContent(root);
        f.Frames(1);
        Assert.Same(root, s.Content);
        // The box was made without a stage and finds it through the surface that holds it.
        Assert.Same(f.Stage, root.Stage);

        UiBox pop = f.Stage.CreateObject("t", "Pop");
        // The child is added after the surface has already run a frame, so the surface must notice
        // something new to advance.
        root.AddChild(pop);
        bool done = false;
        pop.GetTimeline("show")!.Play(() => done = true);
        f.Frames(10);
        Assert.True(done);

        // Replacing the content disposes the old one with what it holds.
        s.SetContent(new UiBox());
        Assert.True(root.IsDisposed);
        Assert.True(pop.IsDisposed);
    }

    [Fact]
    public void Only_surfaces_holding_something_to_advance_are_ticked_and_only_screen_surfaces_are_touched()
    {
        using var f = new UiFixture();
        f.AddDemo();
        f.AddPackage("""
            { "format": 1, "components": { "Pop": { "size": [40, 20], "children": [
                { "type": "text", "name": "t", "text": "pop", "size": [40, 20] } ],
              "timelines": [{ "name": "show", "steps": [
                { "target": "t", "prop": "alpha", "time": 0, "duration": 0.1, "from": [1], "to": [0] } ] }] } } }
            """);
        var panels = new List<UiBox>();
        for (int i = 0; i < 100; i++)
        {
            // A hundred surfaces with nothing to advance stand for labels over many scene objects,
            // which should cost nothing per frame while they are empty.
            var s = f.Engine.CreateObject("thing" + i).AddScript<UiSurface>();
            s.WorldSpace = true;
            var root = new UiBox { Name = "root", Opaque = false };
            s.SetContent(root);
            panels.Add(root);
        }
        // The empty panels are looked at once, then left out until something is put on them.
        f.Frames(2);
        Assert.Equal(0, f.Stage.SurfacesTicked);

        UiBox pop = f.Stage.CreateObject("t", "Pop");
        // Adding a child to one panel must bring its surface back among the ticked ones, and leave
        // the other 99 out.
        panels[50].AddChild(pop);
        bool done = false;
        pop.GetTimeline("show")!.Play(() => done = true);
        f.Frames(1);
        Assert.Equal(1, f.Stage.SurfacesTicked);
        f.Frames(10);
        Assert.True(done);
        // Once the child is gone, one frame finds the panel empty and the following one leaves it
        // out, hence two frames.
        panels[50].RemoveChild(pop);
        f.Frames(2);
        Assert.Equal(0, f.Stage.SurfacesTicked);

        // A window among them is ticked and takes touches until it moves into the world, and again once back.
        UiSurface win = f.Show("demo", "DemoWindow");
        UiNode up = win.Content.GetChild("upBtn")!;
        // The middle of the button, in the coordinates HitTest takes; it is kept so that the same
        // point can be tried in each state below.
        Vector2 at = up.LocalToRoot(new Vector2(up.Width / 2, up.Height / 2));
        f.Frames(1);
        Assert.Equal(1, f.Stage.SurfacesTicked);
        Assert.Same(win.Container, f.Stage.HitTest(at)!.Root);
        win.WorldSpace = true;
        // No frame is run between the switch and the test: moving into the world and back takes
        // effect on touches at once.
        Assert.Null(f.Stage.HitTest(at));
        win.WorldSpace = false;
        Assert.Same(win.Container, f.Stage.HitTest(at)!.Root);
        win.Object.Destroy();
        f.Frames(3); // gone at the end of the first, skipped and dropped in the second
        Assert.Null(f.Stage.HitTest(at));
        Assert.Equal(0, f.Stage.SurfacesTicked);
    }

    [Fact]
    public void A_surface_prefers_the_stage_above_it_and_after_a_miss_searches_again_only_once_a_stage_appears()
    {
        // The engine is made by hand because the fixture brings a stage of its own, and this test
        // has to begin without one.
        using var engine = new Zelt.Engine.Engine(new Zelt.Engine.Headless.HeadlessBackend(),
            new Zelt.Engine.EngineOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        var lone = engine.CreateObject("lone").AddScript<UiSurface>();
        var box = new UiBox();
        lone.SetContent(box);
        // Reading Stage triggers the search. The first read misses and the other nine must
        // remember that, or a scene without a stage would be searched on every access.
        for (int i = 0; i < 10; i++) Assert.Null(box.Stage);
        Assert.Equal(1, lone.StageSearches);

        UiStage scene = engine.CreateObject("UI Root").AddScript<UiStage>();
        // The new stage makes the remembered miss invalid, so this read searches again. The next
        // one uses the stage found, which keeps the count at 2.
        Assert.Same(scene, box.Stage);
        Assert.Same(scene, box.Stage);
        Assert.Equal(2, lone.StageSearches);

        Zelt.Engine.SceneObject holder = engine.CreateObject("holder");
        UiStage own = holder.AddScript<UiStage>();
        var inner = engine.CreateObject("inner", holder).AddScript<UiSurface>();
        // The holder's stage is above 'inner' in the object tree and wins over the one found in
        // the scene. A surface with no stage above it gets the scene's, as the last check shows.
        Assert.Same(own, inner.Stage);
        Assert.Same(scene, engine.CreateObject("other").AddScript<UiSurface>().Stage);
    }

    [Fact]
    public void Surfaces_that_leave_in_any_order_leave_the_others_in_order_of_joining()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiSurface[] shown = Enumerable.Range(0, 5).Select(i => f.Show("demo", "DemoWindow", objectName: $"w{i}")).ToArray();
        shown[1].Object.Destroy();
        shown[3].Object.Destroy();
        f.Frames(1);
        // Filling a gap with the last entry would be quicker but would give 0, 4, 2 here. The
        // order has to hold because it decides which of two surfaces with equal sort order lies on
        // top.
        Assert.Equal(new[] { shown[0], shown[2], shown[4] }, f.Stage.Surfaces);
        UiSurface later = f.Show("demo", "DemoWindow", objectName: "later");
        shown[0].Object.Destroy();
        f.Frames(1);
        Assert.Equal(new[] { shown[2], shown[4], later }, f.Stage.Surfaces);
        // Equal sort orders: the last to join is on top.
        UiNode up = later.Content.GetChild("upBtn")!;
        Assert.Same(later.Container, f.Stage.HitTest(up.LocalToRoot(new Vector2(up.Width / 2, up.Height / 2)))!.Root);
    }
}

/*
 * Checks what moves or changes a UI object without input: gears that follow a controller's page,
 * timelines that play steps, and tweens run by the stage. Time passes only through Frames, at 60
 * frames a second, so a count of frames stands for an exact time: 6 frames are 0.1 s. Completion
 * callbacks raise counters, which show whether and how often they ran.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime.Tests;

public class MotionTests
{
    [Fact]
    public void Gears_follow_the_controller_page_and_code_changes_are_kept_for_the_current_page()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox star = f.Stage.CreateObject("demo", "Star");
        UiController c1 = star.GetControllerAt(0)!;
        UiNode disc = star.GetChild("disc")!, shine = star.GetChild("shine")!;
        Assert.False(shine.ShownSelf);
        Assert.Equal(Rgba.FromHex("#C9BFAE"), disc.Color);
        c1.SelectedPage = "on";
        Assert.True(shine.ShownSelf);
        Assert.Equal(Rgba.FromHex("#F2C230"), disc.Color);
        // Set while page "on" is selected, so the colour gear keeps white for that page alone.
        // Page 0 still shows its own colour, and coming back to page 1 shows white in place of
        // #F2C230.
        disc.Color = Rgba.White;
        c1.SelectedIndex = 0;
        Assert.Equal(Rgba.FromHex("#C9BFAE"), disc.Color);
        c1.SelectedIndex = 1;
        Assert.Equal(Rgba.White, disc.Color);
        // The controller has two pages, so 2 is the first index out of range; an unknown page name
        // throws too, with another exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => c1.SelectedIndex = 2);
        Assert.Throws<ArgumentException>(() => c1.SelectedPage = "yes");

        UiBox win = f.Stage.CreateObject("demo", "DemoWindow");
        win.GetController("c1")!.SelectedIndex = 1;
        Assert.Equal("page b", win.GetChild("pageText")!.Text);
    }

    [Fact]
    public void Gears_inside_a_group_follow_the_components_controller()
    {
        // The controller c1 belongs to the component, while the shape that names it sits in the
        // group g. The display gear lists page 1 only, so the shape starts hidden.
        using var f = new UiFixture();
        f.AddPackage(Json.Package("'C':{'controllers':[{'name':'c1','pages':['a','b']}],'children':[{'type':'group','name':'g','children':[" +
            "{'type':'shape','name':'s','color':'#FFFFFF','gears':[{'kind':'color','controller':'c1','values':{'1':'#FF0000'}},{'kind':'display','controller':'c1','pages':[1]}]}]}]}"));
        UiBox c = f.Stage.CreateObject("t", "C");
        UiNode s = c.GetChildByPath("g.s")!;
        Assert.False(s.ShownSelf);
        c.GetController("c1")!.SelectedIndex = 1;
        Assert.True(s.ShownSelf);
        Assert.Equal(Rgba.FromHex("#FF0000"), s.Color);
    }

    [Fact]
    public void An_auto_playing_timeline_starts_when_built_and_repeats_until_stopped()
    {
        using var f = new UiFixture();
        f.AddPackage(Json.Package("'C':{'children':[{'type':'shape','name':'s'}],'timelines':[{'name':'spin','autoPlay':true,'steps':[" +
            "{'target':'s','prop':'alpha','time':0,'duration':0.5,'from':0,'to':1}]},{'name':'idle','steps':[{'target':'s','prop':'scale','duration':1,'to':[2,2]}]}]}"));
        UiBox c = f.Show("t", "C").Content;
        UiTimeline spin = c.GetTimeline("spin")!;
        Assert.True(spin.IsPlaying);
        Assert.False(c.GetTimeline("idle")!.IsPlaying);
        // One second is twice the timeline's 0.5 s, so still playing means it has repeated.
        f.Frames(60);
        Assert.True(spin.IsPlaying);
        Assert.InRange(c.GetChild("s")!.Alpha, 0, 1);
        // Playing zero times is refused with an error that names the timeline. Both calls are
        // inside the lambda, so the check holds whichever of them throws.
        var e = Assert.Throws<InvalidDataException>(() =>
        {
            f.AddPackage(Json.Package("'D':{'timelines':[{'name':'x','autoPlay':true,'times':0,'steps':[]}]}"), "u");
            f.Stage.CreateObject("u", "D");
        });
        Assert.Contains("timeline 'x'", e.Message);
    }

    [Fact]
    public void A_timeline_runs_its_steps_in_time_then_reports_completion_once()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox star = f.Show("demo", "Star").Content;
        UiTimeline pop = star.GetTimeline("pop")!;
        UiNode disc = star.GetChild("disc")!;
        int done = 0;
        pop.Play(() => done++);
        // No frame has run yet: Play applies the first step's starting value at once.
        Assert.Equal(0.5f, disc.ScaleX, 3);
        f.Frames(6); // 0.1 s: halfway through the growth
        // Halfway from 0.5 to 1.2 is 0.85.
        Assert.Equal(0.85f, disc.ScaleX, 2);
        f.Frames(9); // 0.25 s: shrinking back
        Assert.InRange(disc.ScaleX, 1.0f, 1.2f);
        f.Frames(10);
        Assert.Equal((1f, 1), (disc.ScaleX, done));
        Assert.False(pop.IsPlaying);
        f.Frames(30);
        Assert.Equal(1, done);

        // Two runs report completion once, after the second: done goes from 1 to 2, not to 3.
        pop.Play(() => done++, times: 2);
        f.Frames(20);
        Assert.True(pop.IsPlaying);
        f.Frames(20);
        Assert.Equal(2, done);

        pop.Play(() => done++);
        // Play has just put the scale at 0.5, so the 1 checked below shows that Stop doesn't leave
        // the disc there. The callback isn't run, and done stays at 2.
        pop.Stop();
        f.Frames(30);
        Assert.Equal((1f, 2), (disc.ScaleX, done));
    }

    [Fact]
    public void Tweens_run_on_the_scaled_clock_unless_they_ignore_the_time_scale()
    {
        using var f = new UiFixture();
        var a = new UiNode();
        var b = new UiNode();
        int doneA = 0, doneB = 0;
        f.Stage.Tweens.Move(a, new Vector2(100, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => doneA++);
        f.Stage.Tweens.Move(b, new Vector2(100, 0), 0.5f).SetEase(Ease.Linear).SetIgnoreTimeScale().OnComplete(() => doneB++);
        // 15 frames are 0.25 s, half of the 0.5 s tween, and with linear easing that is 50 of 100.
        f.Frames(15);
        Assert.Equal(50, a.X, 1);
        // With the clock stopped, a waits at 50, while b ignores the time scale and finishes.
        f.Engine.Clock.TimeScale = 0;
        f.Frames(30);
        Assert.Equal((50f, 100f), (MathF.Round(a.X), b.X));
        Assert.Equal((0, 1), (doneA, doneB));
        f.Engine.Clock.TimeScale = 1;
        // Starting the clock again lets a go on from 50 and cover the rest; it doesn't start over
        // or jump.
        f.Frames(16);
        Assert.Equal((100f, 1), (a.X, doneA));
    }

    [Fact]
    public void Killing_an_objects_tweens_stops_them_with_or_without_their_end()
    {
        using var f = new UiFixture();
        var n = new UiNode();
        int done = 0;
        f.Stage.Tweens.Fade(n, 0, 1).OnComplete(() => done++);
        // Three frames into a fade of one second, so alpha is strictly between its two ends when
        // the tween is killed.
        f.Frames(3);
        f.Stage.Tweens.KillFor(n);
        float kept = n.Alpha;
        f.Frames(60);
        Assert.Equal((kept, 0), (n.Alpha, done));
        Assert.InRange(kept, 0.01f, 0.99f);
        f.Stage.Tweens.Fade(n, 0, 1).OnComplete(() => done++);
        // With complete set, the tween jumps to its end value and runs its callback within this
        // call, without a frame.
        f.Stage.Tweens.KillFor(n, complete: true);
        Assert.Equal((0f, 1), (n.Alpha, done));
        Assert.False(f.Stage.Tweens.IsTweening(n));
    }
}

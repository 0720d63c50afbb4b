/*
 * Checks when the engine calls a script's methods: on adding, in each frame, on enabling and
 * disabling, and on destruction. Small scripts record their calls in lists, and the tests compare
 * those lists with the expected order. Awake and OnEnable run inside AddScript when the object is
 * active, Start waits for a frame, and destruction waits for the frame's end. The later tests
 * check that scripts update in the order of adding while some are switched off, switched on or
 * destroyed.
 */
using Zelt.Engine.Physics;

namespace Zelt.Engine.Tests.Scene;

public class LifeCycleTests
{
    private sealed class Recorder : ObjectScript
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Put before each call recorded from then on. Awake and OnEnable have usually run before
        /// AddScript returns, so they are recorded without it.
        /// </summary>
        public string Tag { get; set; } = "";
        private void Add(string call) => Calls.Add(Tag + call);
        protected override void Awake() => Add("awake");
        protected override void OnEnable() => Add("enable");
        protected override void Start() => Add("start");
        protected internal override void FixedStep() => Add("fixed");
        protected internal override void Update() => Add("update");
        protected internal override void LateUpdate() => Add("late");
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroy() => Add("destroy");
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_then_late_update_with_start_first()
    {
        // One frame is as long as one fixed step, so exactly one "fixed" is expected.
        using var f = new HeadlessFixture(frameLength: 0.02f);
        var r = f.Engine.CreateObject("a").AddScript<Recorder>();
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        f.Engine.RunFrame();
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, r.Calls);
    }

    [Fact]
    public void A_script_added_during_update_starts_before_its_first_update_in_the_next_frame()
    {
        using var f = new HeadlessFixture();
        var host = f.Engine.CreateObject("host");
        Recorder? late = null;
        host.AddScript(new Spawner(() => late = f.Engine.CreateObject("late").AddScript<Recorder>()));
        f.Engine.RunFrame();
        Assert.NotNull(late);
        // Made in the middle of the update walk, the script is awake and enabled at once, but this
        // frame neither starts nor updates it.
        Assert.Equal(new[] { "awake", "enable" }, late!.Calls);
        f.Engine.RunFrame();
        Assert.Equal("start", late.Calls[2]);
        // Whether a fixed step comes before the first update depends on the frame's length, so
        // "fixed" is skipped as well.
        Assert.Equal("update", late.Calls.First(c => c != "awake" && c != "enable" && c != "start" && c != "fixed"));
    }

    /// <summary>
    /// Runs an action once, from within the update walk, so that tests can create or destroy
    /// objects while the engine is in the middle of a frame.
    /// </summary>
    private sealed class Spawner(Action spawn) : ObjectScript
    {
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            // Set before the call, so an action that throws is not run again in the next frame.
            _done = true;
            spawn();
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0.5f, 25)]
    public void Fixed_steps_follow_the_time_scale(float timeScale, int expectedSteps)
    {
        // 60 frames of 1/60 make one second. At 0.02 per fixed step that is 50 steps, and scale
        // 0.5 halves it to 25. At scale 0 no fixed step runs, yet update still comes 60 times.
        using var f = new HeadlessFixture(frameLength: 1f / 60);
        var r = f.Engine.CreateObject("a").AddScript<Recorder>();
        f.Engine.Clock.TimeScale = timeScale;
        f.Engine.RunFrames(60);
        Assert.Equal(expectedSteps, r.Calls.Count(c => c == "fixed"));
        Assert.Equal(60, r.Calls.Count(c => c == "update"));
        // Only Time follows the scale; UnscaledTime stays at one second. Both are sums of many
        // small floats, hence the rounding.
        Assert.Equal(timeScale, f.Engine.Clock.Time, 3);
        Assert.Equal(1f, f.Engine.Clock.UnscaledTime, 3);
        Assert.Equal(60, f.Engine.Clock.FrameCount);
    }

    [Fact]
    public void A_script_destroyed_before_its_first_frame_never_starts_and_the_others_still_do()
    {
        using var f = new HeadlessFixture();
        var made = new List<(SceneObject Object, Recorder Script)>();
        f.Engine.CreateObject("spawner").AddScript(new Spawner(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                SceneObject o = f.Engine.CreateObject("made" + i);
                made.Add((o, o.AddScript<Recorder>()));
            }
            // Destroyed in the same update that made them, before the engine had a chance to start
            // them. They sit between two that stay, so a slip while removing them would hit a
            // neighbour.
            made[1].Object.Destroy();
            made[2].Object.Destroy();
        }));
        f.Engine.RunFrame(); // the spawner starts
        f.Engine.RunFrame(); // makes four, two of them leave at the frame's end
        f.Engine.RunFrame();

        // Distinct keeps the first of each call in order, so the number of frames and fixed steps
        // does not matter.
        string[][] calls = made.Select(m => m.Script.Calls.Distinct().ToArray()).ToArray();
        // Those that leave were awake and enabled, so they still get disable and destroy, but no
        // start.
        string[] gone = { "awake", "enable", "disable", "destroy" }, kept = { "awake", "enable", "start", "fixed", "update", "late" };
        Assert.Equal(new[] { kept, gone, gone, kept }, calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("parent");
        var child = f.Engine.CreateObject("child", parent);
        var pr = parent.AddScript<Recorder>(); pr.Tag = "p.";
        var cr = child.AddScript<Recorder>(); cr.Tag = "c.";
        f.Engine.RunFrame();

        bool seenAfterDestroy = false;
        var activeAfterDestroy = new List<bool>();
        parent.AddScript(new Spawner(() =>
        {
            parent.Destroy();
            // Read straight after Destroy, inside the same update: the objects are still alive and
            // still linked to each other and to the roots.
            seenAfterDestroy = parent.IsAlive && child.IsAlive && parent.Children.Contains(child) && f.Engine.Roots.Contains(parent);
            // From the call on, no script below counts as active, one added after it neither.
            activeAfterDestroy.AddRange(new[] { pr.IsActiveAndEnabled, cr.IsActiveAndEnabled, child.AddScript<Recorder>().IsActiveAndEnabled });
        }));
        f.Engine.RunFrame(); // the spawner starts this frame
        f.Engine.RunFrame(); // and destroys during its first update

        Assert.True(seenAfterDestroy);
        Assert.Equal(new[] { false, false, false }, activeAfterDestroy);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(f.Engine.Find("parent"));
        // Each script is disabled before it is destroyed. The lists are separate, so nothing is
        // said about the order between parent and child.
        Assert.Equal(new[] { "c.disable", "c.destroy" }, cr.Calls.TakeLast(2));
        Assert.Equal(new[] { "p.disable", "p.destroy" }, pr.Calls.TakeLast(2));
        int updates = pr.Calls.Count(c => c == "p.update");
        f.Engine.RunFrame();
        Assert.Equal(updates, pr.Calls.Count(c => c == "p.update"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_child_scripts_and_awake_waits_for_activation()
    {
        using var f = new HeadlessFixture();
        var parent = f.Engine.CreateObject("parent");
        // Switched off before the child exists, so the child's script is added in an inactive tree
        // and even awake has to wait.
        parent.SetActive(false);
        var child = f.Engine.CreateObject("child", parent);
        var r = child.AddScript<Recorder>();
        f.Engine.RunFrame();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on; only the state worked out through its parents is off.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        f.Engine.RunFrame();
        Assert.Equal(new[] { "awake", "enable", "start" }, r.Calls.Take(3));

        parent.SetActive(false);
        // Disable is recorded inside SetActive, without a frame in between.
        Assert.Equal("disable", r.Calls[^1]);
        int count = r.Calls.Count;
        f.Engine.RunFrame();
        Assert.Equal(count, r.Calls.Count);

        // The script is already inactive through its parent, so this adds no second disable, as
        // the unchanged count below shows.
        r.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(count, r.Calls.Count); // a disabled script stays quiet
        r.Enabled = true;
        Assert.Equal("enable", r.Calls[^1]);
    }

    [Fact]
    public void A_throwing_script_is_logged_and_the_others_still_run()
    {
        using var f = new HeadlessFixture();
        // Added before the good script, so its exception comes first in the walk and would cost
        // the good one its updates if it ended the walk.
        f.Engine.CreateObject("bad").AddScript<Thrower>();
        var good = f.Engine.CreateObject("good").AddScript<Recorder>();
        f.Engine.RunFrames(2);
        Assert.Equal(2, good.Calls.Count(c => c == "update"));
        Assert.Contains(f.Logged, l => l.Contains("Thrower.Update") && l.Contains("boom"));
    }

    /// <summary>
    /// Counts in plain ints, so that the script itself allocates nothing while the walks are
    /// measured.
    /// </summary>
    private sealed class Counter : ObjectScript
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void Turning_a_subtree_off_and_on_walks_every_script_in_it_without_making_garbage()
    {
        using var f = new HeadlessFixture();
        var root = f.Engine.CreateObject("root");
        var counters = new List<Counter>();
        // Each round adds two scripts on one object and one on an object below it, which makes
        // nine scripts on two levels.
        for (int i = 0; i < 3; i++)
        {
            var child = f.Engine.CreateObject("child", root);
            counters.Add(child.AddScript<Counter>());
            counters.Add(child.AddScript<Counter>());
            counters.Add(f.Engine.CreateObject("leaf", child).AddScript<Counter>());
        }
        f.Engine.RunFrame();
        // One walk before measuring, so that whatever the first one allocates is not counted.
        root.SetActive(false);
        root.SetActive(true);

        // A field's thousands of objects are walked like this while a battle is set up: garbage per walk
        // would be collected again and again. A few bytes are allowed should a collection empty a pool.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        // Counts this thread's allocations only, so tests on other threads do not disturb the
        // figure.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(made < 2048, $"100 walks made {made} bytes");
        // Enabled once on adding, once in the walk before measuring and 100 times in the loop:
        // 102. Disabling has no call on adding, hence 101.
        Assert.All(counters, c => Assert.Equal((102, 101), (c.Enables, c.Disables)));
    }

    private sealed class Thrower : ObjectScript
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_changes_reach_scripts()
    {
        using var f = new HeadlessFixture();
        var r = f.Engine.CreateObject("a").AddScript<FocusRecorder>();
        f.Engine.RunFrame();
        f.Backend.HeadlessWindow.Focused = false;
        f.Engine.RunFrame();
        f.Backend.HeadlessWindow.Focused = true;
        f.Engine.RunFrame();
        // The first frame reported nothing: scripts hear of changes, not of the state they begin
        // with.
        Assert.Equal(new[] { false, true }, r.Seen);
    }

    private sealed class FocusRecorder : ObjectScript
    {
        public List<bool> Seen { get; } = new();
        protected internal override void OnFocusChanged(bool focused) => Seen.Add(focused);
        protected internal override void OnContactBegan(ContactReport contact) { }
    }

    private sealed class Ordered(List<string> log, string name) : ObjectScript
    {
        public Action? OnUpdate { get; set; }
        protected internal override void Update()
        {
            // Logged before the action runs, so a script's name stands in the list ahead of
            // whatever its action sets off.
            log.Add(name);
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void Scripts_disabled_for_a_while_update_in_their_old_place_and_one_enabled_during_the_walk_runs_in_it_only_if_still_ahead()
    {
        using var f = new HeadlessFixture();
        var log = new List<string>();
        var s = new[] { "a", "b", "c", "d" }.Select(n => f.Engine.CreateObject(n).AddScript(new Ordered(log, n))).ToArray();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "a", "b", "c", "d" }, log);

        // Off for whole frames (the lists let them go at the end of a frame), then on again.
        s[1].Enabled = false;
        // b is switched off by its own flag and d through its object, so both ways out of the walk
        // are covered.
        s[3].Object.SetActive(false);
        f.Engine.RunFrames(2);
        log.Clear();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "a", "c" }, log);
        // Switched on in reverse, d before b, so the log tells the order of adding from the order
        // of enabling.
        s[3].Object.SetActive(true);
        s[1].Enabled = true;
        log.Clear();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "a", "b", "c", "d" }, log);

        // Enabled by an earlier script during the walk: reached in it. By a later one: from the next walk on.
        s[2].Enabled = false;
        s[0].Enabled = false;
        f.Engine.RunFrames(2);
        s[1].OnUpdate = () => { s[2].Enabled = true; s[0].Enabled = true; };
        log.Clear();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "b", "c", "d" }, log);
        s[1].OnUpdate = null;
        log.Clear();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "a", "b", "c", "d" }, log);

        // Off and on again within one frame: nothing changes.
        s[1].OnUpdate = () => { s[2].Enabled = false; s[2].Enabled = true; };
        log.Clear();
        // Two frames, so that a script listed twice or dropped by the quick change would show up
        // in the second as well.
        f.Engine.RunFrames(2);
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "c", "d" }, log);
    }

    [Fact]
    public void In_a_long_list_scripts_leaving_a_few_at_a_time_and_coming_back_keep_the_order_of_adding()
    {
        // Few leave per frame, so the list sweeps them out only now and then: the walks must skip them meanwhile.
        using var f = new HeadlessFixture();
        var log = new List<string>();
        var s = Enumerable.Range(0, 64).Select(i => f.Engine.CreateObject("o" + i).AddScript(new Ordered(log, "s" + i))).ToArray();
        var on = Enumerable.Repeat(true, s.Length).ToArray();
        var gone = new bool[s.Length];
        for (int frame = 0; frame < 40; frame++)
        {
            int a = frame * 7 % s.Length, b = (frame * 13 + 5) % s.Length;
            // A destroyed script can be picked again and must be left alone: number 46 is
            // destroyed in frame 13 and comes up here in frame 34.
            if (!gone[a]) { on[a] = !on[a]; s[a].Enabled = on[a]; }
            // Happens in frames 4, 13, 22 and 31, to scripts 57, 46, 35 and 24. A destroyed object
            // counts as inactive from the call on, so the walk of this very frame must already
            // skip it.
            if (frame % 9 == 4 && !gone[b]) { gone[b] = true; s[b].Object.Destroy(); }
            log.Clear();
            f.Engine.RunFrame();
            // Worked out from the test's own flags in index order, which is the order of adding,
            // without asking the engine.
            var expected = Enumerable.Range(0, s.Length).Where(i => on[i] && !gone[i]).Select(i => "s" + i);
            Assert.Equal(expected, log);
        }
    }
}

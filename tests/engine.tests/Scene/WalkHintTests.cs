namespace Zelt.Engine.Tests.Scene;

/// <summary>
/// The per-frame walks tell scripts a few steps ahead that their hook is coming, so they can start
/// loading what it reads; the hints must come before the hook and change nothing about which
/// scripts run, or in what order, whatever the walk's own scripts do to the list meanwhile.
/// </summary>
public class WalkHintTests
{
    private sealed class Hinted(List<string> log, string name) : ObjectScript
    {
        public Action? OnUpdate { get; set; }
        protected internal override void WillRunSoon(int steps) => log.Add($"{name}?{steps}");
        protected internal override void Update()
        {
            log.Add(name);
            OnUpdate?.Invoke();
        }
    }

    private const int Count = 12;

    // What happens before or during the walked frame, and which scripts update in it, in order.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "all on", names(Enumerable.Range(0, Count)) },
        { "some disabled", names(Enumerable.Range(0, Count).Where(i => i % 3 != 1)) },
        { "a later one destroyed during the walk", names(Enumerable.Range(0, Count).Where(i => i != 7)) },
        { "a later one disabled during the walk", names(Enumerable.Range(0, Count).Where(i => i != 9)) },
        { "a later one enabled again during the walk", names(Enumerable.Range(0, Count).Where(i => i != 11)) },
        { "an earlier one enabled again during the walk", names(Enumerable.Range(0, Count).Where(i => i != 1 && i != 5)) },
        { "one added during the walk", names(Enumerable.Range(0, Count)) },
    };

    private static string[] names(IEnumerable<int> indices) => indices.Select(i => "s" + i).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hints_come_before_each_hook_and_change_nothing_about_the_walk(string when, string[] updated)
    {
        using var f = new HeadlessFixture();
        var log = new List<string>();
        var s = Enumerable.Range(0, Count).Select(i => f.Engine.CreateObject("o" + i).AddScript(new Hinted(log, "s" + i))).ToArray();
        f.Engine.RunFrame();
        switch (when)
        {
            case "some disabled":
                for (int i = 1; i < Count; i += 3) s[i].Enabled = false;
                f.Engine.RunFrames(2); // the lists let them go
                break;
            case "a later one destroyed during the walk":
                s[2].OnUpdate = () => s[7].Destroy();
                break;
            case "a later one disabled during the walk":
                s[8].OnUpdate = () => s[9].Enabled = false;
                break;
            // Two of twelve off: enough for the lists to let them go, so coming back puts them back in place.
            case "a later one enabled again during the walk":
                s[6].Enabled = false;
                s[11].Enabled = false;
                f.Engine.RunFrames(2);
                s[3].OnUpdate = () => s[6].Enabled = true;
                break;
            case "an earlier one enabled again during the walk":
                s[1].Enabled = false;
                s[5].Enabled = false;
                f.Engine.RunFrames(2);
                s[10].OnUpdate = () => s[1].Enabled = true;
                break;
            case "one added during the walk":
                s[4].OnUpdate = () => { s[4].OnUpdate = null; f.Engine.CreateObject("late").AddScript(new Hinted(log, "late")); };
                break;
        }
        log.Clear();
        f.Engine.RunFrame();

        Assert.Equal(updated, log.Where(e => !e.Contains('?')));
        // Every script that updates far enough into the walk was told at the first hint's steps, then at the
        // last's, then ran (the k-th to update stands at least k places in); one put back just ahead of the
        // walk may miss a hint.
        for (int k = 0; k < updated.Length; k++)
        {
            string name = updated[k];
            int ran = log.IndexOf(name), near = log.IndexOf($"{name}?{ObjectScript.LastHintSteps}"), far = log.IndexOf($"{name}?{ObjectScript.HintSteps}");
            bool putBack = when == "a later one enabled again during the walk";
            if (putBack && name == "s6") continue;
            // Where it stood as the walk began: s6, put back during the walk, was not in the list then.
            int at = putBack && k > Array.IndexOf(updated, "s6") ? k - 1 : k;
            if (at >= ObjectScript.LastHintSteps) Assert.InRange(near, 0, ran - 1);
            if (at >= ObjectScript.HintSteps) Assert.InRange(far, 0, near - 1);
        }
        // A script that joins during the walk waits for the next one, hints and all.
        Assert.DoesNotContain(log, e => e.StartsWith("late", StringComparison.Ordinal));
        if (when == "one added during the walk")
        {
            log.Clear();
            f.Engine.RunFrame();
            Assert.Equal(names(Enumerable.Range(0, Count)).Append("late"), log.Where(e => !e.Contains('?')));
        }
    }
}

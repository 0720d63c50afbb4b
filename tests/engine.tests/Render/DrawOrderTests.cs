/*
 * Checks the order in which OnRenderScreen reaches scripts, and that a throwing one is logged
 * without stopping the rest. Each Mark writes its object's name to a shared list, so that list is
 * the draw order itself.
 */
using Zelt.Engine.Render;

namespace Zelt.Engine.Tests.Render;

public class DrawOrderTests
{
    private sealed class Mark : ObjectScript
    {
        public required List<string> Log { get; init; }
        public bool Throws { get; init; }

        protected internal override void OnRenderScreen(IRenderer renderer)
        {
            if (Throws) throw new InvalidOperationException("broken draw");
            Log.Add(Object.Name);
        }
    }

    [Fact]
    public void Screen_pass_draws_by_order_keeping_the_added_order_among_equals_and_survives_a_failing_draw()
    {
        using var f = new HeadlessFixture();
        var log = new List<string>();
        (string Name, int Order, bool Throws)[] added =
        {
            ("a", 5, false), ("b", -3, false), ("c", 5, false), ("bad", 0, true), ("d", int.MinValue, false),
            ("e", int.MaxValue, false), ("f", -3, false), ("g", 0, false),
        };
        foreach ((string name, int order, bool throws) in added)
            f.Engine.CreateObject(name).AddScript(new Mark { Log = log, Throws = throws, RenderOrder = order });

        f.Engine.RunFrames(2);

        // Lowest order first, and the int extremes would overflow a comparison by subtraction. b
        // comes before f at -3 because it was added first. bad throws before it logs, so its name
        // is missing.
        string[] once = { "d", "b", "f", "g", "a", "c", "e" };
        Assert.Equal(once.Concat(once), log);
        Assert.Equal(2, f.Logged.Count(l => l.Contains("broken draw") && l.Contains("OnRenderScreen")));
    }
}

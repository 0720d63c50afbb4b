/*
 * Builds language files in memory and times UiStage.SetStrings on them. Three shapes are tried:
 * many flat strings, one string with very deep nesting, and many strings of moderate depth. All go
 * through Measure on the same stage of one headless engine.
 */
using System.Diagnostics;
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.UiRuntime;

namespace Zelt.Bench;

/// <summary>
/// Reading language files: a normal one of many strings, and hostile ones nested 10,000 to
/// 100,000 deep, which must be refused in time proportional to their size.
/// </summary>
public static class LanguageXmlBench
{
    public static void Run()
    {
        using var engine = new Engine.Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "zelt-bench-lang"), RandomSeed = 1 });
        engine.Logger.Sink = null;
        UiStage stage = engine.CreateObject("ui").AddScript(new UiStage());

        var flat = new StringBuilder("<strings>");
        for (int i = 0; i < 20_000; i++) flat.Append("<string key=\"pkg/C/k").Append(i).Append("\">text ").Append(i).Append("</string>");
        Measure(stage, "20,000 strings", Encoding.UTF8.GetBytes(flat.Append("</strings>").ToString()));

        // Each level adds 7 bytes, so 100,000 levels make about 684 KiB. If the cost is
        // proportional to size, ten times the depth should take about ten times as long.
        foreach (int depth in new[] { 10_000, 25_000, 50_000, 100_000 })
        {
            var deep = new StringBuilder("<strings><string key=\"k\">");
            for (int i = 0; i < depth; i++) deep.Append("<b>");
            for (int i = 0; i < depth; i++) deep.Append("</b>");
            Measure(stage, $"{depth:N0} nested elements", Encoding.UTF8.GetBytes(deep.Append("</string></strings>").ToString()));
        }

        // The worst a file can do within the limit: every string nested to the deepest allowed.
        foreach (int elements in new[] { 25_000, 50_000, 100_000 })
        {
            var full = new StringBuilder("<strings>");
            // Integer division: 25,000 / 30 gives 833 strings holding 24,990 inner elements. The
            // string element itself is the 31st level of nesting.
            for (int n = 0; n < elements / 30; n++)
            {
                full.Append("<string key=\"k").Append(n).Append("\">");
                for (int i = 0; i < 30; i++) full.Append("<b>x");
                for (int i = 0; i < 30; i++) full.Append("</b>");
                full.Append("</string>");
            }
            Measure(stage, $"{elements:N0} elements nested 31 deep", Encoding.UTF8.GetBytes(full.Append("</strings>").ToString()));
        }
    }

    /// <summary>
    /// Reads at least once, then repeats until a second has passed or 50 reads are done, and prints
    /// the mean.
    /// </summary>
    private static void Measure(UiStage stage, string what, byte[] xml)
    {
        string outcome = "";
        var clock = Stopwatch.StartNew();
        int runs = 0;
        do
        {
            try { stage.SetStrings(xml, "bench.xml"); outcome = "read"; }
            catch (InvalidDataException e) { outcome = "refused: " + e.Message; }
            runs++;
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(1) && runs < 50);
        Console.WriteLine($"{what} ({xml.Length / 1024.0:F0} KiB): {clock.Elapsed.TotalMilliseconds / runs:F2} ms per read ({outcome})");
    }
}

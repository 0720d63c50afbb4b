using System.Runtime.CompilerServices;
using Zelt.Engine;
using Zelt.Skeleton;
using zelt;

namespace Zelt.Bench;

/// <summary>
/// The per-frame walks of one stress battle per size, measured apart from its set-up: battle work,
/// per-frame scripts and the whole frame per thing, plus a census of what the walks reach per
/// thing (how many things and tickers, and the objects and cache lines a ticker's update touches).
/// With ZELT_PERF_CTL naming a perf control fifo (<c>perf record --control fifo:PATH -D -1</c>) the
/// profiler records only the measured updates, so samples divide by thing-frames.
/// </summary>
public static class FrameWalkBench
{
    private const int DefaultUpdates = 1000;

    public static void Run(BenchOptions options)
    {
        string assets = BenchAssets.Find();
        string? ctl = Environment.GetEnvironmentVariable("ZELT_PERF_CTL");
        foreach (string kind in options.Kinds ?? new[] { "models" })
        {
            // As the stress bench does: the JIT settles on a throwaway battle, and each measured run is a
            // fresh battle's first updates, so every size is measured at the same stage of its battle.
            var settle = new JitSettle();
            using (var warm = new StressRun(assets, 48, kind != "plain"))
                settle.Run(() => { warm.World.RunFrame(); return true; });
            foreach (int size in options.Sizes ?? new[] { 48, 136 })
            {
                var battle = new Spread();
                var scripts = new Spread();
                var frame = new Spread();
                int things = 0, updates = options.Updates ?? DefaultUpdates;
                string census = "";
                for (int r = 0; r < options.Runs; r++)
                {
                    using var run = new StressRun(assets, size, kind != "plain");
                    things = run.ThingsAtStart;
                    perf(ctl, "enable");
                    int left = updates;
                    UpdateFigures u = UpdateFigures.Measure(run.World, run.Field, () => left-- > 0);
                    perf(ctl, "disable");
                    battle.Add(u.Battle * 1e6 / things);
                    scripts.Add(u.FrameScripts * 1e6 / things);
                    frame.Add(u.Frame * 1e6 / things);
                    census = Census(run);
                }
                Console.WriteLine($"frame walks {size}x{size} on {kind}: {things} things, {options.Runs} runs of {updates} updates, ns per thing, min / median / max:");
                Console.WriteLine($"  whole frame {frame.Format("F1")}; battle work {battle.Format("F1")}; per-frame scripts {scripts.Format("F1")}");
                Console.WriteLine($"  {census}");
            }
        }
    }

    private static void perf(string? ctl, string command)
    {
        if (ctl == null) return;
        File.AppendAllText(ctl, command + "\n");
    }

    private static string Census(StressRun run)
    {
        int tickers = 0, ticking = 0, humans = 0, inPass = 0, buffed = 0;
        var lines = new HashSet<long>();
        long tickerLines = 0, tickerBytes = 0;
        var stack = new Stack<SceneObject>(run.World.Roots);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            if (o.GetScript<ModelTicker>() is { } t)
            {
                tickers++;
                if (t.IsActiveAndEnabled)
                {
                    ticking++;
                    ModelInstance m = t.Instance;
                    long bytes = 0;
                    foreach (object? part in new object?[] { t, m.Skeleton, m.Skeleton?.OuterDeltaTime, m.Skeleton?.Current, m.Animator, m.Pose })
                        bytes += Touch(lines, part);
                    tickerBytes += bytes;
                }
            }
            foreach (SceneObject c in o.Children) stack.Push(c);
        }
        tickerLines = lines.Count;
        foreach (Thing t in run.Field.things)
        {
            if (t is Human) humans++;
            if (t.buffContainer is { isEmpty: false }) buffed++;
            if ((bool)typeof(Thing).GetField("inPass", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t)!) inPass++;
        }
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        string lists = string.Join(", ", new[] { "_fixed", "_update", "_late" }.Select(name =>
        {
            object list = typeof(Zelt.Engine.Engine).GetField(name, flags)!.GetValue(run.World)!;
            var items = (List<ObjectScript>)list.GetType().GetField("_items", flags)!.GetValue(list)!;
            return $"{name.TrimStart('_')} {items.Count} ({string.Join(" ", items.GroupBy(i => i.GetType().Name).Select(g => g.Key + " " + g.Count()))})";
        }));
        return $"script lists {lists}; census at the end: {run.Field.things.Count} things, {humans} humans, {inPass} in the passes, {buffed} holding buffs; {ticking} of {tickers} model tickers ticking, "
            + $"each touching {tickerBytes / (double)Math.Max(1, ticking):F0} bytes of objects on {tickerLines / (double)Math.Max(1, ticking):F1} cache lines (one shared by many counted once)";
    }

    // The cache lines an object covers, header included; its size from its type's base size (and the
    // array length, for arrays).
    private static long Touch(HashSet<long> lines, object? o)
    {
        if (o == null) return 0;
        nint at = Unsafe.As<object, nint>(ref o);
        nint mt = System.Runtime.InteropServices.Marshal.ReadIntPtr(at);
        long size = (uint)System.Runtime.InteropServices.Marshal.ReadInt32(mt + 4);
        if (o is Array a) size += (long)a.Length * (ushort)System.Runtime.InteropServices.Marshal.ReadInt16(mt);
        for (long b = (at - 8) & ~63L; b < at - 8 + size; b += 64) lines.Add(b);
        return size;
    }
}

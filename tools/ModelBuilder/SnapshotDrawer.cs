using System.Diagnostics;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;

namespace Zelt.Tools.ModelBuilder;

/// <summary>Draws a world snapshot in each world pass, whole or cut down, and counts the time its draw calls take.</summary>
internal sealed class SnapshotDrawer(RaylibRenderer renderer, WorldSnapshot snapshot) : ObjectScript
{
    public int Triangles { get; set; } = int.MaxValue;
    public bool DepthTest { get; set; }
    public bool Blend { get; set; } = true;

    /// <summary>Stopwatch ticks spent in the snapshot's draw calls since last set to 0.</summary>
    public long Ticks { get; set; }

    protected override void OnRenderWorld(IRenderer r)
    {
        long start = Stopwatch.GetTimestamp();
        renderer.DrawWorldSnapshot(snapshot, Triangles, DepthTest, Blend);
        Ticks += Stopwatch.GetTimestamp() - start;
    }
}

/*
 * Drags a finger over the stage list from y 600 to 300, lets go, and prints the scroller's
 * position, limit, velocity and rows every ten frames. It asserts nothing, so a run fails just
 * when something throws.
 */
using System.Numerics;
using zelt;
namespace Zelt.Game.Tests;
public sealed class ProbeTests : IDisposable
{
    private readonly ScreenFixture s = new();
    public void Dispose() => s.Dispose();
    [Fact]
    public void Probe()
    {
        s.mgr.openUI(StageWindow.WindowName, -1, null);
        s.frames(2);
        var w = s.windowOf<StageWindow>(StageWindow.WindowName);
        var sc = w.stageList!.Scroller!;
        s.touch(0, new Vector2(660, 600));
        s.frames(1);
        foreach (float y in new[] { 580f, 540, 500, 450, 400, 350, 300 }) { s.touch(0, new Vector2(660, y)); s.frames(2); }
        s.release(0);
        for (int i = 0; i < 10; i++) { s.frames(10); Console.WriteLine($"pos {sc.PosY} max {sc.MaxY} vel {sc.Velocity} rows {string.Join(",", w.stageList.Children.Select(c => c.Tag + "@" + c.Y))}"); }
    }
}

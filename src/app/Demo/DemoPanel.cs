/*
 * Update keeps a smoothed frame rate, and OnDebugGui shows it and applies the controls to the
 * Units list, which DemoScene fills.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Debug;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>The demo's debug window: frame rate, zoom, and buttons that stir the units.</summary>
public sealed class DemoPanel : ObjectScript
{
    private RectF _rect = new(16, 16, 250, 196);
    private float _fps = 60;

    public List<WalkingUnit> Units { get; } = new();

    protected override void Update()
    {
        float dt = Clock.UnscaledDeltaTime;
        // Moves a tenth of the way to the current rate: from 60, a 0.02 s frame (50 fps) gives 59.
        // The guard avoids dividing by zero.
        if (dt > 0) _fps += (1 / dt - _fps) * 0.1f;
    }

    protected override void OnDebugGui(DebugGui gui)
    {
        gui.BeginWindow("demo", "Zelt", ref _rect);
        gui.Label($"{_fps:0} fps   zoom {Engine.MainCamera?.OrthographicSize ?? 0:0.0}");
        // The first unit stands for all, and the toggle's result is written to every unit on each
        // pass; WalkingUnit.Paused ignores an unchanged value, so held velocities survive.
        bool paused = Units.Count > 0 && Units[0].Paused;
        bool run = gui.Toggle("Units walk", !paused);
        foreach (WalkingUnit u in Units) u.Paused = !run;
        if (gui.Button("Turn around"))
            foreach (WalkingUnit u in Units) u.TurnAround();
        gui.BeginScroll("units", 56);
        foreach (WalkingUnit u in Units)
        {
            Vector3 p = u.Object.Position;
            gui.Label($"{u.Object.Name} {p.X:0.0}, {p.Y:0.0}");
        }
        gui.EndScroll();
        gui.EndWindow();
    }
}

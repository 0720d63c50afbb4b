using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.App.Commands;

/// <summary>Mouse-wheel zoom of the main camera, between orthographic sizes 3 and 7.</summary>
public sealed class WheelZoom : ObjectScript
{
    public const float MinSize = 3, MaxSize = 7;

    protected override void Update()
    {
        float wheel = Engine.Input.WheelDelta;
        if (wheel == 0 || Engine.DebugGui.IsPointerOverGui || Object.GetScript<ViewCamera>() is not { } camera) return;
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize - wheel * 0.5f, MinSize, MaxSize);
    }
}

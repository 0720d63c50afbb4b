using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.App.Commands;

/// <summary>Drags the main camera over the ground with the left button: the ground follows the pointer.</summary>
public sealed class DragPan : ObjectScript
{
    private Vector3? _grab;

    protected override void Update()
    {
        if (Object.GetScript<ViewCamera>() is not { } camera) return;
        if (!Engine.Input.IsButtonDown(PointerButton.Left) || Engine.DebugGui.IsPointerOverGui)
        {
            _grab = null;
            return;
        }
        Vector3? here = camera.ScreenPointToGround(Engine.Input.PointerPosition);
        if (here == null) return;
        if (_grab is { } grab) Object.Position += new Vector3(grab.X - here.Value.X, grab.Y - here.Value.Y, 0);
        else _grab = here;
    }
}

using Zelt.Engine.Debug;

namespace Zelt.Engine.Tests.Debug;

/// <summary>Runs a test's debug-interface code each frame.</summary>
internal sealed class GuiProbe : ObjectScript
{
    public Action<DebugGui>? Draw { get; set; }

    protected internal override void OnDebugGui(DebugGui gui) => Draw?.Invoke(gui);
}

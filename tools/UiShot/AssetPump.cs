using Zelt.Engine;

namespace Zelt.Tools.UiShot;

/// <summary>Answers the loads of the previous frame at the start of each frame's update.</summary>
public sealed class AssetPump : ObjectScript
{
    public FileAssets? assets;

    protected override void Update() => assets?.Deliver();
}

using Pelk_Common;

namespace Zelt.Tools.UiShot;

/// <summary>A busy background for the mask of the window above it to dim.</summary>
public sealed class BgWindow : FGUIWindowBasic
{
    public override void initData() => clearSound();
}

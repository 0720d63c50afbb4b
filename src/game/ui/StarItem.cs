using Zelt.UiRuntime;

namespace zelt;

/// <summary>One star of a stage row: lit for a cleared stage.</summary>
public class StarItem : UiBox
{
    public const string SKIN_NAME = "ui://common/StarItem";

    public UiController? controller;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        controller = UiChildren.firstController(this, 2);
    }

    public void setState(bool on) => controller!.SelectedIndex = on ? 1 : 0;
}

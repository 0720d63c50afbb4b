using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The advert reward button: what an advert would pay, and the failed attempts of the current
/// offer (−1 while nothing is offered).
/// </summary>
public class AdResButton : UiButton
{
    public const string SKIN_NAME = "ui://common/AdButton";

    public UiController? controller;
    public int errorCount = -1;
    private FightDefine.ResType _resType = FightDefine.ResType.NULL;
    private float _value;

    public FightDefine.ResType resType => _resType;
    public float value => _value;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        controller = UiChildren.controller(this, "c1", 2);
    }

    public void setResType(FightDefine.ResType type, float value)
    {
        _resType = type;
        _value = value;
        // Wood selects its own page too: left on the gold page, a wood offer after a gold one would
        // show gold and its amount.
        if (type == FightDefine.ResType.GOLD) controller!.SelectedIndex = 0;
        else if (type == FightDefine.ResType.WOOD) controller!.SelectedIndex = 1;
    }

    public void setAdInfo()
    {
        if (errorCount == -1) errorCount = 0;
    }

    public void clearAdInfo() => errorCount = -1;
}

using Zelt.UiRuntime;

namespace zelt;

/// <summary>A row of the skirmish screen: a map's name, its kind, and what it holds or why it cannot be played; framed when selected.</summary>
public class SkirmishMapItem : UiBox
{
    public const string SKIN_NAME = "ui://common/SkirmishMapItem";

    /// <summary>Pages of the first controller.</summary>
    public const int PAGE_PLAYABLE = 0, PAGE_BROKEN = 1;

    public UiLabel? nameTxt, kindTxt, infoTxt;
    public UiController? controller, selController;

    public SkirmishMap? entry { get; private set; }
    public int listIndex { get; private set; } = -1;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        nameTxt = UiChildren.child<UiLabel>(this, "nameTxt");
        kindTxt = UiChildren.child<UiLabel>(this, "kindTxt");
        infoTxt = UiChildren.child<UiLabel>(this, "infoTxt");
        controller = UiChildren.firstController(this, 2);
        selController = UiChildren.controller(this, "sel", 2);
    }

    public void setData(int index, SkirmishMap map, bool selected, string kind, string info)
    {
        entry = map;
        listIndex = index;
        controller!.SelectedIndex = map.playable ? PAGE_PLAYABLE : PAGE_BROKEN;
        selController!.SelectedIndex = selected ? 1 : 0;
        FittedText.set(nameTxt!, map.title);
        kindTxt!.Text = kind;
        infoTxt!.Text = info;
    }
}

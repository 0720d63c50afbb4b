/*
 * Fills two labels from text keys; OnBuilt finds the labels, so setPage may run only after the
 * item is built.
 */
using Zelt.Framework;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>One page of the guide: its localized title and text.</summary>
public class GuideItem : UiBox
{
    public const string SKIN_NAME = "ui://common/GuideItem";

    public UiLabel? titleTxt;
    public UiLabel? contentTxt;
    public LocalizationComponent? localization;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        titleTxt = UiChildren.child<UiLabel>(this, "titleTxt");
        contentTxt = UiChildren.child<UiLabel>(this, "contentTxt");
    }

    public void setPage(string titleKey, string contentKey)
    {
        // The component is kept once found and looked for again while null; without it, or without
        // a text, the key itself is shown.
        localization ??= FrameworkLookup.GetComponent<LocalizationComponent>();
        titleTxt!.Text = localization?.GetRawString(titleKey) ?? titleKey;
        contentTxt!.Text = localization?.GetRawString(contentKey) ?? contentKey;
    }
}

using Zelt.UiRuntime;

namespace zelt;

/// <summary>One floating notice line: its text, and "t0", which fades it in, holds it and lets it float away.</summary>
public class NoticeTransition : UiBox
{
    public const string SKIN_NAME = "ui://common/NoticeTransition";

    public UiLabel? infoText;
    public UiTimeline? moveTransition;
    public Action<NoticeTransition>? endCallBack;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        infoText = UiChildren.child<UiLabel>(UiChildren.child<UiBox>(this, "textItem"), "infoText");
        moveTransition = UiChildren.timeline(this, "t0");
    }

    public void show(string info)
    {
        infoText!.Text = info;
        moveTransition!.Play(() => endCallBack?.Invoke(this));
    }
}

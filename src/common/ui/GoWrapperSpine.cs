using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>Hosts a model in the UI and batches it with models whose renderer objects share its name.</summary>
public class GoWrapperSpine : UiObjectHost
{
    public string? spineKey;

    public override BatchKind BatchKind => BatchKind.ByKey;

    public void setContentSize(float x, float y, float width, float height) => SetContentSize(x, y, width, height);

    public bool checkSameBath(UiObjectHost other) =>
        other.BatchKind == BatchKind && other is GoWrapperSpine g
        && !string.IsNullOrEmpty(spineKey) && !string.IsNullOrEmpty(g.spineKey) && spineKey == g.spineKey;

    public override bool IsSameBatch(UiObjectHost other) => checkSameBath(other);
}

using Zelt.UiRuntime;

namespace zelt;

/// <summary>The modal mask placed behind masked windows.</summary>
public class MaskItem : UiBox
{
    public const string SKIN_NAME = "ui://common/MaskItem_skin";

    private float _alpha;

    /// <summary>The mask's transparency; setting it refreshes the item and its alpha gear.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            Alpha = value;
        }
    }

    public void updateSize(float width, float height) => SetSize(width, height);
}

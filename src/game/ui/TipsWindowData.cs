namespace zelt;

/// <summary>One confirmation dialog of the tips window.</summary>
public class TipsWindowData
{
    public string info = "";
    public TipsWindow.BtnState state;
    public TipsWindow.ConfirnCallBack? confirnCallBack;
    public object? userData;
}

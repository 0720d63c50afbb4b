using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>The window manager's record of one open window.</summary>
public sealed class FGUIWindowMarkData
{
    public string windowName;
    public int windowLayer;
    public FGUIWindowBasic? window;
    public UiSurface? fguiPanel;

    /// <summary>Data handed in before the window started; the window drains the same list when it starts.</summary>
    public List<object?> saveUserData = new();

    /// <summary>Set while the manager closes the window, so that a close asked for from its onClose is not a second one.</summary>
    internal bool closing;

    public FGUIWindowMarkData(string windowName, int windowLayer)
    {
        this.windowName = windowName;
        this.windowLayer = windowLayer;
    }

    public void updateUserData(object? userData)
    {
        if (window != null && window.isStart) window.updateUserData(userData);
        else saveUserData.Add(userData);
    }

    public void close()
    {
        if (window == null) return;
        FGUIWindowBasic w = window;
        window = null;
        w.onClose();
        w.mainView?.Dispose();
        w.Object.Destroy();
    }

    public void showUI() { }
}

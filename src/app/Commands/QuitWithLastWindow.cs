using Pelk_Common;
using Zelt.Engine;

namespace Zelt.App.Commands;

/// <summary>Ends the program once the last window has closed (Escape on the battle screen), rather than leave an empty window.</summary>
public sealed class QuitWithLastWindow : ObjectScript
{
    private bool _hadWindow;

    protected override void Update()
    {
        int open = FGUIManager.getInstance().windowDic.Count;
        if (open > 0) _hadWindow = true;
        else if (_hadWindow) Engine.Quit();
    }
}

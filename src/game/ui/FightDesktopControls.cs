using System.Numerics;
using Pelk_Common;
using Zelt.Engine.Input;

namespace zelt;

/// <summary>
/// What a desktop player expects on top of the battle screen's touches, without changing them:
/// the wheel zooms about the pointer, a right- or middle-button drag pans, Space pauses and
/// resumes through the pause window, + and − zoom, 1 and 2 set the speed, R restarts.
/// </summary>
public sealed class FightDesktopControls
{
    public const float WHEEL_STEP = 0.5f;

    private readonly FightWindow _window;
    private Vector2? _panMouse;
    private Vector2 _panCamera;

    public FightDesktopControls(FightWindow window) => _window = window;

    public void update()
    {
        FightWindow w = _window;
        InputState input = w.Engine.Input;
        if (w.fightField is not FightField field) return;
        FGUIManager manager = FGUIManager.getInstance();
        // A text field elsewhere takes the keys.
        if (manager.stage.Focus != null) return;
        bool covered = isCovered(manager);
        if (input.WasKeyPressed(Key.Space))
        {
            if (manager.isShowing(PauseWindow.WindowName)) manager.closeUI(PauseWindow.WindowName);
            else if (!covered) w.openPause();
        }
        // A dialog over the screen (pause, help, loading) covers its buttons, and so their keys and the pan.
        if (covered)
        {
            _panMouse = null;
            return;
        }
        if (input.WasKeyPressed(Key.Equal) || input.WasKeyPressed(Key.Plus)) w.onSmallClick();
        if (input.WasKeyPressed(Key.Minus)) w.onBigClick();
        if (input.WasKeyPressed(Key.Digit1) && field.runningSpeed != 1) w.onSpeedChangeClick();
        if (input.WasKeyPressed(Key.Digit2) && field.runningSpeed != 2) w.onSpeedChangeClick();
        if (input.WasKeyPressed(Key.R))
        {
            w.onRefreshClick();
            return;
        }
        if (input.WheelDelta != 0 && w.isOnBattleView(manager.stage.HitTest(input.PointerPosition / manager.stage.Scale)))
            w.zoomAbout(input.PointerPosition, w.cameraSize - input.WheelDelta * WHEEL_STEP);
        pan(input);
    }

    /// <summary>Whether a window with a modal mask stands over the battle screen.</summary>
    private bool isCovered(FGUIManager manager)
    {
        foreach (FGUIWindowMarkData r in manager.windowDic.Values)
            if (r.window is { showMask: true } other && other != _window) return true;
        return false;
    }

    private void pan(InputState input)
    {
        FightWindow w = _window;
        bool held = input.IsButtonDown(PointerButton.Right) || input.IsButtonDown(PointerButton.Middle);
        if (!held || w.mouseState != FightMouseState.NULL)
        {
            _panMouse = null;
            return;
        }
        if (_panMouse is not Vector2 from)
        {
            _panMouse = input.PointerPosition;
            _panCamera = w.cameraPosition;
            return;
        }
        w.dragCamera(input.PointerPosition, _panCamera.X, _panCamera.Y, from, threshold: false);
    }
}

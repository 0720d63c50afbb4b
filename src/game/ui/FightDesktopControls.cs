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
        // A text field elsewhere takes the keys.
        bool typing = FGUIManager.getInstance().stage.Focus != null;
        if (!typing)
        {
            if (input.WasKeyPressed(Key.Space))
            {
                if (FGUIManager.getInstance().isShowing(PauseWindow.WindowName)) FGUIManager.getInstance().closeUI(PauseWindow.WindowName);
                else w.openPause();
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
        }
        if (input.WheelDelta != 0 && FGUIManager.getInstance().stage.HitTest(input.PointerPosition / FGUIManager.getInstance().stage.Scale) is var hit && w.isOnBattleView(hit))
            w.zoomAbout(input.PointerPosition, w.cameraSize - input.WheelDelta * WHEEL_STEP);
        pan(input);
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

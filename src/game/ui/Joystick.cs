/*
 * Follows one finger at a time, with _touchId as the state: -1 means idle, another value is the
 * touch being held. onMouseDown takes the touch and starts a fixed-update timer, onUpdate polls
 * that touch and reports through callBack, and onMouseUp resets the look and stops the timer. The
 * release is heard on the stage, so it also counts when the finger lifts outside this box.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// An on-screen joystick: a touch on it holds it, the knob follows the finger up to 100 units
/// from where it landed, and the offset is reported on every physics step until the finger lifts.
/// The game registers none; it is here for screens that want one.
/// </summary>
public class Joystick : UiBox
{
    public const string SKIN_NAME = "ui://common/Joystick";
    public const float BasicX = 85, BasicY = 85, radius = 100;

    public UiNode? bg;
    public UiNode? touchImg;
    public int _touchId = -1;
    public Vector2 startPos;
    public OnJoystickMove? callBack;
    public JoystickData joystickData = new();

    private readonly TimeFrameItem.OnTick0 _update;
    private UiStage? _stage;

    public Joystick() => _update = onUpdate;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        bg = UiChildren.child<UiImage>(this, "still");
        touchImg = UiChildren.child<UiNode>(this, "touch");
        bg.Alpha = 0.5f;
        touchImg.Visible = false;
        TouchBegan += onMouseDown;
        _stage = Stage;
        if (_stage != null) _stage.StageTouch += onStageTouch;
    }

    public void setCallBack(OnJoystickMove callback) => callBack = callback;

    private void onMouseDown(UiTouchEvent e)
    {
        // A second finger is ignored while the first holds the stick.
        if (_touchId != -1) return;
        _touchId = e.TouchId;
        startPos = RootToLocal(e.Position);
        bg!.Alpha = 1;
        bg.Position = startPos - bg.Size / 2;
        touchImg!.Visible = true;
        touchImg.Position = startPos;
        FrameTimerManager.getFixedUpdateInstance().add("Joy", 0.01f, _update, -1, null, 10);
    }

    private void onUpdate(float dt)
    {
        if (_touchId == -1 || (_stage ?? Stage)?.GetTouchPosition(_touchId) is not Vector2 at) return;
        Vector2 v = RootToLocal(at) - startPos;
        // Keeps the direction and cuts the length: an offset of (300, 400) is 500 long, becomes
        // (60, 80) and is reported as (0.6, 0.8).
        if (v.Length() > radius) v = Vector2.Normalize(v) * radius;
        touchImg!.Position = startPos + v;
        if (callBack == null) return;
        // One JoystickData is reused for each report, so a callback that keeps the reference sees
        // its values change on the next step.
        joystickData.pos = v / radius;
        joystickData.deltaTime = dt;
        callBack(joystickData);
    }

    private void onStageTouch(UiTouchKind kind, int touchId, Vector2 position, UiNode? hit)
    {
        if (kind == UiTouchKind.End && touchId == _touchId) onMouseUp();
    }

    private void onMouseUp()
    {
        _touchId = -1;
        bg!.Alpha = 0.5f;
        bg.Position = Vector2.Zero;
        touchImg!.Position = new Vector2(BasicX, BasicY);
        touchImg.Visible = false;
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_update);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        // The stage would otherwise go on calling a disposed joystick, as would the timer if
        // disposal came while a touch was held.
        if (_stage != null) _stage.StageTouch -= onStageTouch;
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_update);
        base.Dispose();
    }
}

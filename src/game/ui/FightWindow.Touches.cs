/*
 * Turns touches into camera drags, building placement and taps on the battlefield. The stage's
 * touch events start a camera drag through onFieldMouseDown, and the build buttons start a
 * placement through onBuildMouseDown. Both claim mouseState, remember the touch in _dragTouch and
 * put onMouseMoveFrame on the MOVE_TIMER, which then follows the pointer until onFieldMouseUp
 * finishes the gesture. mouseState must be NULL before a gesture may begin, so one runs at a time.
 * The battle itself is changed by queuing inputs on the field with addPlayerInput.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

public partial class FightWindow
{
    public const float DRAG_PIXELS_PER_UNIT = 120;
    /// <summary>
    /// In world units: at 120 pixels a unit, a move of up to 12 pixels on both axes leaves the
    /// camera still, so a slightly shaky tap does not shift the view.
    /// </summary>
    public const float DRAG_THRESHOLD = 0.1f;

    public static bool isBuildState(FightMouseState s) => s is FightMouseState.FARM or FightMouseState.BARRACK or FightMouseState.KNIGHT_TOWER or FightMouseState.PRIEST_TOWER;

    /// <summary>
    /// NULL and MOUSE give CAREER_EMPTY; both callers test isBuildState first, so they do not reach
    /// that case.
    /// </summary>
    public static int careerOf(FightMouseState s) => s switch
    {
        FightMouseState.FARM => FightDefine.CAREER_FARM,
        FightMouseState.BARRACK => FightDefine.CAREER_BARRACK,
        FightMouseState.KNIGHT_TOWER => FightDefine.CAREER_KNIGHT_TOWER,
        FightMouseState.PRIEST_TOWER => FightDefine.CAREER_PRIEST_TOWER,
        _ => FightDefine.CAREER_EMPTY,
    };

    private static string iconOf(FightMouseState s) => s switch
    {
        FightMouseState.FARM => FARM_ICON,
        FightMouseState.BARRACK => BARRACK_ICON,
        FightMouseState.KNIGHT_TOWER => KNIGHT_ICON,
        _ => PRIEST_ICON,
    };

    /// <summary>A touch on the battle view itself: the window's own root, or no UI object at all.</summary>
    internal bool isOnBattleView(UiNode? hit) => isBattleView(hit);

    /// <summary>
    /// The button and other child objects fail this test, so a press on them starts no camera drag.
    /// </summary>
    private bool isBattleView(UiNode? hit) => hit == null || hit == mainView || hit == panelContainer;

    private void onStageTouch(UiTouchKind kind, int touchId, Vector2 position, UiNode? hit)
    {
        switch (kind)
        {
            case UiTouchKind.Begin:
                if (isBattleView(hit)) onFieldMouseDown(touchId);
                break;
            case UiTouchKind.End:
                onFieldMouseUp();
                // A tap: the touch began on the battle view and ends on it.
                if (isBattleView(hit) && isBattleView(uiStage.HitTest(position))) onFieldClick();
                break;
        }
    }

    /// <summary>
    /// Does nothing while another gesture runs. The camera and pointer positions are taken once
    /// here, and each later frame is measured from them, so rounding does not add up over a long
    /// drag. A paused battle does not refuse it, unlike a build drag.
    /// </summary>
    public void onFieldMouseDown(int touchId = 0)
    {
        if (mouseState != FightMouseState.NULL || fightField == null) return;
        Vector2 c = cameraPosition;
        (startX, startY) = (c.X, c.Y);
        _dragTouch = touchId;
        Vector2 m = touchScreen(touchId);
        (startMouseX, startMouseY) = (m.X, m.Y);
        mouseState = FightMouseState.MOUSE;
        FrameTimerManager.getUpdateInstance().add(MOVE_TIMER, 0.01f, _moveFrame, -1, null, 10);
    }

    /// <summary>
    /// Starts a placement if the player can pay at this moment. Prices are scaled by the camp's
    /// costRate, while the knight tower asks checkKnight instead of comparing a price. Nothing is
    /// spent here; the build is requested on release.
    /// </summary>
    private void onBuildMouseDown(UiTouchEvent e, FightMouseState state)
    {
        e.StopPropagation();
        if (fightField is not FightField field || field.isPaused || mouseState != FightMouseState.NULL) return;
        CampRes? res = field.playerRes;
        if (res == null) return;
        float rate = res.costRate();
        bool can = state switch
        {
            FightMouseState.FARM => res.checkRes(FightDefine.ResType.GOLD, rate * FightDefine.FARM_COST),
            FightMouseState.BARRACK => res.checkRes(FightDefine.ResType.WOOD, rate * FightDefine.BARRACK_COST),
            FightMouseState.KNIGHT_TOWER => res.checkKnight(field),
            _ => res.checkRes(FightDefine.ResType.GOLD, rate * FightDefine.PRIEST_COST),
        };
        // Leaving here keeps mouseState at NULL, so the release that follows requests no building.
        if (!can) return;
        mouseState = state;
        _dragTouch = e.TouchId;
        UiBox icon = uiStage.CreateObject(iconOf(state));
        // The icon stays under the pointer, so it must not catch touches meant for what lies
        // beneath it.
        icon.Touchable = false;
        // A farm drag alone slows the clock; onFieldMouseUp sets it back to the battle's speed.
        // Its icon starts hidden and appears at half strength once a frame finds no buildable tile
        // under the pointer.
        if (state == FightMouseState.FARM)
        {
            icon.Alpha = 0;
            Engine.Clock.TimeScale = FightDefine.BUILD_SLOW_SPEED;
        }
        moveImg = icon;
        mainView!.AddChild(icon);
        placeIcon(icon, e.Position);
        FrameTimerManager.getUpdateInstance().add(MOVE_TIMER, 0.01f, _moveFrame, -1, null, 10);
    }

    private void onMouseMoveFrame(float dt)
    {
        if (fightField is not FightField field) return;
        if (isBuildState(mouseState))
        {
            // Over a buildable tile the icon gives way to a temporary building on the field;
            // elsewhere the icon returns and the temporary building is withdrawn.
            if (buildableTileUnderPointer(field) is Thing tile)
            {
                if (moveImg != null) moveImg.Alpha = 0;
                field.addPlayerInput(new BuildTempInput(tile.bornIndexX, tile.bornIndexY, careerOf(mouseState)));
            }
            else
            {
                if (moveImg != null)
                {
                    moveImg.Alpha = 0.5f;
                    placeIcon(moveImg, touchDesign(_dragTouch));
                }
                field.addPlayerInput(new RemoveBuildTempInput());
            }
            return;
        }
        if (mouseState != FightMouseState.MOUSE) return;
        dragCamera(touchScreen(_dragTouch), startX, startY, new Vector2(startMouseX, startMouseY), threshold: true);
    }

    /// <summary>Moves the camera against the pointer, 120 screen pixels to a world unit, inside the bounds.</summary>
    internal void dragCamera(Vector2 m, float fromX, float fromY, Vector2 fromMouse, bool threshold)
    {
        // An axis on which the whole field fits in the view keeps a difference of 0 and is
        // centred, so it cannot pass the threshold by itself. On a wider field, dragging 240
        // pixels to the right gives dx = 2 and moves the camera 2 units left, before clamping.
        float dx = 0, dy = 0, x, y;
        if (fieldViewWidth > camWidth)
        {
            dx = (m.X - fromMouse.X) / DRAG_PIXELS_PER_UNIT;
            x = clampDragX(fromX - dx);
        }
        else x = fieldViewWidth / 2;
        if (fieldViewHeight > camHeight)
        {
            dy = (m.Y - fromMouse.Y) / DRAG_PIXELS_PER_UNIT;
            y = clampDragY(fromY - dy);
        }
        else y = CAM_CENTER_Y;
        if (!threshold || MathF.Abs(dx) > DRAG_THRESHOLD || MathF.Abs(dy) > DRAG_THRESHOLD) setCameraPosition(x, y);
    }

    /// <summary>
    /// Reached from both the stage's touch end and the build buttons, so it has to bear running
    /// twice for one release: the second call finds mouseState NULL and merely repeats the removal
    /// of the temporary building. With no field it can leave at once, because disposeField has
    /// already ended the gesture.
    /// </summary>
    public void onFieldMouseUp()
    {
        if (fightField is not FightField field) return;
        if (isBuildState(mouseState) && !field.isPaused)
        {
            // The tile is looked up afresh, so what counts is where the pointer is on release; off
            // a buildable tile nothing is requested.
            if (buildableTileUnderPointer(field) is Thing tile)
                field.addPlayerInput(new BuildInput(tile.bornIndexX, tile.bornIndexY, careerOf(mouseState), FightDefine.Camp.BLUE));
            Engine.Clock.TimeScale = field.runningSpeed;
        }
        endTouch();
        field.addPlayerInput(new RemoveBuildTempInput());
    }

    /// <summary>
    /// Also called by disposeField, so a gesture cannot outlive its field. moveImg is null after a
    /// camera drag.
    /// </summary>
    private void endTouch()
    {
        FrameTimerManager.getUpdateInstance().removeCallback(_moveFrame);
        mouseState = FightMouseState.NULL;
        moveImg?.Dispose();
        moveImg = null;
    }

    /// <summary>
    /// An id of -1 means no human is under the pointer. The tap becomes a queued input instead of
    /// acting on the human directly.
    /// </summary>
    public void onFieldClick()
    {
        if (fightField is not FightField field || field.isPaused) return;
        int human = field.getMouseSlecetedHuman();
        if (human != -1) field.addPlayerInput(new HumanClickInput(human));
    }

    /// <summary>
    /// Gives null both when no ground is hit (-1) and when the tile cannot be built on, so callers
    /// need one test.
    /// </summary>
    private static Thing? buildableTileUnderPointer(FightField field)
    {
        int id = field.getMouseSlecetedGround();
        return id != -1 && field.checkCanBuild(id) ? field.getThingData(id) : null;
    }

    /// <summary>Puts an icon's centre on a point of the window.</summary>
    private static void placeIcon(UiBox icon, Vector2 at) => icon.SetPosition(at.X - icon.Width / 2, at.Y - icon.Height / 2);

    /// <summary>Where a touch is, in design units (the pointer when the touch has gone).</summary>
    private Vector2 touchDesign(int id) => uiStage.GetTouchPosition(id) ?? uiStage.PointerPosition;

    /// <summary>
    /// Screen pixels, as the camera drag needs: at a stage scale of 2, the design point (100, 50)
    /// becomes (200, 100). Once the touch has gone, the engine's pointer stands in.
    /// </summary>
    private Vector2 touchScreen(int id) => uiStage.GetTouchPosition(id) is Vector2 p ? p * uiStage.Scale : Engine.Input.PointerPosition;
}

using System.Numerics;
using Zelt.Engine.Render;

namespace zelt;

public partial class FightWindow
{
    /// <summary>The camera's position in its rig: x along the ground, y along its own up axis.</summary>
    public Vector2 cameraPosition => cameraTrans == null ? Vector2.Zero : new Vector2(cameraTrans.LocalPosition.X, cameraTrans.LocalPosition.Y);

    public float cameraSize => camera.OrthographicSize;

    public void updateCamSize()
    {
        camHeight = 2 * camera.OrthographicSize;
        camWidth = uiStage.Width * camHeight / uiStage.Height;
        // The rig sees 4 × size of ground vertically, so the vertical bounds work in quarters of heights.
        camHeight *= 2;
        if (fightField is FightField field)
        {
            fieldViewWidth = field.fieldWidth;
            fieldViewHeight = field.fieldHeight;
        }
    }

    /// <summary>Sends the field the ground rectangle the screen's corners see.</summary>
    public void updateFightView()
    {
        if (fightField is not FightField field) return;
        Vector3? a = viewHit(Vector2.Zero), b = viewHit(new Vector2(Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight));
        if (a is not Vector3 p || b is not Vector3 q) return;
        field.updateViewRect(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
    }

    /// <summary>The field's 800 × 800 ground board under a screen point: what the corner rays hit.</summary>
    private Vector3? viewHit(Vector2 screen)
    {
        if (camera.ScreenPointToGround(screen) is not Vector3 hit) return null;
        const float half = 400;
        return MathF.Abs(hit.X) <= half && MathF.Abs(hit.Y) <= half ? hit : null;
    }

    public void setCameraPosition(float x, float y)
    {
        Vector3 p = cameraTrans!.LocalPosition;
        cameraTrans.LocalPosition = new Vector3(x, y, p.Z);
        updateFightView();
    }

    public float clampDragX(float x) => fieldViewWidth > camWidth ? clamp(x, camWidth / 2, fieldViewWidth - camWidth / 2) : fieldViewWidth / 2;

    public float clampDragY(float y) =>
        fieldViewHeight > camHeight ? clamp(y, CAM_CENTER_Y - fieldViewHeight / 4, CAM_CENTER_Y + fieldViewHeight / 4) : CAM_CENTER_Y;

    /// <summary>Keeps the camera in its bounds after a zoom; a field smaller than the view may sit anywhere in it.</summary>
    public void resetCamPosWhenScale()
    {
        Vector2 c = cameraPosition;
        float x = fieldViewWidth > camWidth
            ? clamp(c.X, camWidth / 2, fieldViewWidth - camWidth / 2)
            : clamp(c.X, fieldViewWidth / 2 - (camWidth - fieldViewWidth) / 2, fieldViewWidth / 2 + (camWidth - fieldViewWidth) / 2);
        float y = fieldViewHeight > camHeight
            ? clamp(c.Y, CAM_CENTER_Y - fieldViewHeight / 4, CAM_CENTER_Y + fieldViewHeight / 4)
            : clamp(c.Y, CAM_CENTER_Y - (camHeight - fieldViewHeight) / 4, CAM_CENTER_Y + (camHeight - fieldViewHeight) / 4);
        setCameraPosition(x, y);
    }

    /// <summary>Lower bound first: a value below it takes it, else a value above the upper bound takes that.</summary>
    private static float clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public void setCameraSize(float size)
    {
        camera.OrthographicSize = clamp(size, FightDefine.MIN_CAM_SIZE, FightDefine.MAX_CAM_SIZE);
        updateCamSize();
        resetCamPosWhenScale();
    }

    public void onSmallClick() => setCameraSize(camera.OrthographicSize - 0.5f);

    public void onBigClick() => setCameraSize(camera.OrthographicSize + 0.5f);

    /// <summary>
    /// Zooms keeping the ground under a screen point where it is: the camera's offset from that
    /// point shrinks with the size, on both of its axes.
    /// </summary>
    public void zoomAbout(Vector2 screen, float size)
    {
        float before = camera.OrthographicSize;
        float after = clamp(size, FightDefine.MIN_CAM_SIZE, FightDefine.MAX_CAM_SIZE);
        if (after == before) return;
        float sw = Math.Max(1, Engine.Renderer.ScreenWidth), sh = Math.Max(1, Engine.Renderer.ScreenHeight);
        float nx = screen.X / sw - 0.5f, ny = 0.5f - screen.Y / sh;
        Vector2 c = cameraPosition;
        camera.OrthographicSize = after;
        updateCamSize();
        Vector3 p = cameraTrans!.LocalPosition;
        cameraTrans.LocalPosition = new Vector3(c.X + nx * 2 * (sw / sh) * (before - after), c.Y + ny * 2 * (before - after), p.Z);
        resetCamPosWhenScale();
    }

    /// <summary>
    /// Centres the view on the player's castle. The rig sees the field's middle row from
    /// <see cref="CAM_CENTER_Y"/> and moves the seen ground by two units per unit, so the castle's
    /// row is half its distance from the middle away from the centre height.
    /// </summary>
    public void lookAtPlayerCastle()
    {
        if (fightField?.playerRes is not CampRes res || fightField.getThingData(res.castleId) is not Thing castle) return;
        float x = clampDragX(castle.posX);
        float y = fieldViewHeight > camHeight
            ? clamp(CAM_CENTER_Y + (castle.posY + fieldViewHeight / 2) / 2, CAM_CENTER_Y - fieldViewHeight / 4, CAM_CENTER_Y + fieldViewHeight / 4)
            : CAM_CENTER_Y;
        setCameraPosition(x, y);
    }

    private void updatePinch()
    {
        var fingers = new List<Vector2>(2);
        foreach (Zelt.Engine.Input.TouchPoint t in Engine.Input.Touches)
            if (t.Phase != Zelt.Engine.Input.TouchPhase.Ended && fingers.Count < 2) fingers.Add(t.Position);
        if (fingers.Count < 2 || isBuildState(mouseState))
        {
            touchDis = -1;
            return;
        }
        float d = Vector2.Distance(fingers[0], fingers[1]);
        // Fingers that land in one frame may start a drag after the pinch began: a pinch ends it too.
        if (mouseState == FightMouseState.MOUSE) onFieldMouseUp();
        if (touchDis == -1)
        {
            touchDis = d;
            camSize = camera.OrthographicSize;
            return;
        }
        setCameraSize(camSize + (d - touchDis) / -200);
    }
}

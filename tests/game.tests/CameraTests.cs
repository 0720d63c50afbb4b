/*
 * Checks how the battle window's camera reacts to touches: where it starts, how two fingers zoom
 * it and how one finger drags it. A test opens a stage on the shared ScreenFixture, places fingers
 * in screen pixels and runs a few frames before it reads the camera's fields. The steps within a
 * test build on each other, since a finger stays down until it is released and the zoom and
 * position carry over.
 */
using System.Numerics;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The camera rig and its formulas, driven by scripted touches.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    private const int BIG_STAGE = 25; // 17 × 17

    [Fact]
    public void The_camera_starts_over_the_middle_of_the_field_and_sees_its_middle_row()
    {
        FightWindow w = s.openBattle(BIG_STAGE);
        FightField f = s.field;
        Assert.Equal(f.fieldHeight * -0.25f - 57, w.CAM_CENTER_Y);
        Assert.Equal(new Vector2(f.fieldWidth / 2, w.CAM_CENTER_Y), w.cameraPosition);
        Assert.Equal(6, w.cameraSize);
        // The height is four times the size and the width twice the size times the screen's
        // aspect: size 6 gives 24 and about 21.34.
        Assert.Equal(24, w.camHeight, 4);
        Assert.Equal(1334f / 750 * 12, w.camWidth, 4);
        // (667, 375) is the middle of the 1334 × 750 screen. The camera's own Y differs from the
        // row it looks at, so the point is projected onto the ground.
        Vector3 centre = s.engine.MainCamera!.ScreenPointToGround(new Vector2(667, 375))!.Value;
        Assert.Equal(f.fieldWidth / 2, centre.X, 3);
        Assert.Equal(-f.fieldHeight / 2, centre.Y, 3);
        // The field is told what the corners see (widened by one unit).
        Assert.True(f.viewRect.Width > w.camWidth && f.viewRect.Height > w.camHeight - 1);
    }

    [Fact]
    public void A_pinch_zooms_by_one_unit_per_200_pixels_within_3_to_7_and_a_drag_moves_120_pixels_per_unit_inside_the_bounds()
    {
        FightWindow w = s.openBattle(BIG_STAGE);
        FightField f = s.field;
        float c = w.CAM_CENTER_Y;

        s.touch(0, new Vector2(500, 375));
        s.touch(1, new Vector2(700, 375));
        s.frames(3);
        Assert.Equal(FightMouseState.NULL, w.mouseState); // the pinch ended the drag the first finger began
        // This distance is the base of the whole pinch: the size is 6 − (distance − 200) / 200, so
        // 500 pixels give 4.5.
        Assert.Equal(200, w.touchDis, 3);
        s.touch(1, new Vector2(1000, 375));
        s.frames(3);
        Assert.Equal(4.5f, w.cameraSize, 4);
        s.touch(1, new Vector2(1400, 375));
        s.frames(3);
        Assert.Equal(3, w.cameraSize, 4); // 6 − 3.5, clamped
        // Distance 10 gives 6 + 0.95. Counting on from the clamped 3 would give 6.45, so this step
        // shows that the clamp does not shift the base.
        s.touch(1, new Vector2(510, 375));
        s.frames(3);
        Assert.Equal(6.95f, w.cameraSize, 4);
        s.touch(1, new Vector2(400, 375)); // fingers crossed over: d = 100, 6 + 0.5
        s.frames(3);
        Assert.Equal(6.5f, w.cameraSize, 4);
        s.touch(1, new Vector2(700, 375));
        s.frames(3);
        s.touch(1, new Vector2(1300, 375));
        s.frames(3);
        Assert.Equal(3, w.cameraSize, 4);
        s.release(0);
        s.release(1);
        s.frames(3);
        Assert.Equal(-1, w.touchDis);
        Assert.Equal(new Vector2(f.fieldWidth / 2, c), w.cameraPosition);

        // At size 3 the view (10.67 × 12 of ground) is smaller than the field, so drags move it.
        float halfW = w.camWidth / 2;
        s.touch(0, new Vector2(600, 400));
        s.frames(2);
        Assert.Equal(FightMouseState.MOUSE, w.mouseState);
        s.touch(0, new Vector2(606, 404)); // under 12 pixels: the camera stays
        s.frames(2);
        Assert.Equal(new Vector2(f.fieldWidth / 2, c), w.cameraPosition);
        // The camera moves against the finger, by 240 / 120 and 120 / 120 units. The offset counts
        // from the press at (600, 400), not from the small move before.
        s.touch(0, new Vector2(600 - 240, 400 - 120));
        s.frames(2);
        Assert.Equal(f.fieldWidth / 2 + 2, w.cameraPosition.X, 4);
        Assert.Equal(c + 1, w.cameraPosition.Y, 4);
        s.touch(0, new Vector2(-4000, -4000));
        s.frames(2);
        Assert.Equal(f.fieldWidth - halfW, w.cameraPosition.X, 4);
        Assert.Equal(c + f.fieldHeight / 4, w.cameraPosition.Y, 4);
        s.touch(0, new Vector2(6000, 6000));
        s.frames(2);
        Assert.Equal(halfW, w.cameraPosition.X, 4);
        Assert.Equal(c - f.fieldHeight / 4, w.cameraPosition.Y, 4);
        s.release(0);
        s.frames(2);
        Assert.Equal(FightMouseState.NULL, w.mouseState);

        // Zooming back out keeps the camera inside the bounds of the wider view.
        w.setCameraSize(7);
        Assert.Equal(7, w.cameraSize);
        // The last drag left the camera at its bound for size 3, so the zoom itself has to bring
        // it back within this distance of the middle.
        float spare = (w.camWidth - f.fieldWidth) / 2;
        Assert.InRange(w.cameraPosition.X, f.fieldWidth / 2 - spare, f.fieldWidth / 2 + spare);
        Assert.InRange(w.cameraPosition.Y, c - (w.camHeight - f.fieldHeight) / 4, c + (w.camHeight - f.fieldHeight) / 4);
    }

    [Fact]
    public void On_a_field_smaller_than_the_view_a_drag_keeps_the_camera_on_the_middle()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        s.touch(0, new Vector2(600, 400));
        s.frames(2);
        // On a larger field this drag would move the camera by about 4.2 and 2.5 units.
        s.touch(0, new Vector2(100, 100));
        s.frames(2);
        Assert.Equal(new Vector2(f.fieldWidth / 2, w.CAM_CENTER_Y), w.cameraPosition);
        s.release(0);
        s.frames(1);
    }
}

/*
 * Drives the battle screen with a scripted mouse and keyboard and checks the camera, the pause
 * window and the field. Input is set on the fixture first and takes effect only when frames run,
 * so each step is followed by a frame before its result is read.
 */
using System.Numerics;
using Zelt.Engine.Input;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>Mouse and keys on top of the touches: wheel zoom about the pointer, right- and middle-button pans, zoom keys, restart.</summary>
public sealed class DesktopControlTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_the_size_limits()
    {
        FightWindow w = s.openBattle(25);
        var pointer = new Vector2(900, 300);
        s.input.Pointer = pointer;
        s.frames(1);
        // The ground point under the pointer is noted before the zoom. Zooming about the pointer
        // means that same point lies under it afterwards, to three decimals.
        Vector3 before = s.engine.MainCamera!.ScreenPointToGround(pointer)!.Value;
        s.input.Scroll(4); // four notches in: 6 − 2
        s.frames(1);
        Assert.Equal(4, w.cameraSize, 4);
        Vector3 after = s.engine.MainCamera.ScreenPointToGround(pointer)!.Value;
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);

        // Ten notches in, then twenty out, overshoot both ends, so the size must stop exactly at
        // each limit.
        s.input.Scroll(10);
        s.frames(1);
        Assert.Equal(FightDefine.MIN_CAM_SIZE, w.cameraSize);
        s.input.Scroll(-20);
        s.frames(1);
        Assert.Equal(FightDefine.MAX_CAM_SIZE, w.cameraSize);

        // Over a HUD widget the wheel does nothing.
        s.input.Pointer = s.screenOf(w.farmBtn!);
        s.input.Scroll(2);
        s.frames(1);
        Assert.Equal(FightDefine.MAX_CAM_SIZE, w.cameraSize);
    }

    [Theory]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void A_right_or_middle_drag_pans_like_a_finger_and_leaves_the_touch_state_alone(PointerButton button)
    {
        FightWindow w = s.openBattle(25);
        w.setCameraSize(3);
        Vector2 start = w.cameraPosition;
        s.input.Pointer = new Vector2(700, 400);
        s.input.SetButton(button, true);
        s.frames(1);
        // At camera size 3 a world unit spans 120 pixels, so moving by (-120, -60) shifts the
        // camera by (+1, +0.5), against the pointer.
        s.input.Pointer = new Vector2(700 - 120, 400 - 60);
        s.frames(1);
        Assert.Equal(start + new Vector2(1, 0.5f), w.cameraPosition);
        Assert.Equal(FightMouseState.NULL, w.mouseState);
        // With the button up, the same kind of pointer move must leave the camera where it was.
        s.input.SetButton(button, false);
        s.input.Pointer = new Vector2(100, 100);
        s.frames(1);
        Assert.Equal(start + new Vector2(1, 0.5f), w.cameraPosition);
    }

    [Fact]
    public void Plus_and_minus_zoom_in_half_steps_and_R_restarts_unless_a_dialog_covers_the_screen()
    {
        FightWindow w = s.openBattle(0);
        s.press(Key.Equal);
        Assert.Equal(5.5f, w.cameraSize);
        s.press(Key.Minus);
        s.press(Key.Minus);
        Assert.Equal(6.5f, w.cameraSize);
        // Four more half steps from 6.5 would give 8.5, so the size is held at the maximum.
        for (int i = 0; i < 4; i++) s.press(Key.Minus);
        Assert.Equal(FightDefine.MAX_CAM_SIZE, w.cameraSize);

        // Under a dialog the keys wait: its mask covers the buttons they stand for.
        FightField paused = s.field;
        s.press(Key.Space);
        s.press(Key.Equal);
        s.press(Key.R);
        Assert.Equal(FightDefine.MAX_CAM_SIZE, w.cameraSize);
        Assert.True(s.isOpen(PauseWindow.WindowName));
        // A restart takes some frames to show, so an R that was wrongly accepted gets twenty of
        // them before the field is compared.
        s.frames(20);
        Assert.Same(paused, s.field);
        s.press(Key.Space);
        Assert.False(s.isOpen(PauseWindow.WindowName));

        FightField first = s.field;
        s.press(Key.R);
        // The field is null for a while during a restart; both conditions are needed to wait for
        // the new one.
        s.runUntil(() => w.fightField != null && w.fightField != first, 30, "the restart");
        Assert.False(first.go.IsAlive);
    }
}

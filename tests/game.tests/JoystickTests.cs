using System.Numerics;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The on-screen joystick of the package, built as its class and driven by scripted touches.</summary>
public sealed class JoystickTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_held_joystick_reports_the_finger_offset_clamped_to_its_radius_and_ignores_a_second_finger()
    {
        s.mgr.stage.BindClass(Joystick.SKIN_NAME, () => new Joystick());
        var stick = (Joystick)s.mgr.stage.CreateObject(Joystick.SKIN_NAME);
        var reports = new List<Vector2>();
        stick.setCallBack(d => reports.Add(d.pos));
        s.mgr.openUI(LoadingWindow.WindowName, -1, null); // any window to hold it
        s.frames(1);
        s.mgr.windowDic[LoadingWindow.WindowName].window!.mainView!.AddChild(stick);
        stick.SetPosition(100, 400);

        var down = new Vector2(185, 485); // the stick's middle, in screen pixels at scale 1
        s.touch(0, down);
        s.frames(2);
        Assert.Equal(0, stick._touchId);
        Assert.True(stick.touchImg!.Visible);
        Assert.Equal(1, stick.bg!.Alpha);
        s.touch(1, down + new Vector2(10, 0)); // a second finger on it changes nothing
        s.touch(0, down + new Vector2(250, 0));
        s.frames(4);
        Assert.Equal(new Vector2(1, 0), reports[^1]);
        Assert.Equal(new Vector2(85 + 100, 85), stick.touchImg.Position);
        s.touch(0, down + new Vector2(0, -50));
        s.frames(4);
        Assert.Equal(new Vector2(0, -0.5f), reports[^1]);

        s.release(1);
        s.frames(2);
        Assert.Equal(0, stick._touchId); // only the holding finger lets go
        s.release(0);
        s.frames(2);
        Assert.Equal(-1, stick._touchId);
        Assert.False(stick.touchImg.Visible);
        Assert.Equal(new Vector2(Joystick.BasicX, Joystick.BasicY), stick.touchImg.Position);
        Assert.Equal((0.5f, Vector2.Zero), (stick.bg.Alpha, stick.bg.Position));
        int count = reports.Count;
        s.seconds(0.5f);
        Assert.Equal(count, reports.Count);
    }
}

/*
 * Tests how input that changes more than once between frames is spread over the frames that
 * follow. The scripted backend takes clicks and key taps as queued edges, while SetButton sets a
 * level; after each engine frame the tests read what InputState reports. Each test has its own
 * engine, so no queued edge leaks from one to another.
 */
using System.Numerics;
using Zelt.Engine.Input;

namespace Zelt.Engine.Tests.Input;

/// <summary>Presses and releases that happen between two frames are queued, so none is lost and none is seen twice.</summary>
public sealed class QueuedInputTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    private InputState input => fx.Engine.Input;

    /// <summary>
    /// Runs a frame before reading, so each call moves on by one frame and a second call does not
    /// repeat the first.
    /// </summary>
    private (bool Pressed, bool Down, bool Released) button()
    {
        fx.Engine.RunFrame();
        return (input.WasButtonPressed(PointerButton.Left), input.IsButtonDown(PointerButton.Left), input.WasButtonReleased(PointerButton.Left));
    }

    [Fact]
    public void AClickWithinOneFrameIsAPressInOneFrameAndAReleaseInTheNext()
    {
        fx.Backend.ScriptedInput.Pointer = new Vector2(5, 5);
        fx.Engine.RunFrame();
        fx.Backend.ScriptedInput.Click(PointerButton.Left, new Vector2(40, 30));

        // Down is true here although the click is already over: the queued release waits for the
        // next frame.
        Assert.Equal((true, true, false), button());
        // The touch the mouse stands in for begins where the click was, not where the pointer is now.
        TouchPoint t = Assert.Single(input.Touches);
        Assert.Equal((0, TouchPhase.Began, new Vector2(40, 30)), (t.Id, t.Phase, t.Position));

        Assert.Equal((false, false, true), button());
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        Assert.Equal((false, false, false), button());
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void TwoClicksAndAKeyTapInOneFrameAreEachSeenOnceInOrder()
    {
        fx.Backend.ScriptedInput.Click(PointerButton.Left, new Vector2(1, 1));
        fx.Backend.ScriptedInput.Tap(Key.A);
        fx.Backend.ScriptedInput.Click(PointerButton.Left, new Vector2(2, 2));

        var seen = new List<string>();
        for (int frame = 0; frame < 6; frame++)
        {
            fx.Engine.RunFrame();
            if (input.WasButtonPressed(PointerButton.Left)) seen.Add($"press {input.PointerPosition.X}");
            if (input.WasButtonReleased(PointerButton.Left)) seen.Add("release");
            if (input.WasKeyPressed(Key.A)) seen.Add("A down");
            if (input.WasKeyReleased(Key.A)) seen.Add("A up");
        }
        // In the queue the key's release comes before the second press. It is listed after it
        // because both fall in one frame, where the loop looks at the button first.
        Assert.Equal(new[] { "press 1", "release", "A down", "press 2", "A up", "release" }, seen);
        Assert.False(input.IsButtonDown(PointerButton.Left));
        Assert.False(input.IsKeyDown(Key.A));
    }

    [Fact]
    public void HeldButtonsWithoutEdgesFollowTheReportedLevel()
    {
        // No edge is queued here; press and release come from the level differing from the frame
        // before.
        fx.Backend.ScriptedInput.SetButton(PointerButton.Left, true);
        Assert.Equal((true, true, false), button());
        Assert.Equal((false, true, false), button());
        fx.Backend.ScriptedInput.SetButton(PointerButton.Left, false);
        Assert.Equal((false, false, true), button());
    }
}

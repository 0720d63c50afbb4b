/*
 * Drives the demo window's text input with scripted keys and characters and checks its text,
 * caret, focus and submissions. Scripted input is read when a frame runs, so each step sets it and
 * then calls Frames before asserting.
 */
using System.Numerics;
using Zelt.Engine.Input;

namespace Zelt.UiRuntime.Tests;

public class InputTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that a second call with the
    /// same key counts as a new press.
    /// </summary>
    private static void Press(UiFixture f, Key key)
    {
        f.Backend.ScriptedInput.SetKey(key, true);
        f.Frames(1);
        f.Backend.ScriptedInput.SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void A_tapped_input_takes_typed_text_edits_at_the_caret_and_submits_on_enter()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var input = (UiTextInput)win.GetChild("input")!;
        var submitted = new List<string>();
        input.Submitted += i => submitted.Add(i.Text);
        f.Backend.ScriptedInput.Type("ignored");
        f.Frames(1);
        Assert.Equal("", input.Text);

        f.Tap(input);
        Assert.True(input.IsFocused);
        // The line break and tab are dropped, which leaves four characters with the caret after
        // them. Two presses of Left put it at 2, so the x lands behind the b.
        f.Backend.ScriptedInput.Type("ab中\n\t文");
        f.Frames(1);
        Assert.Equal("ab中文", input.Text);
        Press(f, Key.Left);
        Press(f, Key.Left);
        f.Backend.ScriptedInput.Type("x");
        f.Frames(1);
        Assert.Equal("abx中文", input.Text);
        Press(f, Key.Backspace);
        Press(f, Key.End);
        Press(f, Key.Backspace);
        Assert.Equal("ab中", input.Text);
        Press(f, Key.Enter);
        Assert.Equal(new[] { "ab中" }, submitted);

        f.Tap(5, 5);
        Assert.False(input.IsFocused);
        f.Backend.ScriptedInput.Type("zz");
        f.Frames(1);
        Assert.Equal("ab中", input.Text);
    }

    [Fact]
    public void An_input_stops_taking_characters_at_its_maximum_length()
    {
        using var f = new UiFixture();
        f.AddDemo();
        UiBox win = f.Show("demo", "DemoWindow").Content;
        var input = (UiTextInput)win.GetChild("input")!;
        f.Tap(input);
        // Offers 20 characters to an input that takes 12; the caret must stop at 12 as well.
        f.Backend.ScriptedInput.Type(new string('q', 20));
        f.Frames(1);
        Assert.Equal(12, input.Text.Length);
        Assert.Equal(12, input.CaretIndex);
    }
}

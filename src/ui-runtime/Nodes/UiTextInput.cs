using System.Globalization;
using System.Numerics;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// An editable one-line text field. A tap focuses it; while focused it takes the characters
/// typed this frame (no input method needed), moves a caret with the arrow, Home and End keys,
/// deletes with Backspace and Delete, and reports Enter as a submit.
/// </summary>
public class UiTextInput : UiLabel
{
    private int _caret;

    public UiTextInput()
    {
        Touchable = true;
        Color = Rgba.Black;
    }

    /// <summary>Shown in <see cref="PromptColor"/> while the field is empty.</summary>
    public string Prompt { get; set; } = "";

    /// <summary>The key the string files translate the package's prompt under, and that prompt (see <see cref="UiNode.TextKey"/>).</summary>
    public string? PromptKey { get; internal set; }
    public string PackagePrompt { get; internal set; } = "";
    public Rgba PromptColor { get; set; } = new(150, 150, 150);

    /// <summary>The most text elements the field takes; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool Editable { get; set; } = true;

    public bool IsFocused => Stage?.Focus == this;

    /// <summary>The caret position, in text elements from the start.</summary>
    public int CaretIndex
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, ElementCount(Text));
    }

    public event Action<UiTextInput>? Changed;
    public event Action<UiTextInput>? Submitted;

    public override string Text
    {
        get => base.Text;
        set
        {
            base.Text = value;
            _caret = Math.Min(_caret, ElementCount(base.Text));
        }
    }

    internal override void RaiseOwn(UiTouchEvent e)
    {
        if (e.Kind == UiTouchKind.Begin && Editable && Stage is UiStage stage)
        {
            stage.Focus = this;
            _caret = ElementCount(Text);
        }
        base.RaiseOwn(e);
    }

    /// <summary>Takes this frame's typing and editing keys; called by the stage while the field has focus.</summary>
    internal void TakeInput(InputState input)
    {
        if (!Editable) return;
        bool changed = false;
        if (input.TextInput.Length > 0)
        {
            foreach (string el in Elements(input.TextInput))
            {
                // One line only: control characters (new lines, tabs, escapes) are not text.
                if (el.Length == 0 || char.IsControl(el[0])) continue;
                if (MaxLength > 0 && ElementCount(Text) >= MaxLength) break;
                InsertAtCaret(el);
                changed = true;
            }
        }
        if (input.WasKeyPressed(Key.Backspace) && _caret > 0)
        {
            RemoveAt(_caret - 1);
            _caret--;
            changed = true;
        }
        if (input.WasKeyPressed(Key.Delete) && _caret < ElementCount(Text)) { RemoveAt(_caret); changed = true; }
        if (input.WasKeyPressed(Key.Left)) CaretIndex = _caret - 1;
        if (input.WasKeyPressed(Key.Right)) CaretIndex = _caret + 1;
        if (input.WasKeyPressed(Key.Home)) CaretIndex = 0;
        if (input.WasKeyPressed(Key.End)) CaretIndex = ElementCount(Text);
        if (changed) Changed?.Invoke(this);
        if (input.WasKeyPressed(Key.Enter)) Submitted?.Invoke(this);
    }

    private void InsertAtCaret(string el)
    {
        List<string> els = Elements(Text).ToList();
        els.Insert(Math.Min(_caret, els.Count), el);
        int caret = _caret + 1;
        Text = string.Concat(els);
        _caret = caret;
    }

    private void RemoveAt(int index)
    {
        List<string> els = Elements(Text).ToList();
        if (index < 0 || index >= els.Count) return;
        els.RemoveAt(index);
        int caret = _caret;
        Text = string.Concat(els);
        _caret = Math.Min(caret, els.Count);
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Text.Length == 0 && Prompt.Length > 0)
        {
            FontHandle font = ctx.Stage.GetFont(FontName);
            float size = FontSize * MathF.Abs(ctx.Scale.Y);
            Vector2 o = LineOrigin(0, new TextLine(Array.Empty<TextRun>(), ctx.Renderer.MeasureText(font, Prompt, FontSize).X), 1);
            ctx.Renderer.DrawText(font, Prompt, ctx.ToScreen(o), size, ctx.Fade(PromptColor));
        }
        else base.Draw(ctx);
        if (!IsFocused) return;
        // The caret blinks on the real clock so a paused game still shows where typing goes.
        if ((int)(ctx.Stage.Clock.UnscaledTime * 2) % 2 == 1) return;
        Vector2 at = CaretPosition(ctx);
        float h = FontSize * MathF.Abs(ctx.Scale.Y);
        ctx.Renderer.Line(at, at + new Vector2(0, h), MathF.Max(1, ctx.Scale.X * 2), ctx.Fade(Color));
    }

    private Vector2 CaretPosition(UiDrawContext ctx)
    {
        FontHandle font = ctx.Stage.GetFont(FontName);
        string before = string.Concat(Elements(Text).Take(_caret));
        float full = Text.Length == 0 ? 0 : ctx.Renderer.MeasureText(font, Text, FontSize).X;
        Vector2 o = LineOrigin(0, new TextLine(Array.Empty<TextRun>(), full), 1);
        float x = before.Length == 0 ? 0 : ctx.Renderer.MeasureText(font, before, FontSize).X;
        return ctx.ToScreen(o + new Vector2(x + 1, 0));
    }

    private static int ElementCount(string s) => new StringInfo(s).LengthInTextElements;

    private static IEnumerable<string> Elements(string s)
    {
        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }
}

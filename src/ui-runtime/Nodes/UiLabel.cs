/*
 * Breaks the text into lines once and keeps them until a setter or a width change drops them.
 * Drawing, measuring and link lookup get those lines from EnsureLayout and place them with
 * LineOrigin, so a tap lands on the link that was drawn there. Layout needs the stage's renderer
 * and font; without a stage there are no lines, and Relayout builds them later. Auto-sizing writes
 * the measured size back to the node, and a flag keeps that write from discarding the lines it
 * came from.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// A text field: text in a registered font (the empty name is the default font), aligned,
/// wrapped and auto-sized; with <see cref="Rich"/> it reads colour and link markup.
/// </summary>
public class UiLabel : UiNode
{
    private string _text = "";
    private string _fontName = "";
    private float _fontSize = 24;
    private bool _wrap, _rich;
    private AutoSizeMode _autoSize = AutoSizeMode.None;
    /// <summary>
    /// Null means the layout is out of date or could not be built yet.
    /// </summary>
    private List<TextLine>? _lines;
    /// <summary>
    /// True only while ApplyAutoSize sets the size, so OnSizeChanged keeps the lines just measured.
    /// </summary>
    private bool _sizing;

    public UiLabel()
    {
        Color = Rgba.Black;
        Touchable = false;
    }

    public override string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Invalidate();
            GearsCapture(GearKind.Text);
        }
    }

    public string FontName { get => _fontName; set { _fontName = value ?? ""; Invalidate(); } }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            // NaN needs its own test because NaN <= 0 is false.
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"font size of '{Name}' must be > 0");
            _fontSize = value; Invalidate();
        }
    }

    /// <summary>
    /// Alignment is read in LineOrigin on each call, so changing it needs no new layout.
    /// </summary>
    public TextAlign Align { get; set; } = TextAlign.Left;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;
    public bool Wrap { get => _wrap; set { _wrap = value; Invalidate(); } }
    public bool Rich { get => _rich; set { _rich = value; Invalidate(); } }
    public AutoSizeMode AutoSize { get => _autoSize; set { _autoSize = value; Invalidate(); } }

    /// <summary>Extra space between lines, in design units.</summary>
    public float LineSpacing { get; set; } = 4;

    /// <summary>Raised with the link target when a "[url=…]" part of rich text is tapped.</summary>
    public event Action<string>? LinkClicked;

    public float LineHeight => _fontSize + LineSpacing;

    /// <summary>The laid-out lines (empty until the field is on a stage that can measure text).</summary>
    public IReadOnlyList<TextLine> Lines => EnsureLayout() ?? (IReadOnlyList<TextLine>)Array.Empty<TextLine>();

    public float TextWidth => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    /// <summary>
    /// The last line has no spacing below it: 3 lines at size 24 and spacing 4 give 3 * 28 - 4 =
    /// 80.
    /// </summary>
    public float TextHeight => Lines.Count == 0 ? 0 : Lines.Count * LineHeight - LineSpacing;

    /// <summary>The text as it is drawn: markup of rich text removed.</summary>
    protected virtual string DisplayText => _text;

    protected void Invalidate()
    {
        _lines = null;
        // Rebuilding now, not at the next draw, makes an auto-sized field's new size readable once
        // the setter returns.
        EnsureLayout();
    }

    protected override void OnSizeChanged(float oldWidth, float oldHeight)
    {
        // A height change cannot move line breaks, so it keeps the lines.
        if (!_sizing && oldWidth != Width && _wrap) _lines = null;
    }

    protected List<TextLine>? EnsureLayout()
    {
        if (_lines != null) return _lines;
        UiStage? stage = Stage;
        if (stage == null) return null;
        string shown = DisplayText;
        IReadOnlyList<RichText.Span> spans = _rich ? RichText.Parse(shown) : new[] { new RichText.Span(shown, null, null) };
        // Height mode wraps at Width even with Wrap off; Both passes 0 even with Wrap on. At Width
        // 200, mode None passes 200 with Wrap and 0 without.
        float wrap = _autoSize == AutoSizeMode.Both || !_wrap && _autoSize != AutoSizeMode.Height ? 0 : Width;
        _lines = TextLayout.Build(stage.Renderer, stage.GetFont(_fontName), _fontSize, spans, Color, wrap);
        // Runs after _lines is assigned, since it reads them and a nested EnsureLayout call then
        // returns at once.
        ApplyAutoSize();
        return _lines;
    }

    public override Rgba Color
    {
        get => base.Color;
        // The lines were built with the old colour, so they are dropped; the next use rebuilds
        // them.
        set { base.Color = value; _lines = null; }
    }

    private void ApplyAutoSize()
    {
        if (_autoSize == AutoSizeMode.None || _lines == null) return;
        float h = _lines.Count * LineHeight - LineSpacing;
        float w = _autoSize == AutoSizeMode.Both ? _lines.Max(l => l.Width) : Width;
        _sizing = true;
        try { SetSize(MathF.Ceiling(w), MathF.Ceiling(MathF.Max(0, h))); }
        finally { _sizing = false; }
    }

    /// <summary>Where the line starts in the field's space.</summary>
    public Vector2 LineOrigin(int index, TextLine line, int lineCount)
    {
        float total = lineCount * LineHeight - LineSpacing;
        // With Height 100 and a total of 80, Middle starts at 10 and Bottom at 20; text taller
        // than the field gives a negative start.
        float y = VerticalAlign switch
        {
            VerticalAlign.Middle => (Height - total) / 2,
            VerticalAlign.Bottom => Height - total,
            _ => 0,
        };
        float x = Align switch
        {
            TextAlign.Center => (Width - line.Width) / 2,
            TextAlign.Right => Width - line.Width,
            _ => 0,
        };
        return new Vector2(x, y + index * LineHeight);
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        List<TextLine>? lines = EnsureLayout();
        if (lines == null) return;
        // Lines stay in design units and are scaled only here, so a scale change needs no new
        // layout.
        float size = _fontSize * MathF.Abs(ctx.Scale.Y);
        FontHandle font = ctx.Stage.GetFont(_fontName, size, DisplayText);
        UiLinkStyle links = ctx.Stage.LinkStyle;
        // A fully transparent hover background skips the link lookup.
        string? hovered = _rich && links.HoverBackground.A > 0 ? LinkAt(RootToLocal(ctx.Stage.PointerPosition)) : null;
        for (int i = 0; i < lines.Count; i++)
        {
            Vector2 origin = LineOrigin(i, lines[i], lines.Count);
            foreach (TextRun run in lines[i].Runs)
            {
                Vector2 at = ctx.ToScreen(origin + new Vector2(run.X, 0));
                Rgba color = run.Link != null ? links.Color : run.Color;
                // Compared by target, so all runs sharing the hovered link light up, and filled
                // before the text to stay behind it.
                if (hovered != null && run.Link == hovered)
                    ctx.Renderer.FillRect(new RectF(at.X, at.Y, run.Width * ctx.Scale.X, LineHeight * ctx.Scale.Y), ctx.Fade(links.HoverBackground));
                ctx.Renderer.DrawText(font, run.Text, at, size, ctx.Fade(color));
                if (run.Link != null && links.Underline)
                {
                    float y = at.Y + size + 1;
                    ctx.Renderer.Line(new Vector2(at.X, y), new Vector2(at.X + run.Width * ctx.Scale.X, y), MathF.Max(1, size / 16), ctx.Fade(color));
                }
            }
        }
    }

    /// <summary>The link under a point of the field's space, if any.</summary>
    public string? LinkAt(Vector2 local)
    {
        List<TextLine>? lines = EnsureLayout();
        if (lines == null) return null;
        for (int i = 0; i < lines.Count; i++)
        {
            Vector2 o = LineOrigin(i, lines[i], lines.Count);
            // The lower edge is excluded, so a point on the border of two lines belongs to the
            // second.
            if (local.Y < o.Y || local.Y >= o.Y + LineHeight) continue;
            foreach (TextRun r in lines[i].Runs)
                if (r.Link != null && local.X >= o.X + r.X && local.X < o.X + r.X + r.Width) return r.Link;
        }
        return null;
    }

    internal override void RaiseOwn(UiTouchEvent e)
    {
        base.RaiseOwn(e);
        if (e.Kind == UiTouchKind.Click && _rich && LinkClicked != null && LinkAt(RootToLocal(e.Position)) is string link)
            LinkClicked(link);
    }

    /// <summary>Laid out again when it joins a stage, where fonts can be measured.</summary>
    internal void Relayout() => Invalidate();
}

using System.Numerics;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.Engine.Debug;

/// <summary>
/// Immediate-mode debug interface drawn on top of everything. Scripts call it from their
/// <see cref="ObjectScript.OnDebugGui"/> hook: each call lays out one widget below the previous
/// one and draws it at once, and interactive widgets answer in the same call (a button returns
/// true in the frame its click is completed). Windows are drawn in call order, so a later
/// window lies on top and takes the pointer where windows overlap.
/// </summary>
public sealed class DebugGui
{
    private const float Pad = 6, Gap = 4, TitleHeight = 28, BarWidth = 10, WheelStep = 3;

    private static readonly Rgba PanelColor = new(28, 32, 38, 232);
    private static readonly Rgba TitleColor = new(27, 79, 153);
    private static readonly Rgba TextColor = new(238, 232, 220);
    private static readonly Rgba WidgetColor = new(62, 68, 80);
    private static readonly Rgba HoverColor = new(84, 92, 108);
    private static readonly Rgba PressColor = new(47, 125, 225);
    private static readonly Rgba ScrollBackColor = new(0, 0, 0, 60);

    private readonly List<(string Id, RectF Rect)> _windowsLastFrame = new(), _windowsThisFrame = new();
    private readonly List<RectF> _pressableLastFrame = new(), _pressableThisFrame = new();
    private readonly Stack<Area> _areas = new();
    private readonly Dictionary<string, int> _idUses = new();
    private readonly Dictionary<string, ScrollState> _scrolls = new();
    private IRenderer? _renderer;
    private Area _area;
    private string? _hotWindow;
    private string? _active;
    private Vector2 _dragOffset;
    private float _dragStartY, _dragStartOffset;

    internal DebugGui(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The font of every widget; the built-in one (printable ASCII only) unless the game gives one with more characters.</summary>
    public FontHandle Font { get; set; } = FontHandle.Default;

    /// <summary>Text size in pixels; the built-in font is sharpest at multiples of 10.</summary>
    public float FontSize { get; set; } = 20;

    /// <summary>Where widgets outside any window start and how wide they are.</summary>
    public RectF ScreenArea { get; set; } = new(8, 8, 320, 0);

    /// <summary>True while the pointer is over a debug window or a widget is being pressed or dragged: the game should ignore it then.</summary>
    public bool IsPointerOverGui => _hotWindow != null || _active != null;

    private InputState Input => Engine.Input;
    private IRenderer Renderer => _renderer ?? throw new InvalidOperationException("the debug interface is drawn only from OnDebugGui");
    private float LineHeight => FontSize + 2 * Pad;

    internal void BeginFrame(IRenderer renderer)
    {
        _renderer = renderer;
        _idUses.Clear();
        _areas.Clear();
        _windowsThisFrame.Clear();
        _pressableThisFrame.Clear();
        _area = new Area(AreaKind.Screen, null, ScreenArea.X, ScreenArea.Y, ScreenArea.Width, null);
        _hotWindow = null;
        Vector2 p = Input.PointerPosition;
        // The window drawn last lies on top: it takes the pointer.
        for (int i = _windowsLastFrame.Count - 1; i >= 0; i--)
        {
            if (!_windowsLastFrame[i].Rect.Contains(p)) continue;
            _hotWindow = _windowsLastFrame[i].Id;
            break;
        }
    }

    internal void EndFrame()
    {
        if (_areas.Count > 0)
        {
            Engine.Logger.Warning($"debug interface: {_areas.Count} window or scroll area(s) were not ended this frame");
            _areas.Clear();
        }
        _renderer?.SetClip(null);
        _renderer = null;
        _windowsLastFrame.Clear();
        _windowsLastFrame.AddRange(_windowsThisFrame);
        _pressableLastFrame.Clear();
        _pressableLastFrame.AddRange(_pressableThisFrame);
        if (!Input.IsButtonDown(PointerButton.Left)) _active = null;
    }

    /// <summary>
    /// Whether a screen point lies on what this interface drew last frame (a window, a button):
    /// the interface is drawn over everything, so a press there is its own and not the game's.
    /// </summary>
    public bool Covers(Vector2 screenPoint)
    {
        foreach (var (_, rect) in _windowsLastFrame) if (rect.Contains(screenPoint)) return true;
        foreach (RectF rect in _pressableLastFrame) if (rect.Contains(screenPoint)) return true;
        return false;
    }

    // ---- widgets ------------------------------------------------------------------------

    public void Label(string text)
    {
        Vector2 size = Renderer.MeasureText(Font, text, FontSize);
        RectF r = Next(size.Y);
        Renderer.DrawText(Font, text, new Vector2(r.X, r.Y), FontSize, TextColor);
    }

    /// <summary>A push button; true in the frame a click on it is completed (pressed and released on it).</summary>
    public bool Button(string text) => Button(Next(LineHeight), text, null);

    /// <summary>A push button at a place of its own (screen pixels), in its own colour while neither hovered nor held.</summary>
    public bool Button(RectF r, string text, Rgba? color)
    {
        bool clicked = Press(MakeId(text), r, out bool hover, out bool held);
        Renderer.FillRoundedRect(r, 4, held ? PressColor : hover ? HoverColor : color ?? WidgetColor);
        DrawCentredText(text, r);
        return clicked;
    }

    /// <summary>A check box; returns the value after this frame's click, if any.</summary>
    public bool Toggle(string text, bool value)
    {
        RectF r = Next(LineHeight);
        if (Press(MakeId(text), r, out bool hover, out _)) value = !value;
        float box = FontSize;
        var boxRect = new RectF(r.X, r.Y + (r.Height - box) / 2, box, box);
        Renderer.FillRoundedRect(boxRect, 3, hover ? HoverColor : WidgetColor);
        if (value) Renderer.FillRoundedRect(new RectF(boxRect.X + 4, boxRect.Y + 4, box - 8, box - 8), 2, PressColor);
        Vector2 size = Renderer.MeasureText(Font, text, FontSize);
        Renderer.DrawText(Font, text, new Vector2(r.X + box + Pad, r.Y + (r.Height - size.Y) / 2), FontSize, TextColor);
        return value;
    }

    // ---- windows ------------------------------------------------------------------------

    /// <summary>
    /// Starts a window at <paramref name="rect"/> (kept by the caller); dragging its title bar
    /// moves it. Widgets until <see cref="EndWindow"/> go inside it, clipped to it.
    /// </summary>
    public void BeginWindow(string id, string title, ref RectF rect)
    {
        string key = "window:" + id;
        var titleBar = new RectF(rect.X, rect.Y, rect.Width, TitleHeight);
        Vector2 p = Input.PointerPosition;
        if (_active == null && _hotWindow == key && Input.WasButtonPressed(PointerButton.Left) && titleBar.Contains(p))
        {
            _active = key;
            _dragOffset = p - rect.Position;
        }
        if (_active == key && Input.IsButtonDown(PointerButton.Left))
        {
            Vector2 to = p - _dragOffset;
            // Keep part of the title bar on the screen, so the window can always be dragged back.
            float maxX = Math.Max(0, Renderer.ScreenWidth - 40), maxY = Math.Max(0, Renderer.ScreenHeight - TitleHeight);
            rect = rect with { X = Math.Clamp(to.X, Math.Min(40 - rect.Width, maxX), maxX), Y = Math.Clamp(to.Y, 0, maxY) };
            titleBar = new RectF(rect.X, rect.Y, rect.Width, TitleHeight);
        }
        _windowsThisFrame.Add((key, rect));

        Renderer.SetClip(null);
        Renderer.FillRoundedRect(rect, 8, PanelColor);
        Renderer.FillRoundedRect(titleBar, 8, TitleColor);
        Renderer.FillRect(new RectF(rect.X, rect.Y + TitleHeight / 2, rect.Width, TitleHeight / 2), TitleColor);
        Vector2 size = Renderer.MeasureText(Font, title, FontSize);
        Renderer.SetClip(titleBar);
        Renderer.DrawText(Font, title, new Vector2(rect.X + Pad + 2, rect.Y + (TitleHeight - size.Y) / 2), FontSize, TextColor);

        var content = new RectF(rect.X, rect.Y + TitleHeight, rect.Width, Math.Max(0, rect.Height - TitleHeight));
        Push(new Area(AreaKind.Window, key, content.X + Pad, content.Y + Pad, content.Width - 2 * Pad, content));
    }

    public void EndWindow()
    {
        if (_area.Kind != AreaKind.Window) throw new InvalidOperationException("EndWindow without BeginWindow");
        Pop();
    }

    // ---- scroll areas -------------------------------------------------------------------

    /// <summary>Starts a scroll area <paramref name="height"/> pixels tall; the wheel over it and its bar scroll it.</summary>
    public void BeginScroll(string id, float height)
    {
        string key = MakeId("scroll:" + id);
        RectF region = Next(height);
        ScrollState s = _scrolls.TryGetValue(key, out ScrollState? found) ? found : _scrolls[key] = new ScrollState();
        float range = Math.Max(0, s.ContentHeight - region.Height);
        RectF thumb = Thumb(region, s, range);

        if (range > 0 && Hot(region) && Input.WheelDelta != 0) s.Offset -= Input.WheelDelta * WheelStep * LineHeight;
        string bar = key + "/bar";
        var track = new RectF(region.Right - BarWidth, region.Y, BarWidth, region.Height);
        if (range > 0 && _active == null && Hot(track) && Input.WasButtonPressed(PointerButton.Left))
        {
            _active = bar;
            // A press on the track beside the thumb jumps the thumb under the pointer first.
            if (!thumb.Contains(Input.PointerPosition))
                s.Offset = (Input.PointerPosition.Y - region.Y - thumb.Height / 2) / Math.Max(1, region.Height - thumb.Height) * range;
            _dragStartY = Input.PointerPosition.Y;
            _dragStartOffset = Math.Clamp(s.Offset, 0, range);
        }
        if (_active == bar && Input.IsButtonDown(PointerButton.Left))
            s.Offset = _dragStartOffset + (Input.PointerPosition.Y - _dragStartY) * range / Math.Max(1, region.Height - thumb.Height);
        s.Offset = Math.Clamp(s.Offset, 0, range);
        s.Region = region;
        s.Range = range;

        Renderer.FillRect(region, ScrollBackColor);
        Push(new Area(AreaKind.Scroll, key, region.X + Gap, region.Y + Gap - s.Offset, region.Width - BarWidth - 2 * Gap, region) { Scroll = s });
    }

    public void EndScroll()
    {
        if (_area.Kind != AreaKind.Scroll || _area.Scroll is not { } s) throw new InvalidOperationException("EndScroll without BeginScroll");
        s.ContentHeight = _area.CursorY - _area.StartY + Gap;
        Pop();
        if (s.Range <= 0) return;
        RectF thumb = Thumb(s.Region, s, s.Range);
        bool held = _active == s.Key + "/bar";
        Renderer.FillRoundedRect(thumb, BarWidth / 2, held ? PressColor : HoverColor);
    }

    private static RectF Thumb(RectF region, ScrollState s, float range)
    {
        if (range <= 0) return new RectF(region.Right - BarWidth, region.Y, BarWidth, region.Height);
        float h = Math.Max(20, region.Height * region.Height / (region.Height + range));
        float y = region.Y + (region.Height - h) * (s.Offset / range);
        return new RectF(region.Right - BarWidth, y, BarWidth, h);
    }

    // ---- layout and input ---------------------------------------------------------------

    private RectF Next(float height)
    {
        var r = new RectF(_area.X, _area.CursorY, _area.Width, height);
        _area.CursorY += height + Gap;
        return r;
    }

    private void Push(Area area)
    {
        if (area.Kind == AreaKind.Scroll) area.Scroll!.Key = area.Id!;
        _areas.Push(_area);
        area.Window = area.Kind == AreaKind.Window ? area.Id : _area.Window;
        area.Clip = Intersect(_area.Clip, area.Clip);
        _area = area;
        Renderer.SetClip(_area.Clip);
    }

    private void Pop()
    {
        _area = _areas.Pop();
        Renderer.SetClip(_area.Clip);
    }

    /// <summary>The pointer is over <paramref name="r"/>, inside the visible part of the area, in the window on top.</summary>
    private bool Hot(RectF r)
    {
        Vector2 p = Input.PointerPosition;
        return r.Contains(p) && (_area.Clip is not { } clip || clip.Contains(p)) && _hotWindow == _area.Window;
    }

    private bool Press(string id, RectF r, out bool hover, out bool held)
    {
        _pressableThisFrame.Add(_area.Clip is { } clip ? Intersect(r, clip) : r);
        hover = Hot(r);
        if (hover && _active == null && Input.WasButtonPressed(PointerButton.Left)) _active = id;
        held = _active == id;
        if (!held || !Input.WasButtonReleased(PointerButton.Left)) return false;
        _active = null;
        held = false;
        return hover;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    private string MakeId(string text)
    {
        string id = (_area.Id ?? "") + "/" + text;
        int n = _idUses.TryGetValue(id, out int used) ? used + 1 : 0;
        _idUses[id] = n;
        return n == 0 ? id : id + "#" + n;
    }

    private void DrawCentredText(string text, RectF r)
    {
        Vector2 size = Renderer.MeasureText(Font, text, FontSize);
        Renderer.DrawText(Font, text, new Vector2(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2), FontSize, TextColor);
    }

    private static RectF? Intersect(RectF? a, RectF? b)
    {
        if (a is not { } x) return b;
        if (b is not { } y) return a;
        float left = Math.Max(x.X, y.X), top = Math.Max(x.Y, y.Y);
        float right = Math.Min(x.Right, y.Right), bottom = Math.Min(x.Bottom, y.Bottom);
        return new RectF(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private enum AreaKind { Screen, Window, Scroll }

    private struct Area
    {
        public Area(AreaKind kind, string? id, float x, float y, float width, RectF? clip)
        {
            Kind = kind;
            Id = id;
            X = x;
            StartY = CursorY = y;
            Width = width;
            Clip = clip;
        }

        public string? Id;
        public string? Window;
        public AreaKind Kind;
        public float X, StartY, CursorY, Width;
        public RectF? Clip;
        public ScrollState? Scroll;
    }

    private sealed class ScrollState
    {
        public string Key = "";
        public float Offset, ContentHeight, Range;
        public RectF Region;
    }
}

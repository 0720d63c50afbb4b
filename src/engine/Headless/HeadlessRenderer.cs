using System.Text;
using System.Buffers.Binary;
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.Engine.Headless;

/// <summary>
/// Draws nothing but keeps what callers rely on: a screen size, text metrics (half an em per
/// character), image sizes read from PNG headers, counts of what was drawn, and screenshots as
/// black images of the screen's size. Sprites are off unless a <see cref="Sprites"/> cache is set:
/// then pictures are filed as the window files them (one pixel each) and their painting is counted.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private int _nextId = 1;
    private int _transformDepth;

    public int ScreenWidth { get; set; } = 1334;
    public int ScreenHeight { get; set; } = 750;
    public float DpiScale => 1;
    public int ShapesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    public List<string> TextLog { get; } = new();
    public bool InWorld { get; private set; }

    private CameraView _view;

    public void BeginWorld(in CameraView view)
    {
        InWorld = true;
        _view = view;
        SpritesDrawn = 0;
        Sprites?.BeginPass();
    }

    /// <summary>When set, <see cref="DrawSprite"/> keeps pictures in it; null (the default): callers always draw their shapes.</summary>
    public SpriteCache? Sprites { get; set; }

    /// <summary>Sprites drawn in the current (or last) world pass.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>Shapes painted into pictures so far (not counted in <see cref="ShapesDrawn"/>).</summary>
    public int PaintedShapes { get; private set; }

    private bool _painting;

    public bool DrawSprite(in SpriteKey key, in Matrix4x4 localToWorld, ISpritePainter painter)
    {
        if (!InWorld || Sprites is not { } cache) return false;
        Matrix3x2 map = SpriteCache.Quantize(new ScreenProjection(_view, ScreenWidth, ScreenHeight).Map(localToWorld));
        if (!cache.TryGet(key, map, out _))
        {
            cache.Request(key, map, painter);
            return false;
        }
        SpritesDrawn++;
        return true;
    }

    public bool IsVisible(Vector3 center, float radius) =>
        !InWorld || _view.Sees(center, radius, (float)Math.Max(1, ScreenWidth) / Math.Max(1, ScreenHeight));

    public float PixelsPerWorldUnit => InWorld && _view.ViewHeight > 0 ? ScreenHeight / _view.ViewHeight : 0;

    public void EndWorld()
    {
        if (!InWorld) return;
        InWorld = false;
        if (Sprites is not { } cache) return;
        foreach (SpriteRequest request in cache.Pending)
        {
            _painting = true;
            try { request.Painter.Paint(this, request.Key, request.LocalToPicture()); }
            finally { _painting = false; }
            cache.Place(request, 1, 1, 0, 0, out _, out _);
        }
    }
    /// <summary>When set, every transform pushed in the world pass is added to it: the order things were drawn in.</summary>
    public List<Matrix4x4>? WorldTransforms { get; set; }

    public void PushTransform(in Matrix4x4 transform)
    {
        _transformDepth++;
        if (InWorld && !_painting) WorldTransforms?.Add(transform);
    }

    public void PopTransform()
    {
        if (_transformDepth == 0) throw new InvalidOperationException("PopTransform without PushTransform");
        _transformDepth--;
    }

    /// <summary>Every clip set, in order (the first 10 000).</summary>
    public List<RectF?> ClipLog { get; } = new();

    public void SetClip(RectF? rect)
    {
        if (ClipLog.Count < 10_000) ClipLog.Add(rect);
    }
    public void FillRect(RectF rect, Rgba color) => ShapesDrawn++;
    public void StrokeRect(RectF rect, float thickness, Rgba color) => ShapesDrawn++;
    public void FillRoundedRect(RectF rect, float radius, Rgba color) => ShapesDrawn++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color) => ShapesDrawn++;
    public void FillCircle(Vector2 center, float radius, Rgba color) => ShapesDrawn++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Rgba color) => ShapesDrawn++;
    public void FillEllipse(Vector2 center, Vector2 radii, Rgba color) => ShapesDrawn++;
    /// <summary>When set, the colour of every convex fill is added to it, in drawing order.</summary>
    public List<Rgba>? FillColors { get; set; }

    public void FillConvex(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (_painting) { PaintedShapes++; return; }
        ShapesDrawn++;
        FillColors?.Add(color);
    }
    public void FillTriangles(ReadOnlySpan<Vector2> points, Rgba color)
    {
        if (_painting) PaintedShapes++;
        else ShapesDrawn++;
    }
    /// <summary>When set, the points of every polyline are added to it, in drawing order.</summary>
    public List<Vector2[]>? Polylines { get; set; }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Rgba color)
    {
        ShapesDrawn++;
        Polylines?.Add(points.ToArray());
    }
    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color) => ShapesDrawn++;

    /// <summary>
    /// Measures text with the advances of the fonts loaded (as the window would) rather than with
    /// half an em per Latin character and a whole one per CJK character: for tests of whether texts fit.
    /// </summary>
    public bool MeasureWithFontMetrics { get; set; }

    private readonly Dictionary<int, (Media.FontMetrics Metrics, HashSet<int> Loaded)> _metrics = new();

    // The same checks as the window's renderer, so a file it would refuse is refused here too.
    public FontHandle LoadFont(byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints)
    {
        Media.FontFileCheck.Check(fontFile);
        var handle = new FontHandle(_nextId++, baseSize);
        if (MeasureWithFontMetrics) _metrics[handle.Id] = (Media.FontMetrics.Read(fontFile), new HashSet<int>(codepoints));
        return handle;
    }
    public void UnloadFont(FontHandle font) { }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Rgba color)
    {
        TextsDrawn++;
        if (TextLog.Count < 10_000) TextLog.Add(text);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size)
    {
        if (_metrics.TryGetValue(font.Id, out var m)) return MeasureWithMetrics(m.Metrics, m.Loaded, font.BaseSize, text, size);
        float widest = 0;
        string[] lines = text.Split('\n');
        foreach (string line in lines)
        {
            float w = 0;
            foreach (Rune r in line.EnumerateRunes()) w += r.Value > 0x2E80 ? size : size * 0.5f;
            widest = MathF.Max(widest, w);
        }
        return new Vector2(widest, size * lines.Length);
    }

    // As the window's renderer: whole-pixel advances of the atlas, scaled to the size; a character
    // the atlas was not given is drawn as '?'.
    private static Vector2 MeasureWithMetrics(Media.FontMetrics metrics, HashSet<int> loaded, int baseSize, string text, float size)
    {
        string[] lines = text.Split('\n');
        float widest = 0;
        foreach (string line in lines)
        {
            int w = 0;
            foreach (Rune r in line.EnumerateRunes())
                w += metrics.AtlasAdvance(loaded.Contains(r.Value) && metrics.Has(r.Value) ? r.Value : '?', baseSize);
            widest = MathF.Max(widest, w * size / baseSize);
        }
        return new Vector2(widest, size * lines.Length);
    }

    public TextureHandle LoadTexture(byte[] imageFile)
    {
        var (w, h) = Media.PngFileCheck.Check(imageFile);
        return new TextureHandle(_nextId++, w, h);
    }

    public void UnloadTexture(TextureHandle texture) { }
    public void DrawTexture(TextureHandle texture, RectF source, RectF destination, Rgba tint) => ShapesDrawn++;
    /// <summary>Every screenshot saved, in order.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>Writes a black PNG of the screen's size: nothing is drawn, but the file is where it was asked for.</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllBytes(path, BlankPng.Make(Math.Max(1, ScreenWidth), Math.Max(1, ScreenHeight)));
        Screenshots.Add(path);
    }
}

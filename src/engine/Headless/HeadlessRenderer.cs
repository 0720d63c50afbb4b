using System.Text;
using System.Buffers.Binary;
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.Engine.Headless;

/// <summary>
/// Draws nothing but keeps what callers rely on: a screen size, text metrics (half an em per
/// character), image sizes read from PNG headers, and counts of what was drawn.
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
    }

    public bool IsVisible(Vector3 center, float radius) =>
        !InWorld || _view.Sees(center, radius, (float)Math.Max(1, ScreenWidth) / Math.Max(1, ScreenHeight));

    public void EndWorld() => InWorld = false;
    public void PushTransform(in Matrix4x4 transform) => _transformDepth++;

    public void PopTransform()
    {
        if (_transformDepth == 0) throw new InvalidOperationException("PopTransform without PushTransform");
        _transformDepth--;
    }

    public void SetClip(RectF? rect) { }
    public void FillRect(RectF rect, Rgba color) => ShapesDrawn++;
    public void StrokeRect(RectF rect, float thickness, Rgba color) => ShapesDrawn++;
    public void FillRoundedRect(RectF rect, float radius, Rgba color) => ShapesDrawn++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color) => ShapesDrawn++;
    public void FillCircle(Vector2 center, float radius, Rgba color) => ShapesDrawn++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Rgba color) => ShapesDrawn++;
    public void FillEllipse(Vector2 center, Vector2 radii, Rgba color) => ShapesDrawn++;
    public void FillConvex(ReadOnlySpan<Vector2> points, Rgba color) => ShapesDrawn++;
    public void FillTriangles(ReadOnlySpan<Vector2> points, Rgba color) => ShapesDrawn++;
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Rgba color) => ShapesDrawn++;
    public void Line(Vector2 from, Vector2 to, float thickness, Rgba color) => ShapesDrawn++;

    public FontHandle LoadFont(byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) => new(_nextId++, baseSize);
    public void UnloadFont(FontHandle font) { }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Rgba color)
    {
        TextsDrawn++;
        if (TextLog.Count < 10_000) TextLog.Add(text);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size)
    {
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

    public TextureHandle LoadTexture(byte[] imageFile)
    {
        // PNG: 8-byte signature, then the IHDR chunk with width and height.
        if (imageFile.Length < 24 || imageFile[1] != 'P' || imageFile[2] != 'N' || imageFile[3] != 'G')
            throw new InvalidDataException("not a PNG image");
        int w = BinaryPrimitives.ReadInt32BigEndian(imageFile.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(imageFile.AsSpan(20));
        return new TextureHandle(_nextId++, w, h);
    }

    public void UnloadTexture(TextureHandle texture) { }
    public void DrawTexture(TextureHandle texture, RectF source, RectF destination, Rgba tint) => ShapesDrawn++;
    public void SaveScreenshot(string path) => throw new NotSupportedException("a headless renderer has no screen to save");
}

using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>
/// Drawing on the backend. Shapes are 2D, in the coordinates of the current transform: in the
/// screen pass pixels with y down; in the world pass the ground plane (z = 0) of the world,
/// unless a pushed transform stands them up. Shapes are drawn in call order.
/// </summary>
public interface IRenderer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Screen pixels per logical window pixel (2 on a high-DPI display).</summary>
    float DpiScale { get; }

    void BeginWorld(in CameraView view);
    void EndWorld();

    /// <summary>
    /// In the world pass, whether a sphere (world coordinates) can show in the view, so that a
    /// caller may skip what cannot; outside the world pass, true.
    /// </summary>
    bool IsVisible(Vector3 center, float radius);

    /// <summary>In the world pass, screen pixels per world unit of the view (orthographic, so the same everywhere); outside it, 0.</summary>
    float PixelsPerWorldUnit { get; }

    /// <summary>
    /// In the world pass, draws the pre-rendered picture of <paramref name="key"/> for a subject whose
    /// local space maps to the world through <paramref name="localToWorld"/>, in call order like any
    /// shape, and returns true. Returns false when there is no picture to draw this time (pictures
    /// off, outside the world pass, not painted yet, or too large): the caller then draws its shapes
    /// itself. A missing picture is painted later by <paramref name="painter"/>.
    /// </summary>
    bool DrawSprite(in SpriteKey key, in Matrix4x4 localToWorld, ISpritePainter painter);

    void PushTransform(in Matrix4x4 transform);
    void PopTransform();

    /// <summary>Clips screen-pass drawing to a rectangle in screen pixels (none: no clip).</summary>
    void SetClip(RectF? rect);

    void FillRect(RectF rect, Rgba color);
    void StrokeRect(RectF rect, float thickness, Rgba color);
    void FillRoundedRect(RectF rect, float radius, Rgba color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Rgba color);
    void FillCircle(Vector2 center, float radius, Rgba color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Rgba color);
    void FillEllipse(Vector2 center, Vector2 radii, Rgba color);

    /// <summary>Fills a convex polygon given in order (either winding).</summary>
    void FillConvex(ReadOnlySpan<Vector2> points, Rgba color);

    /// <summary>Fills triangles given as consecutive point triples (either winding).</summary>
    void FillTriangles(ReadOnlySpan<Vector2> points, Rgba color);

    void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Rgba color);
    void Line(Vector2 from, Vector2 to, float thickness, Rgba color);

    FontHandle LoadFont(byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints);
    void UnloadFont(FontHandle font);
    void DrawText(FontHandle font, string text, Vector2 position, float size, Rgba color);
    Vector2 MeasureText(FontHandle font, string text, float size);

    TextureHandle LoadTexture(byte[] imageFile);
    void UnloadTexture(TextureHandle texture);
    void DrawTexture(TextureHandle texture, RectF source, RectF destination, Rgba tint);

    /// <summary>Saves what was drawn last as a PNG file.</summary>
    void SaveScreenshot(string path);
}

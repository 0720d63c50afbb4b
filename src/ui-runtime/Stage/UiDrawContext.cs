using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Maps one object's own space to screen pixels (an offset and a scale, no rotation) and carries
/// the opacity of everything above it and the clip rectangles in force.
/// </summary>
public sealed class UiDrawContext
{
    private readonly Stack<RectF?> _clips;

    private readonly bool _clipping;

    private UiDrawContext(UiStage stage, IRenderer renderer, Vector2 offset, Vector2 scale, float alpha, Stack<RectF?> clips, bool clipping)
    {
        Stage = stage; Renderer = renderer; Offset = offset; Scale = scale; Alpha = alpha; _clips = clips; _clipping = clipping;
    }

    /// <summary>The context of a surface's root; clips are screen rectangles, so a world-space surface has none.</summary>
    internal static UiDrawContext Root(UiStage stage, IRenderer renderer, float scale, bool clips = true) =>
        new(stage, renderer, Vector2.Zero, new Vector2(scale, scale), 1, new Stack<RectF?>(), clips);

    public UiStage Stage { get; }
    public IRenderer Renderer { get; }
    public Vector2 Offset { get; }
    public Vector2 Scale { get; }
    public float Alpha { get; }

    /// <summary>The clip in force, in screen pixels.</summary>
    public RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    internal UiDrawContext Enter(UiNode n) => new(Stage, Renderer,
        Offset + new Vector2(n.X * Scale.X, n.Y * Scale.Y),
        new Vector2(Scale.X * n.ScaleX, Scale.Y * n.ScaleY), Alpha * n.Alpha, _clips, _clipping);

    internal UiDrawContext Scrolled(Vector2 childOffset) => childOffset == Vector2.Zero ? this
        : new(Stage, Renderer, Offset - new Vector2(childOffset.X * Scale.X, childOffset.Y * Scale.Y), Scale, Alpha, _clips, _clipping);

    internal UiDrawContext Clipped(float width, float height)
    {
        if (!_clipping) return this;
        RectF r = ToScreen(new RectF(0, 0, width, height));
        if (Clip is RectF outer)
        {
            float x = MathF.Max(r.X, outer.X), y = MathF.Max(r.Y, outer.Y);
            float right = MathF.Min(r.Right, outer.Right), bottom = MathF.Min(r.Bottom, outer.Bottom);
            r = new RectF(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
        }
        _clips.Push(r);
        Renderer.SetClip(r);
        return this;
    }

    internal void RestoreClip()
    {
        if (!_clipping) return;
        if (_clips.Count > 0) _clips.Pop();
        Renderer.SetClip(Clip);
    }

    public Vector2 ToScreen(Vector2 local) => Offset + new Vector2(local.X * Scale.X, local.Y * Scale.Y);

    public RectF ToScreen(RectF local)
    {
        Vector2 a = ToScreen(local.Position);
        float w = local.Width * Scale.X, h = local.Height * Scale.Y;
        // Mirrored objects (negative scale) still give a rectangle with a positive size.
        if (w < 0) { a.X += w; w = -w; }
        if (h < 0) { a.Y += h; h = -h; }
        return new RectF(a.X, a.Y, w, h);
    }

    /// <summary>A colour with the context's opacity applied.</summary>
    public Rgba Fade(Rgba c) => Alpha >= 1 ? c : c.WithAlpha(Alpha);
}

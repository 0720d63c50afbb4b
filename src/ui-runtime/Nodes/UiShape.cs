/*
 * Keeps no cached geometry: Draw and HitTestLocal both read Kind and the node's current size on
 * each call, so property changes need no rebuild step.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A filled rectangle, rounded rectangle or ellipse with an optional outline; touches hit its shape.</summary>
public class UiShape : UiNode
{
    public ShapeKind Kind { get; set; } = ShapeKind.Rect;
    public float CornerRadius { get; set; }
    public float StrokeWidth { get; set; }
    public Rgba StrokeColor { get; set; } = Rgba.Black;

    public override bool HitTestLocal(Vector2 p)
    {
        if (!base.HitTestLocal(p)) return false;
        if (Kind != ShapeKind.Ellipse || Width <= 0 || Height <= 0) return true;
        // Rescales the point so the ellipse becomes a unit circle about its centre. In a 100 by 50
        // box, (95, 5) gives 0.9 and -0.8, whose squares sum to 1.45: a miss.
        float dx = (p.X - Width / 2) / (Width / 2), dy = (p.Y - Height / 2) / (Height / 2);
        return dx * dx + dy * dy <= 1;
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        RectF r = ctx.ToScreen(new RectF(0, 0, Width, Height));
        Rgba fill = ctx.Fade(Color);
        // Radius and stroke follow the vertical scale alone; the absolute value keeps them
        // positive when the node is mirrored by a negative scale.
        float radius = CornerRadius * MathF.Abs(ctx.Scale.Y);
        float stroke = StrokeWidth * MathF.Abs(ctx.Scale.Y);
        switch (Kind)
        {
            case ShapeKind.Rect:
                if (fill.A > 0) ctx.Renderer.FillRect(r, fill);
                if (stroke > 0) ctx.Renderer.StrokeRect(r, stroke, ctx.Fade(StrokeColor));
                break;
            case ShapeKind.RoundRect:
                if (fill.A > 0) ctx.Renderer.FillRoundedRect(r, radius, fill);
                if (stroke > 0) ctx.Renderer.StrokeRoundedRect(r, radius, stroke, ctx.Fade(StrokeColor));
                break;
            case ShapeKind.Ellipse:
                if (fill.A > 0) ctx.Renderer.FillEllipse(r.Center, r.Size / 2, fill);
                break;
        }
    }
}

/*
 * Draws a unit from flat shapes, back to front, in a local space where up is negative y.
 * LateUpdate sets the draw order from the object's position; OnRenderWorld then reads the sibling
 * WalkingUnit for direction and pause, pushes the upright transform and calls DrawBody, which adds
 * the career's gear and the camp's emblem. Without a WalkingUnit the figure faces left and stands
 * still.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>
/// A unit standing upright on the ground like a cardboard piece, drawn in centi-units with its
/// foot point at (0, 0). It faces left, and is mirrored while it moves right.
/// </summary>
public sealed class UnitFigure : ObjectScript
{
    private static readonly Rgba Skin = Rgba.FromHex("#F6D8B8"), SkinRim = Rgba.FromHex("#B98D69");
    private static readonly Rgba Boots = Rgba.FromHex("#34373F"), Wood = Rgba.FromHex("#8A5A32");
    private static readonly Rgba Straw = Rgba.FromHex("#E3BD5E"), StrawRim = Rgba.FromHex("#9E7A2A");
    private static readonly Rgba Steel = Rgba.FromHex("#D5DAE1"), Badge = Rgba.FromHex("#FFFFFF");

    private float _phase;

    public Camp Camp { get; set; } = CampPalette.Blue;
    public Career Career { get; set; }

    /// <summary>
    /// Taken once from the starting place so that units do not bob in step: (5.5, 4.2) gives 13.55.
    /// </summary>
    protected override void Start() => _phase = Object.Position.X * 1.7f + Object.Position.Y;

    /// <summary>
    /// A unit at y 2.5 gets 99,750 and one at y 4 gets 99,600, both far above the negative orders
    /// DemoScene gives the tiles and shadows.
    /// </summary>
    protected override void LateUpdate()
    {
        // Farther units (larger y) draw first, so nearer ones stand in front of them.
        RenderOrder = 100_000 - (int)(Object.Position.Y * 100);
    }

    protected override void OnRenderWorld(IRenderer r)
    {
        Vector3 p = Object.Position;
        WalkingUnit? motion = Object.GetScript<WalkingUnit>();
        bool facingRight = motion is { Velocity.X: > 0 };
        bool moving = motion is { Paused: false };
        // Runs from 0 to -5, which lifts the figure because up is negative. DrawBody leaves it out
        // of the boots, so they stay on the ground.
        float bob = moving ? MathF.Abs(MathF.Sin(Clock.Time * 9 + _phase)) * -5 : 0;
        Matrix4x4 stand = FigureTransform.Upright(p.X, p.Y);
        // System.Numerics applies the left factor first, so the figure flips about its own foot
        // point before being placed; the other order would mirror its world position too.
        if (facingRight) stand = Matrix4x4.CreateScale(-1, 1, 1) * stand;
        r.PushTransform(stand);
        // The finally keeps the transform stack balanced for later drawing even if a shape throws.
        try { DrawBody(r, bob); }
        finally { r.PopTransform(); }
    }

    private void DrawBody(IRenderer r, float bob)
    {
        // The pack goes behind the body: it spans x 12 to 34 and the body ends at 20, so 14 units
        // show at the back.
        if (Career == Career.Farmer) r.FillRoundedRect(new RectF(12, -60 + bob, 22, 26), 5, Wood);
        r.FillRoundedRect(new RectF(-14, -26, 11, 26), 4, Boots);
        r.FillRoundedRect(new RectF(3, -26, 11, 26), 4, Boots);

        var body = new RectF(-20, -66 + bob, 40, 44);
        r.FillRoundedRect(body, 13, Camp.Fill);
        r.StrokeRoundedRect(body, 13, 3, Camp.Rim);
        DrawEmblem(r, new Vector2(2, -45 + bob), 8);

        var head = new Vector2(0, -80 + bob);
        r.FillCircle(head, 14, Skin);
        r.StrokeCircle(head, 14, 2.5f, SkinRim);
        r.FillCircle(head + new Vector2(-7, -1), 2.4f, Boots);

        if (Career == Career.Farmer)
        {
            r.FillEllipse(head + new Vector2(0, -9), new Vector2(24, 6), StrawRim);
            r.FillEllipse(head + new Vector2(0, -10), new Vector2(22, 5), Straw);
            r.FillCircle(head + new Vector2(0, -15), 10, Straw);
        }
        else
        {
            // The gear comes last so that the shield, x -30 to -14, overlaps both the shaft and
            // the body's front edge at -20.
            r.Line(new Vector2(-31, -112 + bob), new Vector2(-31, -6 + bob), 4, Wood);
            Span<Vector2> tip = stackalloc Vector2[] { new(-31, -126 + bob), new(-37, -110 + bob), new(-25, -110 + bob) };
            r.FillConvex(tip, Steel);
            var shield = new RectF(-30, -62 + bob, 16, 30);
            r.FillRoundedRect(shield, 6, Camp.Rim);
            r.StrokeRoundedRect(shield, 6, 2.5f, Steel);
        }
    }

    /// <summary>
    /// Sizes are multiples of s: at 8 the square's side is 13.6. Emblem.None matches no case and
    /// draws nothing.
    /// </summary>
    private void DrawEmblem(IRenderer r, Vector2 c, float s)
    {
        switch (Camp.Emblem)
        {
            case Emblem.Circle:
                r.FillCircle(c, s, Badge);
                break;
            case Emblem.Triangle:
                Span<Vector2> tri = stackalloc Vector2[] { c + new Vector2(0, -s * 1.1f), c + new Vector2(s, s * 0.8f), c + new Vector2(-s, s * 0.8f) };
                r.FillConvex(tri, Badge);
                break;
            case Emblem.Square:
                r.FillRect(new RectF(c.X - s * 0.85f, c.Y - s * 0.85f, s * 1.7f, s * 1.7f), Badge);
                break;
            case Emblem.Diamond:
                Span<Vector2> dia = stackalloc Vector2[] { c + new Vector2(0, -s * 1.2f), c + new Vector2(s, 0), c + new Vector2(0, s * 1.2f), c + new Vector2(-s, 0) };
                r.FillConvex(dia, Badge);
                break;
        }
    }
}

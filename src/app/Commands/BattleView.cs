/*
 * Paints a battle field with simple shapes each time the world is rendered. OnRenderWorld lays the
 * ground tiles first, then sorts the other things from far to near and gives each an upright
 * transform, under which draw picks a shape by type and career. mark then adds a white sign to
 * houses and humans. Nothing is kept between frames except the field reference, and no field means
 * nothing is drawn.
 */
using System.Numerics;
using Zelt.App.Demo;
using Zelt.Engine;
using Zelt.Engine.Render;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Draws a field as it stands: tiles in their owners' colours on the ground plane, buildings and
/// humans upright on them, at the field's own positions (map row 0 farthest). It only reads the field.
/// </summary>
public sealed class BattleView : ObjectScript
{
    /// <summary>
    /// Border width in tile units: a tile of side 1 keeps a fill of side 0.9.
    /// </summary>
    private const float Rim = 0.05f;
    private static readonly Rgba Trunk = Rgba.FromHex("#7A4E2D"), Leaves = Rgba.FromHex("#3E8E41");
    private static readonly Rgba Roof = Rgba.FromHex("#5B3A29"), Dark = Rgba.FromHex("#24282E");

    public FightField? field;

    public static Camp paletteOf(FightDefine.Camp camp) => camp switch
    {
        FightDefine.Camp.BLUE => CampPalette.Blue,
        FightDefine.Camp.RED => CampPalette.Red,
        FightDefine.Camp.YELLOW => CampPalette.Yellow,
        FightDefine.Camp.GREEN => CampPalette.Green,
        FightDefine.Camp.WHITE => CampPalette.White,
        _ => CampPalette.Wall,
    };

    /// <summary>
    /// Tiles are coloured by their shownColor name, not by a camp value; the match is
    /// case-sensitive, and an unknown name gets the wall colours.
    /// </summary>
    private static Camp paletteOfColor(string name) => name switch
    {
        "blue" => CampPalette.Blue,
        "red" => CampPalette.Red,
        "yellow" => CampPalette.Yellow,
        "green" => CampPalette.Green,
        "white" => CampPalette.White,
        _ => CampPalette.Wall,
    };

    protected override void OnRenderWorld(IRenderer r)
    {
        if (field == null) return;
        foreach (Thing t in field.groundDic.Values)
        {
            // The cast requires that groundDic holds nothing but Ground; another type would throw
            // here.
            var g = (Ground)t;
            Camp c = paletteOfColor(g.shownColor);
            // Rows grow towards negative y: row 0 covers y from -1 to 0, row 3 from -4 to -3.
            float x = g.bornIndexX, y = -(g.bornIndexY + 1);
            r.FillRect(new RectF(x, y, 1, 1), c.Rim);
            r.FillRoundedRect(new RectF(x + Rim, y + Rim, 1 - 2 * Rim, 1 - 2 * Rim), 0.08f, c.Fill);
        }
        // Farther rows first, so nearer pieces stand in front.
        foreach (Thing t in field.things.Where(t => t.objectType != FightDefine.ObjectType.GROUND).OrderByDescending(t => t.posY))
        {
            if (t is Building { isTemp: true }) continue;
            Matrix4x4 stand = FigureTransform.Upright(t.posX, t.posY);
            // Mirrors humans moving right. The scale stands on the left so that it applies first,
            // about the figure's own axis; the other way round, it would also flip the position, x
            // 3 to -3.
            if (t is Human { velocity.X: > 0 }) stand = Matrix4x4.CreateScale(-1, 1, 1) * stand;
            r.PushTransform(stand);
            // The finally keeps the transform stack balanced even if drawing throws.
            try { draw(r, t); }
            finally { r.PopTransform(); }
        }
    }

    /// <summary>
    /// Shapes are in figure units with the origin at the feet and up as negative y. A thing that is
    /// neither Building nor Human draws nothing.
    /// </summary>
    private static void draw(IRenderer r, Thing t)
    {
        Camp c = paletteOf(t.camp);
        switch (t)
        {
            // Trees are Buildings too, so this case has to precede the general one.
            case Building { career: FightDefine.CAREER_TREE }:
                r.FillRect(new RectF(-5, -30, 10, 30), Trunk);
                r.FillCircle(new Vector2(0, -45), 22, Leaves);
                break;
            case Building b:
                float w = b.career == FightDefine.CAREER_CASTLE ? 70 : 54, h = b.career == FightDefine.CAREER_CASTLE ? 70 : 46;
                var body = new RectF(-w / 2, -h, w, h);
                r.FillRoundedRect(body, 6, c.Fill);
                r.StrokeRoundedRect(body, 6, 3, c.Rim);
                // The eaves overhang the walls by 6 on each side and the ridge is 28 above them;
                // for a castle, x runs from -41 to 41 with the tip at y -98.
                Span<Vector2> roof = stackalloc Vector2[] { new(-w / 2 - 6, -h), new(w / 2 + 6, -h), new(0, -h - 28) };
                r.FillConvex(roof, Roof);
                r.FillRect(new RectF(-8, -22, 16, 22), Dark);
                mark(r, b.career, new Vector2(0, -h * 0.6f));
                break;
            case Human hu:
                r.FillRoundedRect(new RectF(-12, -22, 9, 22), 3, Dark);
                r.FillRoundedRect(new RectF(3, -22, 9, 22), 3, Dark);
                var torso = new RectF(-16, -56, 32, 36);
                r.FillRoundedRect(torso, 10, c.Fill);
                r.StrokeRoundedRect(torso, 10, 3, c.Rim);
                r.FillCircle(new Vector2(0, -68), 11, Rgba.FromHex("#F6D8B8"));
                mark(r, hu.career, new Vector2(0, -40));
                // Each unit of wood adds 4 to the load, which grows downwards from y -58: 3 units
                // reach -46.
                if (hu is Farmer { curWood: > 0 } f) r.FillRect(new RectF(14, -58, 14, 4 * f.curWood), Trunk);
                break;
        }
    }

    // Careers differ by shape, not colour alone.
    private static void mark(IRenderer r, int career, Vector2 at)
    {
        Rgba white = Rgba.FromHex("#FFFFFF");
        switch (career)
        {
            // A human and the building listed with it share one sign, here a diagonal cross.
            case FightDefine.CAREER_SOLDIER:
            case FightDefine.CAREER_BARRACK:
                r.Line(at + new Vector2(-7, -7), at + new Vector2(7, 7), 3, white);
                r.Line(at + new Vector2(7, -7), at + new Vector2(-7, 7), 3, white);
                break;
            case FightDefine.CAREER_PRIEST:
            case FightDefine.CAREER_PRIEST_TOWER:
                r.Line(at + new Vector2(0, -8), at + new Vector2(0, 8), 3, white);
                r.Line(at + new Vector2(-6, -2), at + new Vector2(6, -2), 3, white);
                break;
            case FightDefine.CAREER_KNIGHT:
            case FightDefine.CAREER_KNIGHT_TOWER:
                // The tip has the smaller y, so the triangle points up.
                Span<Vector2> tri = stackalloc Vector2[] { at + new Vector2(-7, 6), at + new Vector2(7, 6), at + new Vector2(0, -8) };
                r.FillConvex(tri, white);
                break;
            case FightDefine.CAREER_CASTLE:
                r.StrokeCircle(at, 8, 3, white);
                break;
            // Careers without a sign of their own get a small dot.
            default:
                r.FillCircle(at, 4, white);
                break;
        }
    }
}

using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Physics;

namespace zelt;

public partial class FightField
{
    public const float BORDER_THICKNESS = 1f;

    private SceneObject? _border;

    /// <summary>
    /// Walls just outside the map, on the wall layer. Without them a human on the map's edge would
    /// walk off into nothing for good. Their name is not a number, so touching them is only a bounce.
    /// </summary>
    private void buildBorder()
    {
        // A field loaded again gets the walls of its new map, not a second set.
        _border?.Destroy();
        SceneObject border = _border = engine.CreateObject("border", _root);
        border.Layer = FightDefine.COLLIDER_LAYER_EMPTY;
        border.AddScript<Body>().Kind = BodyKind.Static;
        float w = _fieldWidth, h = _fieldHeight, t = BORDER_THICKNESS;
        wall(border, new Vector2(w / 2, t / 2), new Vector2(w + 2 * t, t));
        wall(border, new Vector2(w / 2, -h - t / 2), new Vector2(w + 2 * t, t));
        wall(border, new Vector2(-t / 2, -h / 2), new Vector2(t, h + 2 * t));
        wall(border, new Vector2(w + t / 2, -h / 2), new Vector2(t, h + 2 * t));
    }

    private static void wall(SceneObject border, Vector2 centre, Vector2 size)
    {
        BoxCollider box = border.AddScript(new BoxCollider());
        box.Size = size;
        box.Offset = centre;
        box.Material = FightDefine.physicsMaterial2D;
    }
}

using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>The units' shadows, drawn on the ground after the tiles and before any figure.</summary>
public sealed class ShadowLayer : ObjectScript
{
    private static readonly Rgba Shadow = new(20, 24, 30, 70);

    public List<SceneObject> Casters { get; } = new();

    protected override void OnRenderWorld(IRenderer r)
    {
        foreach (SceneObject o in Casters)
        {
            if (!o.ActiveInHierarchy) continue;
            Vector3 p = o.Position;
            r.FillEllipse(new Vector2(p.X, p.Y), new Vector2(0.3f, 0.2f), Shadow);
        }
    }
}

using System.Numerics;

namespace Zelt.Engine.Render;

/// <summary>Transforms that stand flat drawings up in the world pass.</summary>
public static class FigureTransform
{
    /// <summary>
    /// Stands a 2D drawing upright at ground point (x, y): draw in centi-units with y down,
    /// (0, 0) being the figure's foot point, so a figure 80 tall spans y = -80 … 0.
    /// </summary>
    public static Matrix4x4 Upright(float x, float y, float z = 0, float scale = 1) =>
        Matrix4x4.CreateScale(0.01f * scale) * Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, z);
}

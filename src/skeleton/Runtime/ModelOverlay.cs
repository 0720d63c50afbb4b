using Zelt.Engine.Render;

namespace Zelt.Skeleton;

/// <summary>
/// Flat shapes a model's owner lays over its parts, in model units in the space of one bone (so
/// they follow that bone's animation), lying on the ground or standing upright, drawn after every part.
/// </summary>
public abstract class ModelOverlay
{
    /// <summary>The bone whose ground plane the shapes are given in.</summary>
    public abstract int Bone { get; }

    /// <summary>True when the shapes lie on the ground plane (a tile's top), false when they stand upright (a roof marker).</summary>
    public abstract bool OnGround { get; }

    /// <summary>False when there is nothing to draw: the renderer then leaves its pass exactly as without an overlay.</summary>
    public abstract bool Visible { get; }

    /// <summary>Draws the shapes under the bone's transform; returns how many were drawn (none is fine).</summary>
    public abstract int Draw(IRenderer r);
}

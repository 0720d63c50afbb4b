using System.Numerics;

namespace Zelt.Engine;

/// <summary>
/// Places objects on demand (a pose placing the objects that hang on its bones): an object that
/// follows a source takes its local position from the source when its transform is next read, so a
/// source that changes every frame costs nothing for the objects nobody looks at.
/// </summary>
public interface IPlacementSource
{
    /// <summary>
    /// A stamp of the engine's transform clock (<see cref="Engine.StampTransformChange"/>) taken at
    /// the source's latest change; zero before the first.
    /// </summary>
    long PlacedAt { get; }

    /// <summary>Where the source puts the object it placed under <paramref name="slot"/>, in its parent's space.</summary>
    Vector3 LocalPositionOf(int slot);
}

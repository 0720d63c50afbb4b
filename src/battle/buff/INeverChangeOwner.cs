using Pelk_Common;

namespace zelt;

/// <summary>
/// What the takeover buff "10001" needs of the ground tile that carries it.
/// </summary>
public interface INeverChangeOwner : IBuffOwner
{
    /// <summary>The camp number that owns the tile.</summary>
    int camp { get; set; }

    /// <summary>Strikes, on behalf of <paramref name="targetCamp"/>, the enemy things on and around the tile.</summary>
    void hitGroundArea(IFightField field, int targetCamp);

    /// <summary>Moves the tile to its camp's collider layer and recolours it.</summary>
    void updateColloderLayer();
}

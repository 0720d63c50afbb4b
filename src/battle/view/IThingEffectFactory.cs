using Zelt.Engine;

namespace zelt;

/// <summary>
/// A model factory that also shows the small attached views: construction smoke, a priest's speed
/// effect and a farmer's wood load. Without one the battle runs the same, unseen.
/// </summary>
/// <remarks>
/// The battle gives an effect's offset as a depth toward the camera (negative is nearer), as its
/// rules were written for a camera looking along the depth axis; under the tilted camera, where
/// figures stand up along +z, that offset is a height above the anchor.
/// </remarks>
public interface IThingEffectFactory
{
    /// <param name="anchor">The building's "effect" bone, or its root when the model has none.</param>
    IThingModel createBuildEffect(SceneObject anchor, string url);

    IThingModel createSpeedEffect(SceneObject humanRoot, string url, float depth);

    /// <summary>Moves a speed effect made by <see cref="createSpeedEffect"/> to another depth.</summary>
    void placeSpeedEffect(IThingModel effect, float depth);

    /// <param name="anchor">The farmer's "effect" bone (its basket), or its root when the model has none.</param>
    IThingModel createWoodInfo(SceneObject anchor, string url);
}

using Zelt.Engine;

namespace zelt;

/// <summary>
/// A model factory that also shows the small attached views: construction smoke, a priest's speed
/// effect and a farmer's wood load. Without one the battle runs the same, unseen.
/// </summary>
public interface IThingEffectFactory
{
    /// <param name="anchor">The building's "effect" bone, or its root when the model has none.</param>
    IThingModel createBuildEffect(SceneObject anchor, string url);

    IThingModel createSpeedEffect(SceneObject humanRoot, string url, float depth);

    IThingModel createWoodInfo(SceneObject farmerRoot, string url);
}

using Zelt.Engine;
using Zelt.Skeleton;

namespace Pelk_Common;

/// <summary>
/// Where views get their models: an asynchronous load by asset path whose answer comes on the
/// main thread in a later frame, the release of a loaded asset, and making a copy of it.
/// </summary>
public interface IModelSource
{
    void loadModel(string url, Action<object> success, Action<string> failure);
    void releaseModel(object asset);

    /// <summary>A copy of the model under <paramref name="parent"/>, or null when the asset is not a model.</summary>
    ModelInstance? instantiate(object asset, SceneObject parent);

    /// <summary>What makes the copies; the layers above register the model scripts they own on it.</summary>
    ModelInstantiator instantiator { get; }
}

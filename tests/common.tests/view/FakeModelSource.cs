using Pelk_Common;
using Zelt.Engine;
using Zelt.Skeleton;

namespace Zelt.Common.Tests.View;

/// <summary>A model source whose loads answer only when the test says so, as a later frame would.</summary>
internal sealed class FakeModelSource : IModelSource
{
    private readonly Dictionary<string, ModelData> _models = new();
    private readonly List<(string Url, Action<object> Ok, Action<string> Fail)> _pending = new();

    public ModelInstantiator Instantiator { get; } = ResourceModelSource.createInstantiator();
    public List<object> Released { get; } = new();
    public List<string> Asked { get; } = new();
    public bool InstantiateNothing { get; set; }

    public void Add(string url, string json) => _models[url] = ModelJson.Parse(url, json);

    public void loadModel(string url, Action<object> success, Action<string> failure)
    {
        Asked.Add(url);
        _pending.Add((url, success, failure));
    }

    /// <summary>Answers every pending load: the model when it is known, else a failure.</summary>
    public void Deliver()
    {
        var now = _pending.ToArray();
        _pending.Clear();
        foreach ((string url, Action<object> ok, Action<string> fail) in now)
        {
            if (_models.TryGetValue(url, out ModelData? m)) ok(m);
            else fail($"asset '{url}' not found");
        }
    }

    public void releaseModel(object asset) => Released.Add(asset);

    public ModelInstance? instantiate(object asset, SceneObject parent) =>
        InstantiateNothing ? null : Instantiator.Instantiate((ModelData)asset, parent);

    public ModelInstantiator instantiator => Instantiator;
}

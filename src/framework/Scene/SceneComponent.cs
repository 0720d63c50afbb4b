namespace Zelt.Framework;

/// <summary>Names of the game's scenes that are loaded. The game runs in one scene and loads no others.</summary>
public sealed class SceneComponent : FrameworkComponent
{
    private readonly List<string> _loaded = new();

    public IReadOnlyList<string> LoadedSceneNames => _loaded;
    public bool SceneIsLoaded(string name) => _loaded.Contains(name);
    public void MarkLoaded(string name) { if (!_loaded.Contains(name)) _loaded.Add(name); }
    public bool MarkUnloaded(string name) => _loaded.Remove(name);
}

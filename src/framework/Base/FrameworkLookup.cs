using Zelt.Engine;

namespace Zelt.Framework;

/// <summary>Finds the framework's components on the running engine's scene objects.</summary>
public static class FrameworkLookup
{
    /// <summary>The first component of type <typeparamref name="T"/> in the scene of <paramref name="engine"/>, or null.</summary>
    public static T? GetComponent<T>(Engine.Engine engine) where T : class
    {
        foreach (SceneObject root in engine.Roots)
        {
            if (root.IsDestroying) continue;
            T? found = root.GetScriptInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The same on the engine running on this thread; null when none runs.</summary>
    public static T? GetComponent<T>() where T : class =>
        Engine.Engine.Current is { } engine ? GetComponent<T>(engine) : null;
}

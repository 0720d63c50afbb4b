using Zelt.Engine;
using Zelt.Engine.Render;

/// <summary>Base of the launcher's windows: drawn with the engine's own shapes and text, and the textures they loaded.</summary>
public abstract class UpdateWindowBasic : ObjectScript
{
    public readonly Dictionary<string, TextureHandle> nameToSpriteDic = new(StringComparer.Ordinal);
    public readonly List<TextureHandle> textures = new();

    /// <summary>The folder the launcher's resources ("updateRes/…") lie in.</summary>
    public string resourceRoot = AppContext.BaseDirectory;

    public FontHandle font = FontHandle.Default;

    public virtual void show() => Object.SetActive(true);

    public virtual void hide() => Object.SetActive(false);

    public virtual void destroy()
    {
        if (Object.IsDestroying) return;
        Object.Destroy();
        foreach (TextureHandle t in textures) Engine.Renderer.UnloadTexture(t);
        textures.Clear();
        nameToSpriteDic.Clear();
    }

    /// <summary>Loads each picture (a path below the resource folder) and files it under its path; a missing one is logged and left out.</summary>
    public void initTextureRes(IEnumerable<string> list)
    {
        foreach (string path in list)
        {
            try
            {
                TextureHandle t = Engine.Renderer.LoadTexture(File.ReadAllBytes(Path.Combine(resourceRoot, path)));
                textures.Add(t);
                nameToSpriteDic[path] = t;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Engine.Logger.Warning($"launcher picture '{path}' is not usable: {e.Message}");
            }
        }
    }

    public TextureHandle? getSpriteByName(string name) => nameToSpriteDic.GetValueOrDefault(name);
}

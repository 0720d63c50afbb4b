using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// A file of a package (a sprite sheet or other asset) loaded on first use through the
/// package's item loader, and freed again when the package's assets are unloaded.
/// </summary>
public sealed class UiPackageItem
{
    internal UiPackageItem(UiPackage package, string name, string extension, UiItemKind kind)
    {
        Package = package; Name = name; Extension = extension; Kind = kind;
    }

    public UiPackage Package { get; }
    public string Name { get; }
    public string Extension { get; }
    public UiItemKind Kind { get; }
    public UiItemState State { get; private set; } = UiItemState.NotLoaded;
    public TextureHandle? Texture { get; private set; }
    public byte[]? Bytes { get; private set; }

    /// <summary>The asset object the game handed in, given back to the game on release when the mode is custom.</summary>
    public object? Asset { get; private set; }
    public UiReleaseMode ReleaseMode { get; private set; }

    /// <summary>The texture if it is there; otherwise starts loading it (once) and returns null.</summary>
    public TextureHandle? RequestTexture()
    {
        if (State == UiItemState.Loaded) return Texture;
        RequestLoad();
        return null;
    }

    public void RequestLoad()
    {
        if (State != UiItemState.NotLoaded) return;
        UiItemLoader? loader = Package.ItemLoader;
        if (loader == null) return;
        State = UiItemState.Loading;
        loader(Name, Extension, Kind, this);
    }

    /// <summary>Hands the item its loaded file: the asset object (for releasing), its bytes, and how to release it.</summary>
    public void SetAsset(object? asset, byte[] bytes, UiReleaseMode mode)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        FreeAsset();
        Asset = asset;
        ReleaseMode = mode;
        if (Kind == UiItemKind.Atlas)
        {
            try { Texture = Package.Stage.Renderer.LoadTexture(bytes); }
            catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException)
            {
                State = UiItemState.Failed;
                Package.Stage.LogError($"package '{Package.Name}': sprite sheet '{Name}{Extension}' is not an image: {e.Message}");
                Release();
                return;
            }
        }
        else Bytes = bytes;
        State = UiItemState.Loaded;
    }

    /// <summary>Marks a load that did not arrive; the item is tried again on its next use.</summary>
    public void SetFailed(string message)
    {
        State = UiItemState.NotLoaded;
        Package.Stage.Log($"package '{Package.Name}': item '{Name}{Extension}' failed to load: {message}");
    }

    internal void Unload()
    {
        FreeAsset();
        State = UiItemState.NotLoaded;
    }

    private void FreeAsset()
    {
        if (Texture != null) Package.Stage.Renderer.UnloadTexture(Texture);
        Texture = null;
        Bytes = null;
        Release();
    }

    private void Release()
    {
        if (Asset != null && ReleaseMode == UiReleaseMode.Custom) Package.Stage.ReleaseTexture(Asset);
        Asset = null;
    }
}

/*
 * Fetches the bytes behind a URL through the asset loader, turns them into a texture on the
 * stage's renderer and reports success or failure to the UI runtime. FGUIManager's stage creates
 * these loaders through its image factory. LoadExternal only starts the request; its callbacks may
 * run after the URL has changed or the loader is disposed. The asset and texture in use sit in two
 * fields, which releaseAsset empties before a new load, on FreeExternal and on Dispose.
 */
using System.Text.Json;
using Zelt.Engine.Render;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>The image loader of every package: URLs that are not package URLs are asset paths loaded through the resource manager.</summary>
public class FGUIGLoader : UiLoader
{
    public IAssetLoader resourceComponent;
    public object? usingAsset;
    private TextureHandle? _texture;

    public FGUIGLoader() => resourceComponent = FGUIManager.getInstance().resourceComponent;

    protected override void AfterSetup()
    {
        base.AfterSetup();
        FixOutter = false;
        // Blank data, malformed JSON, a missing key or a value other than 1 all leave the layout
        // off.
        if (string.IsNullOrWhiteSpace(CustomData)) return;
        try { FixOutter = JsonSerializer.Deserialize<FGUIGLoaderData>(CustomData)?.fixOutter == 1; }
        catch (JsonException) { FixOutter = false; }
    }

    protected override void LoadExternal()
    {
        releaseAsset();
        string url = Url;
        resourceComponent.LoadAsset(url, new AssetLoadCallbacks(
            (assetName, asset, duration, userData) =>
            {
                // An answer for a URL the loader no longer shows is given straight back.
                if (IsDisposed || Url != url) { resourceComponent.UnloadAsset(asset); return; }
                TextureHandle? tex = null;
                if (UiAssetBytes.of(asset) is byte[] bytes && Stage is UiStage stage)
                {
                    try { tex = stage.Renderer.LoadTexture(bytes); }
                    catch (Exception e) when (e is InvalidDataException or ArgumentException)
                    {
                        FGUIManager.getInstance().log("load " + url + " failed: " + e.Message);
                    }
                }
                // The asset gave no bytes, there was no stage, or the renderer refused the data.
                // The asset is returned here because usingAsset does not hold it yet.
                if (tex == null) { resourceComponent.UnloadAsset(asset); OnExternalFailed(); return; }
                usingAsset = asset;
                _texture = tex;
                OnExternalLoaded(new UiExternalTexture(tex, new RectF(0, 0, tex.Width, tex.Height), asset, UiReleaseMode.Custom));
            },
            (assetName, status, message, userData) =>
            {
                FGUIManager.getInstance().log("load " + url + " failed: " + message);
                if (!IsDisposed && Url == url) OnExternalFailed();
            }));
    }

    /// <summary>The asset goes back to the resource manager once, here (not also through the texture-release hook).</summary>
    protected override void FreeExternal(UiExternalTexture texture) => releaseAsset();

    private void releaseAsset()
    {
        if (_texture != null) Stage?.Renderer.UnloadTexture(_texture);
        _texture = null;
        if (usingAsset == null) return;
        object a = usingAsset;
        // Cleared before the asset is handed back, so a repeated call, such as FreeExternal
        // followed by Dispose, finds nothing left to return.
        usingAsset = null;
        resourceComponent.UnloadAsset(a);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        releaseAsset();
    }
}

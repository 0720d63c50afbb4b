using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Shows a model (a scene object) named by a URL, through a host the loader class makes. The
/// loading itself is the game's: its loader class overrides <see cref="LoadExternal"/>.
/// </summary>
public class UiModelLoader : UiNode
{
    private string _url = "";
    private UiObjectHost? _host;

    public UiModelLoader() => Touchable = false;

    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            if (_url.Length > 0) FreeExternal();
            _url = value;
            if (_url.Length > 0) LoadExternal();
        }
    }

    /// <summary>The host of the model, made on first use by <see cref="CreateHost"/>.</summary>
    public UiObjectHost Host => _host ??= CreateHost();

    protected virtual UiObjectHost CreateHost() => new();

    /// <summary>Runs once the builder has applied the package's settings.</summary>
    protected internal virtual void AfterSetup() { }

    protected virtual void LoadExternal() { }
    protected virtual void FreeExternal() { }

    protected override void OnSizeChanged(float oldWidth, float oldHeight) => Host.SetContentSize(0, 0, Width, Height);

    protected internal override void Draw(UiDrawContext ctx) =>
        Host.ScreenRect = ctx.ToScreen(new RectF(0, 0, Width, Height));

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        if (_url.Length > 0) FreeExternal();
    }
}

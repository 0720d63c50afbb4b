using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Shows what a URL names: "ui://pkg/name" is a sprite or component of a package; any other URL
/// is loaded by <see cref="LoadExternal"/>, which the game's loader class supplies. Until then,
/// or after a failure, the loader shows its error state.
/// </summary>
public class UiLoader : UiNode
{
    private string _url = "";
    private UiSprite? _sprite;
    private UiNode? _component;
    private UiExternalTexture? _external;

    public UiLoader() => Touchable = false;

    public FillMode Fill { get; set; } = FillMode.None;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Resize the loader to its content's size.</summary>
    public bool AutoSize { get; set; }

    /// <summary>The content covers the whole loader, keeping its aspect, and what spills over is cut off.</summary>
    public bool FixOutter { get; set; }

    /// <summary>True after a load failed or the URL named nothing; a cross is drawn.</summary>
    public bool ShowsError { get; private set; }

    public UiNode? Component => _component;
    public UiExternalTexture? External => _external;
    public UiSprite? Sprite => _sprite;

    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            _url = value;
            Reload();
        }
    }

    /// <summary>Runs once the builder has applied the package's settings (custom data included).</summary>
    protected internal virtual void AfterSetup() { }

    /// <summary>Starts loading a URL that is not a package URL; report with <see cref="OnExternalLoaded"/> or <see cref="OnExternalFailed"/>.</summary>
    protected virtual void LoadExternal() => OnExternalFailed();

    /// <summary>Gives back a picture that was loaded from outside; custom ones go to the stage's texture-release hook.</summary>
    protected virtual void FreeExternal(UiExternalTexture texture)
    {
        if (texture.ReleaseMode == UiReleaseMode.Custom && texture.Asset != null) Stage?.ReleaseTexture(texture.Asset);
    }

    protected void OnExternalLoaded(UiExternalTexture texture)
    {
        ClearContent();
        _external = texture;
        ShowsError = false;
        if (AutoSize) SetSize(texture.Source.Width, texture.Source.Height);
    }

    protected void OnExternalFailed()
    {
        ClearContent();
        ShowsError = _url.Length > 0;
    }

    private void Reload()
    {
        ClearContent();
        ShowsError = false;
        if (_url.Length == 0) return;
        if (!_url.StartsWith(UiStage.UrlPrefix, StringComparison.Ordinal)) { LoadExternal(); return; }
        UiStage? stage = Stage;
        if (stage == null) { ShowsError = true; return; }
        _sprite = stage.FindSprite(_url);
        if (_sprite != null)
        {
            if (AutoSize) SetSize(_sprite.Rect.Width, _sprite.Rect.Height);
            return;
        }
        _component = stage.TryCreateObject(_url);
        if (_component == null) { ShowsError = true; return; }
        if (AutoSize) SetSize(_component.Width, _component.Height);
    }

    private void ClearContent()
    {
        _sprite = null;
        _component?.Dispose();
        _component = null;
        if (_external != null)
        {
            UiExternalTexture old = _external;
            _external = null;
            FreeExternal(old);
        }
    }

    /// <summary>Where content of a size is drawn inside the loader, after fitting and aligning.</summary>
    public RectF ContentRect(Vector2 content)
    {
        if (content.X <= 0 || content.Y <= 0) return new RectF(0, 0, 0, 0);
        float sx = Width / content.X, sy = Height / content.Y;
        FillMode fill = FixOutter ? FillMode.ScaleNoBorder : Fill;
        (float fx, float fy) = fill switch
        {
            FillMode.Scale => (MathF.Min(sx, sy), MathF.Min(sx, sy)),
            FillMode.ScaleMatchHeight => (sy, sy),
            FillMode.ScaleMatchWidth => (sx, sx),
            FillMode.ScaleFree => (sx, sy),
            FillMode.ScaleNoBorder => (MathF.Max(sx, sy), MathF.Max(sx, sy)),
            _ => (1f, 1f),
        };
        float w = content.X * fx, h = content.Y * fy;
        float x = Align switch { TextAlign.Left => 0, TextAlign.Right => Width - w, _ => (Width - w) / 2 };
        float y = VerticalAlign switch { VerticalAlign.Top => 0, VerticalAlign.Bottom => Height - h, _ => (Height - h) / 2 };
        return new RectF(x, y, w, h);
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        bool clip = FixOutter || Fill == FillMode.ScaleNoBorder;
        if (clip) ctx.Clipped(Width, Height);
        try
        {
            if (_external != null)
            {
                RectF r = ContentRect(_external.Source.Size);
                ctx.Renderer.DrawTexture(_external.Texture, _external.Source, ctx.ToScreen(r), ctx.Fade(Color));
            }
            else if (_sprite != null && _sprite.Atlas.RequestTexture() is TextureHandle tex)
            {
                ctx.Renderer.DrawTexture(tex, _sprite.Rect, ctx.ToScreen(ContentRect(_sprite.Rect.Size)), ctx.Fade(Color));
            }
            else if (_component != null)
            {
                _component.DrawInto(ctx);
            }
            else if (ShowsError)
            {
                RectF r = ctx.ToScreen(new RectF(0, 0, Width, Height));
                var red = ctx.Fade(new Rgba(200, 40, 40));
                ctx.Renderer.Line(r.Position, new Vector2(r.Right, r.Bottom), 2, red);
                ctx.Renderer.Line(new Vector2(r.Right, r.Y), new Vector2(r.X, r.Bottom), 2, red);
            }
        }
        finally { if (clip) ctx.RestoreClip(); }
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        ClearContent();
        base.Dispose();
    }
}

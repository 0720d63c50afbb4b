using Pelk_Common;
using Zelt.Engine.Render;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Base of the windows whose own screens come later: it shows the package's component of the
/// window's name when the package has one, and otherwise a plain panel made here, so the battle
/// screen's flow (pause, help, result, stage list) works before those screens are designed.
/// </summary>
public abstract class StandInWindow : FGUIWindowBasic
{
    public static readonly Rgba PANEL = Rgba.FromHex("#FBF3E4");
    public static readonly Rgba INK = Rgba.FromHex("#3B2F2A");
    public static readonly Rgba BUTTON = Rgba.FromHex("#2E7DD1");

    protected bool madeHere;

    protected override void Awake()
    {
        base.Awake();
        UiSurface? panel = Object.GetScript<UiSurface>();
        if (panel == null) return;
        UiStage stage = FGUIManager.getInstance().stage;
        if (stage.GetPackage(panel.PackageName)?.HasComponent(panel.ComponentName) == true) return;
        madeHere = true;
        var view = new UiBox { Name = panel.ComponentName, Opaque = false };
        view.SetSize(stage.Width, stage.Height);
        buildStandIn(view, stage.Width, stage.Height);
        panel.SetContent(view);
    }

    /// <summary>Fills the window's made-up component, as large as the stage.</summary>
    protected abstract void buildStandIn(UiBox view, float width, float height);

    /// <summary>A button of the window's component by name, whether the package made it or this class did.</summary>
    protected UiButton? button(string name) => mainView?.GetChildByPath(name) as UiButton;

    protected static UiShape panelAt(UiBox view, float x, float y, float w, float h)
    {
        var s = new UiShape { Name = "panel", Kind = ShapeKind.RoundRect, CornerRadius = 18, Color = PANEL, StrokeWidth = 4, StrokeColor = INK };
        s.SetPosition(x, y);
        s.SetSize(w, h);
        view.AddChild(s);
        return s;
    }

    protected static UiLabel label(UiBox view, string name, string text, float x, float y, float w, float h, float size)
    {
        var l = new UiLabel { Name = name, Text = text, FontSize = size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = INK, Wrap = true, Touchable = false };
        l.SetPosition(x, y);
        l.SetSize(w, h);
        view.AddChild(l);
        return l;
    }

    protected static UiButton buttonAt(UiBox view, string name, string text, float x, float y, float w, float h)
    {
        var b = new UiButton { Name = name };
        b.SetPosition(x, y);
        b.SetSize(w, h);
        var bg = new UiShape { Name = "bg", Kind = ShapeKind.RoundRect, CornerRadius = 14, Color = BUTTON };
        bg.SetSize(w, h);
        b.AddChild(bg);
        var t = new UiLabel { Name = UiButton.TitleChildName, Text = text, FontSize = 30, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Rgba.White, Touchable = false };
        t.SetSize(w, h);
        b.AddChild(t);
        view.AddChild(b);
        return b;
    }
}

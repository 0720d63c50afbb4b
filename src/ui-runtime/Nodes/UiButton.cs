namespace Zelt.UiRuntime;

/// <summary>
/// A box that reacts to taps: pressed, hovered, selected and disabled states (shown through a
/// controller named "button" whose pages are named after <see cref="ButtonState"/> in lower
/// camel case: "up", "down", "over", "selectedOver", "disabled", "selectedDisabled"),
/// a title and a click sound played through the stage's sound hook.
/// </summary>
public class UiButton : UiBox
{
    public const string StateControllerName = "button";
    public const string TitleChildName = "title";
    public const string IconChildName = "icon";

    private bool _pressed, _hovered, _selected, _enabled = true;

    public ButtonMode Mode { get; set; } = ButtonMode.Common;

    /// <summary>The sound a tap plays; null uses the stage's click sound, empty plays none.</summary>
    public string? Sound { get; set; }

    public ButtonState State { get; private set; } = ButtonState.Up;

    public bool Selected { get => _selected; set { _selected = value; Refresh(); } }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) _pressed = false;
            Refresh();
        }
    }

    public bool IsPressed => _pressed;

    public override string Text
    {
        get => GetChild(TitleChildName)?.Text ?? base.Text;
        set
        {
            if (GetChild(TitleChildName) is UiNode t) t.Text = value;
            else base.Text = value;
        }
    }

    /// <summary>Shows a state without a touch (previews and screenshots).</summary>
    public void ShowState(ButtonState state) => Apply(state);

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered) return;
        _hovered = hovered;
        Refresh();
    }

    internal override void RaiseOwn(UiTouchEvent e)
    {
        if (!_enabled)
        {
            // A disabled button swallows the touch so that nothing behind it reacts.
            e.StopPropagation();
            return;
        }
        switch (e.Kind)
        {
            case UiTouchKind.Begin: _pressed = true; Refresh(); break;
            case UiTouchKind.End: _pressed = false; Refresh(); break;
            case UiTouchKind.Click:
                if (Mode == ButtonMode.Check) _selected = !_selected;
                else if (Mode == ButtonMode.Radio) _selected = true;
                Refresh();
                Stage?.PlayClickSound(Sound);
                break;
        }
        base.RaiseOwn(e);
    }

    private void Refresh()
    {
        ButtonState s = !_enabled ? (_selected ? ButtonState.SelectedDisabled : ButtonState.Disabled)
            : _pressed || (_selected && !_hovered) ? ButtonState.Down
            : _hovered ? (_selected ? ButtonState.SelectedOver : ButtonState.Over)
            : ButtonState.Up;
        Apply(s);
    }

    private void Apply(ButtonState s)
    {
        State = s;
        UiController? c = GetController(StateControllerName);
        if (c == null) return;
        string page = PageName(s);
        if (c.HasPage(page)) c.SelectedPage = page;
        else if (s == ButtonState.SelectedOver && c.HasPage("down")) c.SelectedPage = "down";
        else if (s is ButtonState.Disabled or ButtonState.SelectedDisabled or ButtonState.Over && c.HasPage("up")) c.SelectedPage = "up";
    }

    public static string PageName(ButtonState s) => s switch
    {
        ButtonState.Up => "up",
        ButtonState.Down => "down",
        ButtonState.Over => "over",
        ButtonState.SelectedOver => "selectedOver",
        ButtonState.Disabled => "disabled",
        _ => "selectedDisabled",
    };

    protected internal override void OnBuilt()
    {
        base.OnBuilt();
        Refresh();
    }
}

namespace Zelt.UiRuntime;

/// <summary>The look of a button; a "button" controller with pages of these names follows it.</summary>
public enum ButtonState
{
    Up,
    Down,
    Over,
    SelectedOver,
    Disabled,
    SelectedDisabled,
}

namespace Zelt.UiRuntime;

public enum ButtonMode
{
    /// <summary>Pressed while held.</summary>
    Common,
    /// <summary>Each tap toggles its selection.</summary>
    Check,
    /// <summary>A tap selects it; something else unselects it.</summary>
    Radio,
}

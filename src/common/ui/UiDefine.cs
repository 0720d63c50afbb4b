namespace zelt;

/// <summary>The window layers; a higher layer is drawn above a lower one.</summary>
public static class UiDefine
{
    public const int LAYER_LENGTH = 6;
    public const int UI_LAYER_BOTTOM = 0;
    public const int UI_LAYER_MENU = 1;
    public const int UI_LAYER_NORMAL = 2;
    public const int UI_LAYER_TOP = 3;
    public const int UI_LAYER_NOTICE = 4;
    public const int UI_LAYER_TOPPEST = 5;
}

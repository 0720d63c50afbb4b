namespace zelt;

/// <summary>Text colours of the game as six hex digits, and the UI runtime's colour markup.</summary>
public static class ColorDefine
{
    public const string WHITE_STR = "EEEEEE";
    public const string GREEN_STR = "00CC33";
    public const string BLUE_STR = "00CCFF";
    public const string PURPLE_STR = "CC66FF";
    public const string ORANGE_STR = "FF9933";
    public const string RED_STR = "FF3300";

    public static string generateTextColor(string content, string color) => "[color=#" + color + "]" + content + "[/color]";
}

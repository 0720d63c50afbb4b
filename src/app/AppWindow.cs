namespace Zelt.App;

/// <summary>The window the game opens.</summary>
public static class AppWindow
{
    public const string Title = "Zelt";
    public const int Width = 1334;
    public const int Height = 750;
    public const int FramesPerSecond = 60;

    public static readonly AppOption MsaaOption = new("msaa", "on|off", "multisampled edges (default: on for a GPU, off for software GL)");

    /// <summary>The --msaa option: on, off, or (absent) left to the GL: on for a GPU, off for software GL.</summary>
    public static bool? Antialias(AppArguments args) => OnOff(args, MsaaOption.Name);

    public static readonly AppOption SpritesOption = new("model-sprites", "on|off", "draw models from pre-rendered pictures (default: on without multisampling)");

    /// <summary>The --model-sprites option: on, off, or (absent) on where the window has no multisampling.</summary>
    public static bool? Sprites(AppArguments args) => OnOff(args, SpritesOption.Name);

    private static bool? OnOff(AppArguments args, string option) => args.GetString(option) switch
    {
        null => null,
        "on" => true,
        "off" => false,
        string other => throw new ArgumentException($"option --{option} takes on or off, not '{other}'"),
    };
}

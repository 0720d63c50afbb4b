using Zelt.Engine;

namespace Pelk_Common;

/// <summary>Platform presets: quality levels, quitting and the running platform's kind.</summary>
public static class AppUtil
{
    /// <summary>The quality level last chosen (the renderer reads it where it has presets).</summary>
    public static int qualityLevel { get; private set; } = 3;

    private static bool isWindows => OperatingSystem.IsWindows();

    public static void AppQuality() => qualityLevel = isWindows ? 3 : 1;

    public static void setQualityLevel(int val) =>
        qualityLevel = isWindows ? 3 : val >= 3 ? 5 : val == 2 ? 3 : 1;

    public static void quitApp() => Engine.Current?.Quit();

    /// <summary>3 on iOS or macOS, 2 on Android, 1 elsewhere.</summary>
    public static int getRunningType() =>
        OperatingSystem.IsIOS() || OperatingSystem.IsMacOS() ? 3 : OperatingSystem.IsAndroid() ? 2 : 1;

    public static void reset() => qualityLevel = 3;
}

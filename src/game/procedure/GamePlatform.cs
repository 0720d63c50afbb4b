namespace zelt;

/// <summary>What the start-up asks of the platform the game runs on.</summary>
public static class GamePlatform
{
    /// <summary>
    /// The folder name of this platform's packs on the update server. A Linux desktop has packs
    /// of its own; any other system is refused.
    /// </summary>
    /// <param name="platformName">The engine's platform name: "Windows", "OSX", "Linux", "IOS" or "Android".</param>
    public static string GetPlatformPath(string platformName) => platformName switch
    {
        "Windows" => "Windows",
        "OSX" => "MacOS",
        "Linux" => "Linux",
        "IOS" => "IOS",
        "Android" => "Android",
        _ => throw new PlatformNotSupportedException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Platform '{0}' is not supported.", platformName)),
    };

    /// <summary>
    /// A desktop system: the start window opens at once with the stored settings applied, since
    /// the channel logins exist only on the phones (a build naming a channel plays its stand-in).
    /// </summary>
    public static bool isDesktop(string platformName) => platformName is "Windows" or "OSX" or "Linux";

    public static bool isAndroid(string platformName) => platformName == "Android";
}

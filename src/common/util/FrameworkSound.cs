namespace Pelk_Common;

/// <summary>
/// Where the sound manager finds the framework's sound component. Start-up sets it once; until
/// then (and in plain unit tests) there is none and nothing is heard.
/// </summary>
public static class FrameworkSound
{
    public static ISoundService? current { get; set; }

    public static void reset() => current = null;
}

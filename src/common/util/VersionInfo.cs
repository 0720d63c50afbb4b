using System.Globalization;

namespace Pelk_Common;

/// <summary>The library's version.</summary>
public static class VersionInfo
{
    /// <summary>The code version as one number: its hundreds are the major version, the rest the minor.</summary>
    public const int CODE_VERSION = 116;

    public static string getVersionStr() =>
        string.Format(CultureInfo.InvariantCulture, "{0}.{1}", CODE_VERSION / 100, CODE_VERSION % 100);
}

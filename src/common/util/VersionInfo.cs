using System.Globalization;

namespace Pelk_Common;

/// <summary>The library's version.</summary>
public static class VersionInfo
{
    private const int MAJOR = 1;
    private const int MINOR = 16;

    public static string getVersionStr() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", MAJOR, MINOR);
}

/*
 * Gives the tests one place that builds the screenshot tool's command line and environment.
 */
using System.Globalization;

namespace Zelt.UiShot.Tests;

using Zelt.TestSupport;

/// <summary>Runs the UI screenshot tool (built alongside, same configuration) on the repository's test content.</summary>
internal static class UiShotProcess
{
    /// <summary>
    /// The positional arguments are output, width, height and content folder, in that order.
    /// Numbers are formatted culture-independently, and a null content selects assets/tests.
    /// </summary>
    public static ChildProcess.Result Run(string display, string output, int width, int height, string? content = null) =>
        ChildProcess.Run(
            ChildProcess.BuiltDll(Path.Combine("tools", "UiShot"), "UiShot.dll"),
            new[] { output, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture),
                content ?? Path.Combine(ChildProcess.RepositoryRoot, "assets", "tests") },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "the screenshot tool");
}

namespace Zelt.TestSupport;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY, or else an Xvfb started here
/// (and stopped afterwards). With neither, the tests fail and say so: they never pass unseen.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const string HowToRun =
        "run them under Xvfb (.ci/run provides it) or install the xvfb package";

    private readonly Lazy<(string? Display, string? Problem)> _display;
    private XvfbServer? _server;

    public XDisplay() => _display = new Lazy<(string?, string?)>(Find);

    /// <summary>The display name (":N") to run the app on; fails the test when there is none.</summary>
    public string Require()
    {
        (string? display, string? problem) = _display.Value;
        if (display == null) Assert.Fail(problem);
        return display;
    }

    /// <summary>The Xvfb executable; fails the test when it is not installed.</summary>
    public static string RequireXvfb() =>
        XvfbServer.FindExecutable() ?? throw new Xunit.Sdk.XunitException($"this test starts its own X server, and Xvfb is not installed: {HowToRun}");

    private (string?, string?) Find()
    {
        string? given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return (given, null);
        string? xvfb = XvfbServer.FindExecutable();
        if (xvfb == null) return (null, $"these tests open a real window, but DISPLAY is not set and Xvfb is not installed: {HowToRun}");
        _server = XvfbServer.Start(xvfb);
        return (_server.Display, null);
    }

    public void Dispose()
    {
        _server?.Dispose();
        _server = null;
    }
}

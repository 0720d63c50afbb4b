namespace Zelt.App.Tests;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zelt.TestSupport;

/// <summary>
/// The game's default command as a child process in a real window, updating from a stock static
/// server, driven with the mouse the way a player does: the launcher's message, Retry, the start
/// window, the start button, the stage list. Screenshots come from the game's own F12, in its "screenshots" folder.
/// </summary>
public sealed class StartupWindowTests(XDisplay display) : IClassFixture<XDisplay>, IDisposable
{
    private const uint RetryBlue = 0x2F7DE1, Sky = 0xA7C4D4, TitleBand = 0x1B4F99, OpenTile = 0xFBF7EF;

    private readonly string dir = Directory.CreateTempSubdirectory("zelt-startup-shot-").FullName;
    private readonly List<Process> children = new();

    public void Dispose()
    {
        foreach (Process p in children)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheGameUpdatesFromAStaticServerRetriesAfterAMissingVersionFileAndLeadsFromTheStartWindowToTheStageList()
    {
        string xDisplay = display.Require();
        string output = Path.Combine(dir, "out"), data = Path.Combine(dir, "data");
        // Where the game's F12 puts its pictures: the "screenshots" folder of its data folder.
        string shots = Path.Combine(data, "Zelt", "screenshots");
        Directory.CreateDirectory(shots);
        storeProgress(Path.Combine(data, "Zelt"), stagesCleared: 2);
        ChildProcess.Result built = ChildProcess.Run(ChildProcess.BuiltDll(Path.Combine("tools", "PackBuilder"), "PackBuilder.dll"),
            [Path.Combine(ChildProcess.RepositoryRoot, "assets"), output, "--platform", "Linux", "--version", "3"], new Dictionary<string, string?>(), "the pack builder");
        Assert.True(built.ExitCode == 0, built.Stderr);
        string versionFile = Path.Combine(output, "Server", "LinuxVersion.txt");
        File.Move(versionFile, versionFile + ".aside");

        int port = freePort();
        start("python3", ["-m", "http.server", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--directory", Path.Combine(output, "Server")], dir, new());
        waitForPort(port);
        start("dotnet", [AppProcess.AppDll, "--resources", "updatable", "--update-url", $"http://127.0.0.1:{port}/", "--frames", "7200", "--width", "1334", "--height", "750"], dir,
            new() { ["DISPLAY"] = xDisplay, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = data });
        string window = findWindow(xDisplay);

        // No version file and nothing on the device yet: the launcher says so and offers Retry.
        PngImage launcher = shotUntil(xDisplay, window, shots, i => i.RgbAt(667, 436) == RetryBlue, "the launcher's message with Retry");
        Assert.NotEqual(RetryBlue, launcher.RgbAt(1000, 436));
        keep(shots, "startup-launcher-1334x750.png");

        File.Move(versionFile + ".aside", versionFile);
        PngImage startWindow = clickUntil(xDisplay, window, shots, 667, 436, i => i.RgbAt(100, 400) == Sky && i.RgbAt(667, 420) != Sky, "the start window");
        Assert.Equal(Sky, startWindow.RgbAt(30, 300));
        keep(shots, "startup-start-window-1334x750.png");

        PngImage stages = clickUntil(xDisplay, window, shots, 667, 464, i => i.RgbAt(320, 50) == TitleBand, "the stage list");
        // The stored progress shows: rows 0 and 1 cleared and row 2 open are light, rows 3 and 4 locked.
        for (int row = 0; row < 5; row++)
            Assert.True((stages.RgbAt(700, 140 + row * 114 + 70) == OpenTile) == row < 3, $"row {row} shows #{stages.RgbAt(700, 140 + row * 114 + 70):X6}");
    }

    private static void storeProgress(string data, int stagesCleared)
    {
        Directory.CreateDirectory(data);
        var account = new zelt.AccountData();
        account.initDefault();
        account.stageIndex = stagesCleared;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) account.toByte(w);
        using var stored = new Zelt.Engine.StoredSettings(Path.Combine(data, Zelt.Engine.Engine.SettingsFileName));
        stored.SetString("saves_" + zelt.AccountData.NAME, Convert.ToBase64String(ms.ToArray()));
    }

    private void start(string program, string[] args, string workingDirectory, Dictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string name, string? value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        Process p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        children.Add(p);
    }

    private static int freePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static void waitForPort(int port)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) { Thread.Sleep(100); }
        }
        Assert.Fail($"the static server did not listen on port {port} within 10 s");
    }

    private static string xdotool(string xDisplay, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = xDisplay;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(10))) p.Kill();
        return output.Trim();
    }

    private static string findWindow(string xDisplay)
    {
        for (int i = 0; i < 150; i++)
        {
            string found = xdotool(xDisplay, "search", "--name", "^Zelt$");
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException("the game's window did not appear within 30 s");
    }

    // Held for a few frames: a press and release between two frames is not seen.
    private static void click(string xDisplay, string window, int x, int y)
    {
        xdotool(xDisplay, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        xdotool(xDisplay, "mousedown", "1");
        Thread.Sleep(400);
        xdotool(xDisplay, "mouseup", "1");
    }

    /// <summary>Clicks at a point until the game shows what <paramref name="seen"/> looks for, as a player clicks again when nothing happens.</summary>
    private static PngImage clickUntil(string xDisplay, string window, string shots, int x, int y, Func<PngImage, bool> seen, string what)
    {
        for (int clicks = 0; clicks < 3; clicks++)
        {
            click(xDisplay, window, x, y);
            if (shotUntil(xDisplay, window, shots, seen, what, attempts: 30, fail: false) is PngImage shown) return shown;
        }
        throw new Xunit.Sdk.XunitException($"{what} did not show after three clicks at ({x}, {y})");
    }

    /// <summary>Takes shots with the game's F12 until one shows what <paramref name="seen"/> looks for.</summary>
    private static PngImage shotUntil(string xDisplay, string window, string shots, Func<PngImage, bool> seen, string what) =>
        shotUntil(xDisplay, window, shots, seen, what, attempts: 60, fail: true)!;

    private static PngImage? shotUntil(string xDisplay, string window, string shots, Func<PngImage, bool> seen, string what, int attempts, bool fail)
    {
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var before = new HashSet<string>(Directory.GetFiles(shots, "zelt-*.png"));
            xdotool(xDisplay, "mousemove", "--window", window, "1300", "700");
            xdotool(xDisplay, "keydown", "F12");
            Thread.Sleep(150);
            xdotool(xDisplay, "keyup", "F12");
            string? file = null;
            for (int i = 0; i < 50 && file == null; i++)
            {
                Thread.Sleep(100);
                file = Directory.GetFiles(shots, "zelt-*.png").FirstOrDefault(f => !before.Contains(f));
            }
            if (file == null) continue;
            Thread.Sleep(200);
            PngImage image = PngImage.Read(file);
            if (seen(image)) { latest = file; return image; }
            Thread.Sleep(300);
        }
        if (fail) throw new Xunit.Sdk.XunitException($"{what} did not show within {attempts} shots");
        return null;
    }

    [ThreadStatic] private static string? latest;

    /// <summary>
    /// Puts the last shot into docs/ui under this name when ZELT_UPDATE_SHOTS is set (the server's
    /// port in the message differs from run to run, so a plain test run leaves the committed one);
    /// otherwise checks that the committed shot is there at the same size.
    /// </summary>
    private static void keep(string shots, string name)
    {
        string committed = Path.Combine(ChildProcess.RepositoryRoot, "docs", "ui", name);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZELT_UPDATE_SHOTS")))
        {
            File.Copy(latest!, committed, overwrite: true);
            return;
        }
        Assert.True(File.Exists(committed), $"docs/ui/{name} is missing: run this test with ZELT_UPDATE_SHOTS=1");
        PngImage now = PngImage.Read(latest!), kept = PngImage.Read(committed);
        Assert.Equal((now.Width, now.Height), (kept.Width, kept.Height));
    }
}

/*
 * Starts the launcher against three folders, the shipped app, the device and a local HTTP server,
 * and checks which code it picks, fetches, refuses or falls back to. Helpers pack probe bundles
 * into these folders, and launch() then runs frames until an object named after the probe's build
 * appears or the launcher reports that code is missing. The launcher keeps static state, so it is
 * reset around each start. The device folder stays between launches in a test, which makes a
 * second launch act as a restart.
 */
using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Framework.Tests;
using Zelt.Tools.PatchSigner;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>
/// The launcher starting code from its bundles: shipped, installed on the device, or a signed
/// patch fetched from a stock static-file host. The bundles hold a small probe package whose
/// entry names the build it came from ("shipped" or "patched"), and, in the last test, the whole game.
/// </summary>
public sealed class CodePatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-patch-").FullName;
    /// <summary>
    /// Signs the patches. Its public half goes into the build's settings, so bundles signed with
    /// another key must be refused.
    /// </summary>
    private readonly ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly TestHttpServer http;
    private readonly List<string> logged = new();
    private Engine.Engine? engine;

    /// <summary>The start of the name of the object a probe entry makes; its value follows.</summary>
    private const string PROBE = "probe ";

    private static readonly ObjectTemplate probeEntry = new() { name = CheckPatchUpdate.GAME_ENTER, assembly = "Zelt.Launcher.Probe", script = "ProbeEnter" };

    public CodePatchTests()
    {
        // The server is given this folder as its root, so the folder is made first.
        Directory.CreateDirectory(serverRoot);
        http = new TestHttpServer(serverRoot);
        LauncherScene.resetAll();
    }

    public void Dispose()
    {
        // The engine is stopped before the server, the key and the folder that its launcher may
        // still be using.
        engine?.Dispose();
        LauncherScene.resetAll();
        http.Dispose();
        key.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string app => Path.Combine(folder, "app");
    private string device => Path.Combine(folder, "device");
    private string serverRoot => Path.Combine(folder, "server");
    private string deviceDlls => Path.Combine(device, CheckPatchUpdate.DLLS);
    private string deviceVersionFile => Path.Combine(device, CheckPatchUpdate.PATCH_VERSION_FILE);
    private string publicKey => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>
    /// Reads where the probe of this build lies from metadata that the build writes into the test
    /// assembly. Single throws if the entry is missing or doubled.
    /// </summary>
    private static string probe(string build) =>
        typeof(CodePatchTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "Probe" + build).Value!;

    /// <summary>
    /// Any build name other than "shipped" gives the patched probe. The version is packed into the
    /// bundles, separately from the version that a server or device announces for them.
    /// </summary>
    private static IReadOnlyDictionary<string, byte[]> probeBundles(string build, int version, ECDsa? signer) =>
        PatchPacker.pack([probe(build == "shipped" ? "Shipped" : "Patched")], version, signer, probeEntry);

    /// <summary>
    /// Shipped bundles carry no signature, yet they must start; only patches are signed here.
    /// </summary>
    private void ship(int build) => PatchPacker.writeShipped(Path.Combine(app, "StreamingAssets", "dlls"), probeBundles("shipped", build, null));

    private string serverDlls(string platform) => Path.Combine(serverRoot, platform, CheckPatchUpdate.DLLS);

    /// <summary>
    /// The version given here names the served files and is also the one packed inside them. The
    /// bad-patch test calls the packer itself so that the two can differ.
    /// </summary>
    private void publish(int version, string platform = "Linux") => PatchPacker.writeServer(serverDlls(platform), version, probeBundles("patched", version, key));

    /// <summary>
    /// Leaves the device as an update would: signed bundles under their plain names, plus the
    /// version file that the launcher compares with the build and the server.
    /// </summary>
    private void installOnDevice(int version)
    {
        PatchPacker.writeShipped(deviceDlls, probeBundles("patched", version, key));
        File.WriteAllText(deviceVersionFile, new UpdateVersionStruct { patchVersion = version }.getVersionSting());
    }

    private BuildInfo settings(int build, bool localGame = false, bool check = true) => new()
    {
        buildVersion = build,
        CheckVersionUrl = http.BaseAddress,
        checkCodePatch = check,
        localGame = localGame,
        PatchPublicKey = publicKey,
    };

    /// <summary>
    /// Counts requests for bundles only. The version file ends in .txt, so asking for it does not
    /// count as a fetch.
    /// </summary>
    private int bundleRequests => http.CountRequests(r => r.EndsWith(".bytes", StringComparison.Ordinal));

    /// <summary>Starts the launcher and runs frames until an entry has run or it gave up; the value of the entry that ran, or null.</summary>
    private string? launch(BuildInfo info, string platform = "Linux", string[]? hotFixDlls = null, Func<bool>? until = null)
    {
        // Ends the previous start, if any, so that a second launch begins without its engine or
        // static state. The log is kept, so it holds the lines of earlier launches too.
        engine?.Dispose();
        LauncherScene.resetAll();
        var backend = new HeadlessBackend();
        backend.HeadlessWindow.PlatformName = platform;
        engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = device, RandomSeed = 1 });
        // The lock lets messages from several threads be added to the list.
        engine.Logger.Sink = (type, message) => { lock (logged) logged.Add($"{type}: {message}"); };
        CheckPatchUpdate updater = LauncherScene.build(engine, new GameLaunch { BuildInfo = info, BuiltinRoot = app, Resources = GameLaunch.PACKAGE });
        updater.hotFixDlls = hotFixDlls ?? ["Zelt.Launcher.Probe.dll"];
        // Keeps the tests with a stopped or failing server short.
        updater.mLoader.timeout = TimeSpan.FromSeconds(2);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string? ran() => engine.Roots.Select(r => r.Name).FirstOrDefault(n => n.StartsWith(PROBE, StringComparison.Ordinal))?[PROBE.Length..];
        // A given condition takes the place of the check for a probe object. The missing-code line
        // ends the loop in either case, since no entry can follow it, and launch() then returns
        // null.
        while (!(until?.Invoke() ?? ran() != null) && launcherLine != UpdateLan.CodeMissing)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new Xunit.Sdk.XunitException($"no code started; log:\n{string.Join("\n", logged.TakeLast(12))}");
            engine.RunFrame();
            // Frames are not paced here, so the pause gives downloads real time to go on between
            // them.
            Thread.Sleep(1);
        }
        return ran();
    }

    /// <summary>
    /// Drops a progress ending such as "(42%)", so that the text can be compared with the
    /// launcher's fixed lines. It is null while there is no engine, canvas or window.
    /// </summary>
    private string? launcherLine => engine?.Find(UpdateCanvas.OBJECT_NAME)?.GetScript<UpdateCanvas>()?.updateWindow?.loadingText is string t
        ? System.Text.RegularExpressions.Regex.Replace(t, @"\(\d+%\)$", "") : null;

    /// <summary>
    /// Ties never cause a change: device 3 against build 3 runs the shipped code, and server 3
    /// against device 3 runs the installed patch without a fetch. With the check off, even the
    /// newer device patch is ignored and the code version stays 0, while a local game reports its
    /// build version.
    /// </summary>
    [Theory]
    // name, local game, check on, build, device's patch (0 none), server's patch (-1 server down, 0 none), platform, code that runs, code version, bundles fetched
    [InlineData("the check is off", false, false, 1, 4, 5, "Linux", "shipped", 0, false)]
    [InlineData("local game", true, true, 1, 0, 5, "Linux", "shipped", 1, false)]
    [InlineData("device equal to build", false, true, 3, 3, 0, "Linux", "shipped", 3, false)]
    [InlineData("both version files unreachable", false, true, 2, 0, -1, "Linux", "shipped", 2, false)]
    [InlineData("server not above build", false, true, 2, 0, 2, "Linux", "shipped", 2, false)]
    [InlineData("server not above device", false, true, 1, 3, 3, "Linux", "patched", 3, false)]
    [InlineData("server above both", false, true, 1, 2, 4, "Linux", "patched", 4, true)]
    [InlineData("macOS fetches from the IOS folder", false, true, 1, 0, 4, "OSX", "patched", 4, true)]
    public void TheNewestOfShippedInstalledAndServedCodeStarts(string name, bool localGame, bool check, int build, int onDevice, int onServer, string platform, string runs, int codeVersion, bool fetched)
    {
        ship(build);
        if (onDevice > 0) installOnDevice(onDevice);
        // The folder name comes from the launcher's own mapping, under which OSX is served from
        // IOS.
        if (onServer > 0) publish(onServer, CheckPatchUpdate.GetPlatformName(platform));
        if (onServer < 0) http.Stop();
        // The name is passed as the message, so a failure tells which row it was.
        Assert.True(runs == launch(settings(build, localGame, check), platform), name);
        Assert.Equal(codeVersion, CheckPatchUpdate.codeVersion);
        Assert.Equal(fetched, bundleRequests > 0);
        // Not even the version file may be asked for in these cases.
        if (localGame || !check) Assert.Empty(http.Requests);
        if (fetched)
        {
            // The device now records the server's version, which the next start relies on to find
            // the patch.
            Assert.Equal("{\"version\":\"" + onServer + "\"}", File.ReadAllText(deviceVersionFile));
            Assert.False(Directory.Exists(Path.Combine(device, CheckPatchUpdate.DOWNLOAD_FOLDER)));
        }
        if (platform == "OSX") Assert.Contains("IOS/dlls/patch_version.txt", http.Requests);
    }

    [Fact]
    public void AfterAnUpdateTheNextStartLoadsThePatchFromTheDeviceWithoutFetchingIt()
    {
        ship(1);
        publish(5);
        Assert.Equal("patched", launch(settings(1)));
        int fetched = bundleRequests;
        // With the server gone, the second start can only use what the first one installed.
        http.Stop();
        Assert.Equal("patched", launch(settings(1)));
        Assert.Equal(5, CheckPatchUpdate.codeVersion);
        Assert.Equal(fetched, bundleRequests);
        // A server that cannot be reached counts as version 0, so it never wins over the device.
        Assert.Contains(logged, l => l.Contains("code versions: build 1, device 5, server 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("unsigned", "is not signed")]
    [InlineData("tampered", "signature does not match")]
    [InlineData("truncated", "is truncated")]
    [InlineData("wrong key", "signature does not match")]
    [InlineData("wrong version", "is version 2, not 3")]
    [InlineData("dies midway", "hotupdatedlls.3.bytes")]
    public void ABadPatchIsRefusedAndTheInstalledCodeRunsUntouched(string fault, string reason)
    {
        // Build 1, device 2 and server 3 make the launcher try the served patch and leave it an
        // installed one to return to.
        ship(1);
        installOnDevice(2);
        string hot = Path.Combine(serverDlls("Linux"), CheckPatchUpdate.versionedName(CheckPatchUpdate.ABS[1], 3));
        using ECDsa other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // For "wrong version" the bundles are packed and signed as 2 but published as 3, so the
        // signature holds and only the version check can refuse them.
        IReadOnlyDictionary<string, byte[]> bundles = probeBundles("patched", fault == "wrong version" ? 2 : 3, fault switch
        {
            "unsigned" => null,
            "wrong key" => other,
            _ => key,
        });
        PatchPacker.writeServer(serverDlls("Linux"), 3, bundles);
        byte[] served = File.ReadAllBytes(hot);
        // Flips a single bit in the middle and leaves the length alone, so the signature check has
        // to find it.
        if (fault == "tampered") served[served.Length / 2] ^= 0x20;
        if (fault == "truncated") served = served[..(served.Length / 2)];
        File.WriteAllBytes(hot, served);
        if (fault == "dies midway") http.DropMidway(Path.GetFileName(hot));
        // Taken before the launch, to prove afterwards that the refused patch changed, added or
        // removed no installed file.
        Dictionary<string, byte[]> before = Directory.GetFiles(deviceDlls).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

        Assert.Equal("patched", launch(settings(1)));
        // The refused patch would also have reported "patched", so it is the code version that
        // tells the two apart.
        Assert.Equal(2, CheckPatchUpdate.codeVersion);
        Assert.Equal(UpdateLan.PatchFailed, launcherLine);
        Assert.Contains(logged, l => l.StartsWith("Warning: code patch 3 not installed", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("{\"version\":\"2\"}", File.ReadAllText(deviceVersionFile));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(deviceDlls).Select(Path.GetFileName).Order());
        foreach ((string name, byte[] bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(deviceDlls, name)));
        Assert.False(Directory.Exists(Path.Combine(device, CheckPatchUpdate.DOWNLOAD_FOLDER)));
    }

    [Theory]
    [InlineData("damaged", "signature does not match")]
    [InlineData("missing", "cannot be read")]
    public void AnInstalledPatchThatFailsItsCheckGivesWayToTheShippedCode(string fault, string reason)
    {
        // The installed patch is newer than the build, so the launcher tries it first and must
        // then fall back from 2 to 1.
        ship(1);
        installOnDevice(2);
        string hot = Path.Combine(deviceDlls, CheckPatchUpdate.ABS[1]);
        if (fault == "damaged")
        {
            byte[] bytes = File.ReadAllBytes(hot);
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(hot, bytes);
        }
        else File.Delete(hot);
        // Without a server, no fetched patch can stand in for the bad one.
        http.Stop();
        Assert.Equal("shipped", launch(settings(1)));
        Assert.Equal(1, CheckPatchUpdate.codeVersion);
        Assert.Contains(logged, l => l.StartsWith("Warning: code bundle", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutUsableCodeTheLauncherSaysSoAndStartsNothing()
    {
        // Nothing was shipped, installed or published, so the loop in launch() ends on the
        // missing-code line and not on a probe object.
        Assert.Null(launch(settings(1, check: false)));
        Assert.Equal(UpdateLan.CodeMissing, launcherLine);
        Assert.Contains(logged, l => l.StartsWith("Error: code bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void ASignedPatchOfTheWholeGameIsFetchedLoadedApartFromTheShippedCopyAndStartsTheGame()
    {
        using var layout = new StartupLayout();
        // The test's own output folder holds the game's assemblies, so it serves as the build to
        // pack, for both the shipped and the patched copy.
        string build = AppContext.BaseDirectory;
        copyFolder(Path.Combine(build, "updateRes"), Path.Combine(app, "updateRes"));
        PatchPacker.writeShipped(Path.Combine(app, "StreamingAssets", "dlls"), PatchPacker.pack(build, 1, null));
        // The patch has a different entry, taken from the patched probe, so the object it makes
        // proves that the patch's entry ran.
        var patchedEntry = new ObjectTemplate { name = CheckPatchUpdate.GAME_ENTER, assembly = "Zelt.Launcher.Probe", script = "ProbeGameEnter" };
        PatchPacker.writeServer(serverDlls("Linux"), 4, PatchPacker.pack(build, 4, key, patchedEntry, [probe("Patched")]));

        engine?.Dispose();
        LauncherScene.resetAll();
        var backend = new HeadlessBackend();
        backend.HeadlessWindow.PlatformName = "Linux";
        engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = device, RandomSeed = 1 });
        engine.Logger.Sink = (type, message) => { lock (logged) logged.Add($"{type}: {message}"); };
        // Started here and not through launch(), because the whole game also needs its resource
        // packs and the launcher's own list of assemblies, and it is ready only when its start
        // window shows.
        LauncherScene.build(engine, new GameLaunch { BuildInfo = settings(1), BuiltinRoot = app, Resources = GameLaunch.PACKAGE, PacksPath = layout.BuiltInPacks });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!startWindowOpen())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new Xunit.Sdk.XunitException($"the patched game did not reach its start window; log:\n{string.Join("\n", logged.TakeLast(15))}");
            engine.RunFrame();
            Thread.Sleep(1);
        }

        Assert.NotNull(engine.Find(PROBE + "patched"));
        Assembly game = loaded("Zelt.Game");
        // The test itself references the game, so a copy is already loaded. The patch must bring
        // its own in a separate context, or the old code would run.
        Assert.IsType<PatchLoadContext>(AssemblyLoadContext.GetLoadContext(game));
        Assert.NotSame(typeof(GameEntry).Assembly, game);
        // The launcher is the exception: the patch must resolve to the copy already running,
        // because a second one would have its own static code version and loaded code.
        Assert.Same(typeof(CheckPatchUpdate).Assembly, AssemblyLoadContext.GetLoadContext(game)!.LoadFromAssemblyName(new AssemblyName("Zelt.Launcher")));
        // The version line of the loaded game shows the patch's code version.
        object? line = game.GetType("zelt.VersionTipItem")!.GetMethod("versionLine")!.Invoke(null, [null, false, 1]);
        Assert.Equal(Pelk_Common.VersionInfo.getVersionStr() + ".4 1", line);
        Assert.Contains(logged, l => l.Contains("aotdlls.bytes: no metadata images", StringComparison.Ordinal));
    }

    /// <summary>
    /// Searches only the assemblies that the launcher loaded, so it does not return the test's own
    /// copy. It throws until that code is there.
    /// </summary>
    private static Assembly loaded(string name) => CheckPatchUpdate.code!.Assemblies.Single(a => a.GetName().Name == name);

    private bool startWindowOpen()
    {
        // Asked every frame from the very start, so it must answer false until the launcher has
        // loaded the code.
        if (CheckPatchUpdate.code == null || !CheckPatchUpdate.code.Assemblies.Any(a => a.GetName().Name == "Zelt.Common")) return false;
        // The patch's types are not the test's types of the same name, so the window manager is
        // reached by reflection.
        Type manager = loaded("Zelt.Common").GetType("Pelk_Common.FGUIManager")!;
        // Looked at, never made: a window manager made before the game's scene would lack its resources.
        object? instance = manager.GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        return instance != null && (bool)manager.GetMethod("isShowing")!.Invoke(instance, ["StartWindow"])!;
    }

    private static void copyFolder(string from, string to)
    {
        // Copies the files of the top folder only, without subfolders, and fails if a target file
        // already exists.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}

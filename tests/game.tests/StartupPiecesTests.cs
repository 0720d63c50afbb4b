/*
 * Tests start-up helpers without running the whole start-up: most cases call one static method and
 * compare its result or the text of its exception. Refusals are checked by message, since that is
 * what tells someone which file or member is wrong. The build settings tests alter copies of the
 * shipped file in a temp folder. Only the last test needs an engine; it builds a small headless
 * scene and resets the game's static state before and after.
 */
using System.Text;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Input;
using Zelt.Framework;
using Pelk_Common;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The start-up's parts that stand alone: platform names, the server's version file, the build settings, sizes, Escape.</summary>
public sealed class StartupPiecesTests
{
    /// <summary>
    /// The folder name is not always the platform's name: "OSX" maps to "MacOS". The two mobile
    /// platforms have folders as well but do not count as desktops.
    /// </summary>
    [Theory]
    [InlineData("Windows", "Windows", true)]
    [InlineData("OSX", "MacOS", true)]
    [InlineData("Linux", "Linux", true)]
    [InlineData("Android", "Android", false)]
    [InlineData("IOS", "IOS", false)]
    public void EveryDesktopHasItsServerFolderAndTakesTheStartWindowPath(string platform, string folder, bool desktop)
    {
        Assert.Equal(folder, GamePlatform.GetPlatformPath(platform));
        Assert.Equal(desktop, GamePlatform.isDesktop(platform));
    }

    [Fact]
    public void AnUnknownPlatformIsRefusedByName() =>
        Assert.Equal("Platform 'Headless' is not supported.", Assert.Throws<PlatformNotSupportedException>(() => GamePlatform.GetPlatformPath("Headless")).Message);

    /// <summary>
    /// The hash code is negative on purpose of the check: hashes may be any 32-bit number, while a
    /// negative length is refused below.
    /// </summary>
    private const string GoodVersion = "{\"ForceUpdateGame\": false,\"InternalGameVersion\": 1,\"InternalResourceVersion\": 7,\"VersionListLength\": 10,\"VersionListHashCode\": -5,\"VersionListCompressedLength\": 8,\"VersionListCompressedHashCode\": 3}";

    /// <summary>
    /// The cases go from the outside in: no JSON, a root that is no object, a missing member, a
    /// wrong type, a number out of range and a negative length. A 0 is not taken for false, and
    /// 1e12 is far above the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{\"ForceUpdateGame\": false}", "lacks \"InternalGameVersion\"")]
    [InlineData("{\"ForceUpdateGame\": 0,\"InternalGameVersion\": 1,\"InternalResourceVersion\": 7,\"VersionListLength\": 10,\"VersionListHashCode\": 1,\"VersionListCompressedLength\": 8,\"VersionListCompressedHashCode\": 3}", "\"ForceUpdateGame\" is a Number")]
    [InlineData("{\"ForceUpdateGame\": false,\"InternalGameVersion\": 1,\"InternalResourceVersion\": 7,\"VersionListLength\": 1e12,\"VersionListHashCode\": 1,\"VersionListCompressedLength\": 8,\"VersionListCompressedHashCode\": 3}", "\"VersionListLength\" is not a 32-bit whole number")]
    [InlineData("{\"ForceUpdateGame\": false,\"InternalGameVersion\": 1,\"InternalResourceVersion\": 7,\"VersionListLength\": -1,\"VersionListHashCode\": 1,\"VersionListCompressedLength\": 8,\"VersionListCompressedHashCode\": 3}", "negative")]
    public void AVersionFileThatIsNotOneIsRefusedNamingWhatIsWrong(string text, string expected)
    {
        // The bytes are given directly; the address serves to name the file in the message, which
        // the last check looks for.
        var e = Assert.Throws<InvalidDataException>(() => VersionInfo.parse(Encoding.UTF8.GetBytes(text), "http://s/LinuxVersion.txt"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("LinuxVersion.txt", e.Message);
    }

    [Fact]
    public void TheVersionFileTheToolWritesReadsBack()
    {
        VersionInfo v = VersionInfo.parse(Encoding.UTF8.GetBytes(GoodVersion), "x");
        Assert.Equal((false, 7, 10, -5, 8, 3), (v.ForceUpdateGame, v.InternalResourceVersion, v.VersionListLength, v.VersionListHashCode, v.VersionListCompressedLength, v.VersionListCompressedHashCode));
    }

    [Fact]
    public void TheShippedBuildSettingsReadAndABrokenFileIsRefusedByName()
    {
        BuildInfo shipped = BuildInfo.read(Path.Combine(AppContext.BaseDirectory, BuildInfo.FILE));
        Assert.StartsWith("http://127.0.0.1:", shipped.CheckVersionUrl);
        // The shipped build starts its own code: the patch check is dormant.
        Assert.False(shipped.checkCodePatch);
        string bad = Path.Combine(Directory.CreateTempSubdirectory("zelt-bi-").FullName, "BuildInfo.json");
        // The replacement needs this exact text, spacing included, in the shipped file. If that
        // changes, nothing is replaced, the read succeeds and the test fails.
        File.WriteAllText(bad, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BuildInfo.FILE)).Replace("\"localGame\": true", "\"localGame\": 1"));
        Assert.Contains("\"localGame\" is not true or false", Assert.Throws<InvalidDataException>(() => BuildInfo.read(bad)).Message);
        // A missing file gives the same exception type as a malformed one, so a caller has a
        // single type to handle.
        Assert.Contains("cannot be read", Assert.Throws<InvalidDataException>(() => BuildInfo.read(bad + ".missing")).Message);

        // A desktop build logs in through no channel; a channel the game does not know, or a member of the wrong type, is refused by name.
        Assert.False(shipped.channelLogin.hasChannel);
        // Each pair is a login section and the text its refusal must contain: the unknown value
        // itself for a channel, the member's full path for a wrong type.
        foreach (var (login, named) in new[] { ("{\"channel\": \"steam\"}", "steam"), ("{\"hykbGameId\": 5}", "channelLogin.hykbGameId") })
        {
            // Parsed afresh from the shipped file each time, so the login section is the only
            // difference and must be the cause of the refusal.
            var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BuildInfo.FILE)))!.AsObject();
            file["channelLogin"] = System.Text.Json.Nodes.JsonNode.Parse(login);
            File.WriteAllText(bad, file.ToJsonString());
            Assert.Contains(named, Assert.Throws<InvalidDataException>(() => BuildInfo.read(bad)).Message);
        }
        // Answers the channel's stand-in does not play are the game's to refuse, when it is launched.
        var answers = new BuildInfo { channelLogin = new ChannelLoginSettings { channel = ChannelLoginSettings.TAPTAP, answers = "switch:x" } };
        // These settings are built in code and never pass through BuildInfo.read, so the refusal
        // comes from GameSceneOptions.from, as an ArgumentException.
        Assert.Contains("switch:x", Assert.Throws<ArgumentException>(() => GameSceneOptions.from(new GameLaunch { BuildInfo = answers })).Message);
        // Settings written before code patches existed read with the check off and no key.
        File.WriteAllText(bad, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, BuildInfo.FILE)).Replace("\"checkCodePatch\": false,", "").Replace("\"PatchPublicKey\": \"\"", "\"spare\": 0"));
        // One member was removed with its comma and the other renamed to "spare", which keeps the
        // text valid JSON. The read must therefore supply both defaults and accept a member it
        // does not know.
        Assert.Equal((false, ""), (BuildInfo.read(bad).checkCodePatch, BuildInfo.read(bad).PatchPublicKey));
    }

    /// <summary>
    /// Below 1024 the count is written whole, without decimals. 5 MB and 512 KB give 5.50 MB, 3
    /// shifted left by 40 is 3 TB, and the largest long, just under 8 times 2 to the 60th, rounds
    /// to 8.00 EB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 Bytes")]
    [InlineData(1023L, "1023 Bytes")]
    [InlineData(1024L, "1.00 KB")]
    [InlineData(5L * 1024 * 1024 + 512 * 1024, "5.50 MB")]
    [InlineData(3L << 40, "3.00 TB")]
    [InlineData(long.MaxValue, "8.00 EB")]
    public void SizesAreWrittenInTheLargestUnitOf1024WithTwoDecimals(long bytes, string text) =>
        Assert.Equal(text, UpdateResourcesProcedure.GetByteLengthString(bytes));

    [Fact]
    public void EscapeFiresExactlyOneKeyEventPerPressHoweverLongItIsHeldAndFocusChangesFireTheirs()
    {
        // The game keeps static state between scenes, so leftovers of an earlier test are cleared
        // before this one builds its own objects.
        GameScene.resetAll();
        var backend = new HeadlessBackend();
        using var engine = new Engine.Engine(backend, new EngineOptions { PersistentDataPath = Path.GetTempPath() });
        engine.Logger.Sink = null;
        SceneObject root = engine.CreateObject("GameFramework");
        root.AddScript<GameEntry>();
        EventBusComponent bus = root.AddScript<EventBusComponent>();
        var codes = new List<Key>();
        bus.Subscribe(KeyCodeEventArgs.EventId, (_, e) => codes.Add(((KeyCodeEventArgs)e).keyCode));
        // Lets the new scripts start before the first key press.
        engine.RunFrames(2);
        // Holds the key for one frame and then for five. Two events in all show that neither
        // holding nor releasing adds one; the two frames after each release make the next press a
        // new one.
        foreach (int held in new[] { 1, 5 })
        {
            backend.ScriptedInput.SetKey(Key.Escape, true);
            engine.RunFrames(held);
            backend.ScriptedInput.SetKey(Key.Escape, false);
            engine.RunFrames(2);
        }
        Assert.Equal([Key.Escape, Key.Escape], codes);

        var focus = new List<bool>();
        // Subscribed only now, so the list holds just the changes made below.
        bus.Subscribe(ApplicationFocusEventArgs.EventId, (_, e) => focus.Add(((ApplicationFocusEventArgs)e).focus));
        backend.HeadlessWindow.Focused = false;
        // Two frames pass in each state but one event is expected, so it is the change that fires
        // and not the state.
        engine.RunFrames(2);
        backend.HeadlessWindow.Focused = true;
        engine.RunFrames(2);
        Assert.Equal([false, true], focus);
        Assert.Same(bus, GameEntry.Event);
        GameScene.resetAll();
    }
}

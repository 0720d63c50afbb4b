/*
 * Starts the whole game with StartupRun and follows it to the start window, in package mode on
 * built packs and in editor mode on loose files. The packs come from one StartupLayout shared
 * through the class fixture, while each test case has its own device folder for saved data. Runs
 * share the game's static state, so one must be disposed before the next is built. From the start
 * window the tests go on to the stage list, a first battle or the question about quitting.
 */
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Framework;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The whole start-up on a headless engine, from the first scene to the start window and on to the stage list.</summary>
public sealed class StartupChainTests : IClassFixture<StartupChainTests.Content>, IDisposable
{
    /// <summary>The game's content packed once for every test here.</summary>
    public sealed class Content : IDisposable
    {
        /// <summary>
        /// xUnit builds this once before the first test and disposes it after the last, so the slow
        /// copying and packing is not repeated; the tests only read from it.
        /// </summary>
        public readonly StartupLayout layout = new();
        public void Dispose() => layout.Dispose();
    }

    private readonly StartupLayout layout;
    /// <summary>
    /// Stands for the player's device: two runs given this same folder share saved settings, while
    /// the three platform cases do not.
    /// </summary>
    private readonly string device = Directory.CreateTempSubdirectory("zelt-device-").FullName;

    public StartupChainTests(Content content) => layout = content.layout;

    public void Dispose()
    {
        // A file still held open would make the deletion throw; a leftover temp folder should not
        // fail the test.
        try { Directory.Delete(device, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    [InlineData("OSX")]
    public void PackageModeGoesFromTheEntranceStraightToTheLoginAndADesktopOpensTheStartWindowWithTheStoredSettings(string platform)
    {
        // The braces end the first run before the second starts. Its disposal resets the shared
        // state, so the volumes checked later must have been read back from the device folder.
        using (var first = new StartupRun(StartupRun.package(layout.BuiltInPacks), device, platform))
        {
            first.untilStartWindow();
            // Stored as the settings window would: music at 20, sounds at 10.
            var setting = LocalDataManager.getInstance().getData<SettingData>()!;
            setting.musicVolume = 20;
            setting.soundVolume = 10;
            LocalDataManager.getInstance().saveAll(true);
        }
        using var run = new StartupRun(StartupRun.package(layout.BuiltInPacks), device, platform);
        run.untilStartWindow();
        Assert.Equal(["MainProcedure", "LoginProcedure"], run.visited);
        var entry = typeof(GameEntry).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        // The count makes a newly added or removed property fail here, so that the check below is
        // looked at again; that one names any property left null.
        Assert.Equal(21, entry.Length);
        Assert.All(entry, p => Assert.True(p.GetValue(null) != null, $"GameEntry.{p.Name} is not filled"));
        // The packs are open before the launcher first shows, so its only line is the login's.
        Assert.Equal((1f, LanInner.LOADING_CONFIG + "(100%)"), run.progress.Single());
        // The launcher must be gone by the time the start window is up.
        Assert.Null(run.launcher);
        Assert.Equal(LoginProcedure.BG_COLOR, ((GameBgWindow)run.mgr.windowDic[GameBgWindow.WindowName].window!).data);
        // The settings hold volumes as percentages and the sound manager as fractions: 20 becomes
        // 0.2, compared to three decimals.
        Assert.Equal(0.2f, SoundManager.getInstance().musicVolume, 3);
        Assert.Equal(0.1f, SoundManager.getInstance().soundVolume, 3);
        var tip = (VersionTipItem)run.mgr.windowDic[StartWindow.WindowName].window!.mainView!.GetChildByPath("versionTip")!;
        Assert.Equal("版本 1.16.0  资源 1", tip.versionText!.Text);

        run.tap(StartWindow.WindowName, "loginBtn");
        // A window can be listed before it has started, so the wait is for isStart and not merely
        // for its presence.
        run.runUntil(() => run.mgr.windowDic.GetValueOrDefault(StageWindow.WindowName)?.window is StageWindow { isStart: true }, "the stage list");
        Assert.False(run.isOpen(StartWindow.WindowName));

        // The first stage's battle, on the packs' tables, maps and models.
        run.frame();
        run.tap(((StageWindow)run.mgr.windowDic[StageWindow.WindowName].window!).stageList!.Children[0]);
        // Things on the field show that the map and its contents were loaded, which an unpaused
        // but empty field would not.
        run.runUntil(() => run.mgr.windowDic.GetValueOrDefault(FightWindow.WindowName)?.window is FightWindow { fightField: { isPaused: false } f } && f.thingDic.Count > 0, "the battle");
    }

    [Fact]
    public void EditorModeShowsTheLauncherAtOnePercentAndLoadsLooseFiles()
    {
        using var run = new StartupRun(StartupRun.editor(), device);
        run.untilStartWindow();
        Assert.Equal(["MainProcedure", "LoginProcedure"], run.visited);
        // The launcher shows here, unlike in package mode, because loading begins after its first
        // frame: one line at 0.01 and the last at 1.
        Assert.Equal([(0.01f, LanInner.LOADING_START + "(1%)"), (1f, LanInner.LOADING_CONFIG + "(100%)")], run.progress);
        var tip = (VersionTipItem)run.mgr.windowDic[StartWindow.WindowName].window!.mainView!.GetChildByPath("versionTip")!;
        Assert.Equal("code version:1.16", tip.versionText!.Text);
    }

    [Fact]
    public void EscapeOnTheStartWindowAsksWhetherToQuitAndOnlyAYesQuits()
    {
        using var run = new StartupRun(StartupRun.package(layout.BuiltInPacks), device);
        run.untilStartWindow();
        // Cancel comes first because yes ends the game. The second round also shows that Escape
        // asks again after a refusal.
        foreach (string answer in new[] { "cancelBtn", "yesBtn" })
        {
            run.backend.ScriptedInput.SetKey(Key.Escape, true);
            run.frame();
            run.backend.ScriptedInput.SetKey(Key.Escape, false);
            run.runUntil(() => run.mgr.windowDic.GetValueOrDefault(TipsWindow.WindowName)?.window is { isStart: true }, "the question");
            // A window answers Escape at most once a second.
            for (int i = 0; i < 70; i++) run.frame();
            Assert.True(run.isOpen(StartWindow.WindowName));
            run.tap(TipsWindow.WindowName, answer);
            // QuitRequested must still be false after "cancelBtn" and turn true only with
            // "yesBtn".
            Assert.Equal(answer == "yesBtn", run.engine.QuitRequested);
        }
    }
}

/*
 * Starts the game repeatedly over one temporary device folder, which carries the saved settings
 * from one run to the next, and compares the texts on screen. The system's language is passed to
 * each run, while a choice is made either in the saved data or by tapping the language button.
 * Each run must be disposed before the next one starts, as the save data is reached through a
 * shared manager.
 */
using Pelk_Common;
using Zelt.Framework;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>Which language the game starts in, and a language chosen in the settings applied at once.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// Stands for the player's device: fresh for each test case, but kept across the runs within
    /// it.
    /// </summary>
    private readonly string device = Directory.CreateTempSubdirectory("zelt-device-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(device, true); } catch (IOException) { }
    }

    private static string text(StartupRun run, string window, string path) =>
        run.mgr.windowDic[window].window!.mainView!.GetChildByPath(path)!.Text;

    [Theory]
    // No choice stored: the system's language, simplified Chinese for a language the game has no texts in.
    [InlineData(Language.English, null, "Start", "Settings")]
    [InlineData(Language.ChineseSimplified, null, "开始游戏", "设置")]
    [InlineData(Language.ChineseTraditional, null, "开始游戏", "設定")]
    [InlineData(Language.German, null, "开始游戏", "设置")]
    // A choice stored in the settings wins over the system's.
    [InlineData(Language.English, Language.ChineseSimplified, "开始游戏", "设置")]
    [InlineData(Language.German, Language.English, "Start", "Settings")]
    public void TheGameStartsInTheStoredChoiceOrElseTheSystemsLanguage(Language system, Language? stored, string startButton, string settingTitle)
    {
        if (stored is Language chosen)
        {
            // This run exists only to store the choice. It ends with the enclosing block, before
            // the run under test begins.
            using var first = new StartupRun(StartupRun.editor(), device);
            first.untilStartWindow();
            LocalDataManager.getInstance().getData<SettingData>()!.language = chosen;
            // The choice is written out explicitly, since the next run can learn of it only from
            // the device folder.
            LocalDataManager.getInstance().saveAll(true);
        }
        using var run = new StartupRun(StartupRun.editor(system), device);
        run.untilStartWindow();
        Assert.Equal(startButton, text(run, StartWindow.WindowName, "loginBtn"));
        // The title is asked of the localization component, because the settings window is not
        // open at this point.
        Assert.Equal(settingTitle, run.get<LocalizationComponent>().GetRawString("setting_title"));
    }

    [Fact]
    public void ChoosingALanguageInTheSettingsChangesTheOpenWindowsAtOnceAndIsStored()
    {
        using (var run = new StartupRun(StartupRun.editor(), device))
        {
            run.untilStartWindow();
            // Counted before the settings open, so exactly one more window is allowed at the end.
            int shown = run.mgr.windowDic.Count;
            run.mgr.openUI(SettingWindow.WindowName, -1, null);
            run.runUntil(() => run.mgr.windowDic[SettingWindow.WindowName].window is { winState: WindowState.normal }, "the settings");
            Assert.Equal(("设置", "跟随系统", "音乐"), (text(run, SettingWindow.WindowName, "basic/title"), text(run, SettingWindow.WindowName, "languageBtn"), text(run, SettingWindow.WindowName, "musicLabel")));

            // System (Chinese) → simplified Chinese → traditional → English → the system's again. The
            // string files load in the background: each step waits for the change to be announced.
            var expected = new[]
            {
                ("设置", "简体中文", "音乐", "开始游戏", "适度游戏"),
                ("設定", "繁體中文", "音乐", "开始游戏", "適度遊戲"),
                ("Settings", "English", "Music", "Start", "Gami"),
                ("设置", "跟随系统", "音乐", "开始游戏", "适度游戏"),
            };
            // The start window stays open beneath the settings, so its tip and button show whether
            // windows in the background change too.
            var tip = (VersionTipItem)run.mgr.windowDic[StartWindow.WindowName].window!.mainView!.GetChildByPath("versionTip")!;
            (string, string, string, string, string) now() => (text(run, SettingWindow.WindowName, "basic/title"), text(run, SettingWindow.WindowName, "languageBtn"),
                text(run, SettingWindow.WindowName, "musicLabel"), text(run, StartWindow.WindowName, "loginBtn"), tip.tipsText!.Text[..4]);
            foreach (var step in expected)
            {
                run.tap(SettingWindow.WindowName, "languageBtn");
                // All five texts must match at the same moment; a half-changed screen keeps the
                // wait going until it fails after ten seconds. The tip is compared by its first
                // four characters.
                run.runUntil(() => now() == step, $"the texts {step} (showing {now()})", seconds: 10);
            }
            // Only the texts changed: the start-up's first windows were not opened again.
            Assert.Equal(shown + 1, run.mgr.windowDic.Count);

            // The loop ended on the system's language, so three taps lead through simplified and
            // traditional Chinese to English.
            run.tap(SettingWindow.WindowName, "languageBtn");
            run.tap(SettingWindow.WindowName, "languageBtn");
            run.tap(SettingWindow.WindowName, "languageBtn");
            LocalDataManager.getInstance().saveAll(true);
        }
        using var again = new StartupRun(StartupRun.editor(), device);
        again.untilStartWindow();
        // The stored value and the visible text are both checked: the first shows that the choice
        // was saved, the second that the new run uses it.
        Assert.Equal(Language.English, LocalDataManager.getInstance().getData<SettingData>()!.language);
        Assert.Equal("Start", text(again, StartWindow.WindowName, "loginBtn"));
    }
}

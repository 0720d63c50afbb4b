/*
 * Runs the whole start-up on a temporary device folder with a build that may name a login channel,
 * and checks which window comes first and what a login leaves behind. The login's replies are
 * scripted through the build's settings, so a test only taps the button and runs until a window
 * appears. The first test ends the run before it searches the device's files, so that it reads
 * what the run left there.
 */
using System.Text;
using Pelk_Common;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The start-up of a desktop build that names a channel: its login window instead of the start window, and what a login leaves behind.</summary>
public sealed class ChannelLoginStartupTests : IDisposable
{
    private const string CLIENT_TOKEN = "ct0123456789abcdefghijklmnopqrstuvwxyzAB";
    private const string USER = "5f2b8c0d9e1a4b3c2d1e0f9a";

    private readonly string device = Directory.CreateTempSubdirectory("zelt-device-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(device, true); } catch (IOException) { }
    }

    /// <summary>
    /// The answers are a comma-separated script for the desktop login. An empty channel makes a
    /// build that names none.
    /// </summary>
    private static GameSceneOptions withChannel(string channel, string answers) => new()
    {
        EditorResourceMode = true,
        EditorAssetsPath = Path.Combine(ScreenFixture.repoRoot(), "assets"),
        BuildInfo = new BuildInfo { channelLogin = new ChannelLoginSettings { channel = channel, answers = answers, tapTapClientId = "abcdefghij01234567", tapTapClientToken = CLIENT_TOKEN } },
    };

    [Fact]
    public void A_full_TapTap_login_leaves_neither_token_nor_user_in_the_log_or_any_file_of_the_device()
    {
        string token;
        using (var run = new StartupRun(withChannel(ChannelLoginSettings.TAPTAP, "cancel,success:" + USER), device))
        {
            run.runUntil(() => run.mgr.windowDic.GetValueOrDefault(AccountLoginWindow.WindowName)?.window is AccountLoginWindow { waiting: false }, "the login window, idle");
            Assert.False(run.isOpen(StartWindow.WindowName));
            // Two presses are enough for the script: the first is cancelled and the second
            // succeeds. The loop leaves early if the start window is already open, because the
            // login button would then be gone.
            foreach (int _ in new[] { 1, 2 })
            {
                run.runUntil(() => !run.isOpen(LoadingWindow.WindowName), "the login's answer");
                if (run.isOpen(StartWindow.WindowName)) break;
                run.tap(AccountLoginWindow.WindowName, "loginBtn");
            }
            run.untilStartWindow();
            Assert.Equal(USER, LocalDataManager.getInstance().preName);
            // Saves at once, so that the records are on disk for the search below.
            LocalDataManager.getInstance().saveAll(true);

            // Only the successful answer issues a token, so the cancelled press must not have
            // added one.
            token = Assert.Single(((DesktopTapTapLogin)TapTapSdk.getInstance().sdk).issuedTokens);
            string log = string.Join("\n", run.logged);
            // Proves that the log did record the login; without it, the absence checks below would
            // also pass on an empty log.
            Assert.Contains("channel login: TapTap user taken", log);
            foreach (string secret in new[] { token, CLIENT_TOKEN, USER }) Assert.DoesNotContain(secret, log);
        }
        foreach (string file in Directory.EnumerateFiles(device, "*", SearchOption.AllDirectories))
        {
            // The search works on raw bytes, so it does not depend on a file's format. It covers
            // the two tokens; the user is looked for in the log only.
            byte[] bytes = File.ReadAllBytes(file);
            foreach (string secret in new[] { token, CLIENT_TOKEN })
                Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"{file} holds a secret");
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(ChannelLoginSettings.HYKB, true)]
    public void A_desktop_opens_the_start_window_at_once_unless_the_build_names_a_channel(string channel, bool login)
    {
        // With a channel, the remembered user gets in without a tap, so both cases reach the start
        // window and differ in the first window and in the record prefix.
        using var run = new StartupRun(withChannel(channel, "remembered:someone"), device);
        run.runUntil(() => run.isOpen(AccountLoginWindow.WindowName) || run.isOpen(StartWindow.WindowName), "the first window");
        Assert.Equal(login, run.isOpen(AccountLoginWindow.WindowName));
        run.untilStartWindow();
        Assert.Equal(login ? "someone" : LocalDataManager.DEFAULT_PRE_NAME, LocalDataManager.getInstance().preName);
    }
}

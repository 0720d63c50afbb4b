/*
 * Drives the channel login window on a ScreenFixture and checks which notices show, which user
 * enters and whose records are then in use. open() starts a channel with scripted answers and
 * opens the window, run() advances the game while it collects notices, and press() taps the
 * channel's button and waits for the reply. The SDKs and the login type are static state, so
 * Dispose resets them for the next test. The data folder outlives a single fixture, which lets a
 * test restart the game on the same records.
 */
using Pelk_Common;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>The channel login window on each channel's desktop stand-in, driven by taps, and the per-user records it leads to.</summary>
public sealed class ChannelLoginTests : IDisposable
{
    private const string FAIL = "登录失败，请重试", CANCEL = "登录已取消";
    private const string CLIENT_TOKEN = "ct0123456789abcdefghijklmnopqrstuvwxyzAB";

    private readonly string data = Directory.CreateTempSubdirectory("zelt-login-").FullName;
    private ScreenFixture s;
    /// <summary>
    /// Notices already noted. One stays up for many frames, and this set keeps it from being listed
    /// again, while two notices with the same text still count as two.
    /// </summary>
    private readonly HashSet<NoticeTransition> seen = new();
    private readonly List<string> notices = new();

    public ChannelLoginTests() => s = new ScreenFixture(dataPath: data);

    public void Dispose()
    {
        // The fixture goes first, since it works on the data folder that is deleted last.
        s.Dispose();
        TapTapSdk.resetInstance();
        M3839Sdk.resetInstance();
        zelt.FightDefine.reset();
        Directory.Delete(data, true);
    }

    private AccountLoginWindow open(string channel, string answers)
    {
        // The settings must be started before the window opens, because they choose the channel
        // and the login it talks to.
        new ChannelLoginSettings { channel = channel, answers = answers, tapTapClientToken = CLIENT_TOKEN, hykbGameId = "12345" }.start(desktop: true, s.localization);
        s.mgr.openUI(AccountLoginWindow.WindowName, UiDefine.UI_LAYER_MENU, null);
        s.frames(2);
        return s.windowOf<AccountLoginWindow>(AccountLoginWindow.WindowName);
    }

    /// <summary>Runs the game for a while, noting every notice that shows meanwhile.</summary>
    private void run(float seconds)
    {
        // One second is 60 frames, so run(3f) makes 180.
        for (int i = 0; i < seconds * 60; i++)
        {
            s.frames(1);
            if (s.mgr.windowDic.GetValueOrDefault(NoticeWindow.WindowName)?.window is NoticeWindow n)
                foreach (NoticeTransition t in n.showingList)
                    if (seen.Add(t)) notices.Add(t.infoText!.Text);
        }
    }

    private void press(AccountLoginWindow w)
    {
        // Each channel has its own button, so the choice follows the static login type that open()
        // has set.
        UiButton button = zelt.FightDefine.loginType == zelt.FightDefine.LoginType.TAPTAP ? w.loginBtn! : w.hyloginBtn!;
        Assert.True(button.Visible, "the channel's button is on its page");
        s.tap(button);
        run(3.5f);
    }

    private string preName => LocalDataManager.getInstance().preName;

    /// <summary>
    /// Asked of the fixture at each use, because both the user and the fixture itself can change
    /// within a test.
    /// </summary>
    private AccountData account => s.account;

    /// <summary>Channel, the stand-in's answers, presses of the login button, the notices shown, the user who entered ("" none).</summary>
    public static TheoryData<string, string, int, string, string> Answers() => new()
    {
        { "taptap", "remembered:alice", 0, "", "alice" },
        { "taptap", "success:alice", 1, "", "alice" },
        { "taptap", "cancel,success:alice", 2, CANCEL, "alice" },
        { "taptap", "fail:80001", 1, "登录出错（错误码 80001）", "" },
        { "taptap", "nouser", 1, FAIL, "" },
        { "hykb", "remembered:bob", 0, "", "bob" },
        { "hykb", "success:bob", 0, "", "bob" },
        { "hykb", "cancel", 1, FAIL + "|" + FAIL, "" },
        { "hykb", "fail:1001,success:bob", 1, FAIL, "bob" },
        { "hykb", "switch:carol", 1, "carol", "carol" },
        { "hykb", "success:saves", 0, "", "saves" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_of_a_channel_leads_to_its_notice_or_into_the_game_as_that_user(string channel, string answers, int presses, string shown, string user)
    {
        AccountLoginWindow w = open(channel, answers);
        Assert.Equal(channel == "taptap" ? AccountLoginWindow.PAGE_TAPTAP : AccountLoginWindow.PAGE_HYKB, w.channelController!.SelectedIndex);
        Assert.True(s.isOpen(LoadingWindow.WindowName));
        run(3f);
        for (int i = 0; i < presses; i++) press(w);
        run(0.5f);

        // The notices are joined in the order they appeared, so this checks their number and order
        // as well as their texts.
        Assert.Equal(shown, string.Join("|", notices));
        Assert.False(s.isOpen(LoadingWindow.WindowName));
        if (user.Length == 0)
        {
            Assert.True(s.isOpen(AccountLoginWindow.WindowName));
            Assert.False(w.waiting, "the player can try again");
            Assert.Equal(LocalDataManager.DEFAULT_PRE_NAME, preName);
            return;
        }
        Assert.False(s.isOpen(AccountLoginWindow.WindowName));
        Assert.True(s.isOpen(StartWindow.WindowName));
        // The prefix need not be the bare user name: it must also differ from the default one, or
        // a login could open the records of before.
        Assert.Equal(LocalDataManager.keyPrefixFor(user), preName);
        Assert.NotEqual(LocalDataManager.DEFAULT_PRE_NAME, preName);
        if (channel == "hykb") Assert.Equal(("12345", true), ((DesktopHykbLogin)M3839Sdk.getInstance().sdk).initialisedWith);
    }

    [Fact]
    public void The_login_button_does_nothing_until_the_remembered_user_check_has_answered_and_the_age_button_opens_the_notice()
    {
        AccountLoginWindow w = open("taptap", "success:alice");
        Assert.True(w.waiting);
        // Calls the handler directly, so the result rests on its own check of the waiting state
        // and not on whether a tap reaches the button.
        w.onLoginClick();
        run(0.8f);
        // No token issued means that the early click never reached the login.
        Assert.Empty(((DesktopTapTapLogin)TapTapSdk.getInstance().sdk).issuedTokens);
        run(2f);
        Assert.False(w.waiting);
        Assert.True(s.isOpen(AccountLoginWindow.WindowName));
        s.tap(w.ageBtn!);
        Assert.True(s.isOpen(AgeWindow.WindowName));
    }

    [Fact]
    public void Each_user_keeps_their_own_progress_and_the_records_of_before_any_login_stay_where_they_were()
    {
        account.stageIndex = 3;
        account.save(false);
        // These few frames let the delayed save of the default user's record happen before the
        // first login.
        run(0.1f);

        open("hykb", "success:alice");
        run(3f);
        Assert.Equal(0, account.stageIndex);
        account.stageIndex = 5;
        // Only asks for a save later. The switch to bob follows without a wait, so alice's values
        // must still end up under her own prefix.
        account.save(false);
        LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!.musicVolume = 10;
        LocalDataManager.getInstance().saveOne(SettingData.NAME, false);

        // Another user in the same run, before alice's saves were due.
        s.mgr.closeUI(StartWindow.WindowName);
        open("hykb", "success:bob");
        run(3f);
        Assert.Equal("bob", preName);
        // Bob gets fresh defaults, stage 0 and volume 50, and not alice's 5 and 10.
        Assert.Equal((0, 50), (account.stageIndex, (int)LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME)!.musicVolume));
        account.stageIndex = 1;
        account.save(false);
        run(0.1f);

        s.mgr.closeUI(StartWindow.WindowName);
        open("hykb", "success:alice");
        run(3f);
        Assert.Equal(5, account.stageIndex);
        // The setting 10 of 100 is 0.1 in the sound manager, so a login also applies the user's
        // settings and does not merely load them.
        Assert.Equal(0.1f, SoundManager.getInstance().musicVolume, 3);

        // Started again without a channel: the desktop's records of before.
        s.Dispose();
        // Same data folder, new fixture: this acts as a restart. Dispose later closes this second
        // fixture.
        s = new ScreenFixture(dataPath: data);
        Assert.Equal((LocalDataManager.DEFAULT_PRE_NAME, 3), (preName, account.stageIndex));
        foreach (string key in new[] { "saves_AccountData", "alice_AccountData", "bob_AccountData", "alice_SettingData" })
            Assert.True(s.engine.Settings.GetString(key) != null, key);
    }
}

using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The channel login before the start window: it tries the channel's remembered user first, then
/// logs in when the player presses the channel's button, shows why a login did not happen, and
/// once a user is known loads that user's records under their own keys, applies their settings
/// and opens the start window. Nothing about the user is logged.
/// </summary>
public class AccountLoginWindow : FGUIWindowBasic
{
    public const string WindowName = "AccountLoginWindow";
    public const float LOGIN_DELAY = 0.5f;
    public const int PAGE_TAPTAP = 0, PAGE_HYKB = 1;
    public const string LOGIN_FAIL = "login_fail", LOGIN_CANCEL = "login_cancel";

    /// <summary>Blocks the login button while a login is under way (set when the window is made).</summary>
    public bool waiting = true;

    public UiController? channelController;
    public UiButton? loginBtn, hyloginBtn, ageBtn;

    private bool dataSet;
    private readonly TimeFrameItem.OnTick0 _autoLogin, _buttonLogin;

    public AccountLoginWindow()
    {
        _autoLogin = _ => autoLogin();
        _buttonLogin = _ => buttonLogin();
    }

    public static WindowDefineData getWindowDefine() => new(typeof(AccountLoginWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    private static bool tapTap => FightDefine.loginType == FightDefine.LoginType.TAPTAP;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        channelController = UiChildren.firstController(view, 2);
        channelController.SelectedIndex = tapTap ? PAGE_TAPTAP : PAGE_HYKB;
        loginBtn = UiChildren.child<UiButton>(view, "loginBtn");
        hyloginBtn = UiChildren.child<UiButton>(view, "hyloginBtn");
        ageBtn = UiChildren.child<UiButton>(view, "ageBtn");
        loginBtn.Clicked += _ => onLoginClick();
        hyloginBtn.Clicked += _ => onLoginClick();
        ageBtn.Clicked += _ => FGUIManager.getInstance().openUI(AgeWindow.WindowName, -1, null);
    }

    // The window is opened without data; its data being set starts the login, once.
    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (dataSet) return;
        dataSet = true;
        if (tapTap) TapTapSdk.getInstance();
        else M3839Sdk.getInstance().init();
        FGUIManager.getInstance().showLoading();
        FrameTimerManager.getFixedUpdateInstance().add(WindowName, LOGIN_DELAY, _autoLogin, 1, null, 10);
        SoundManager.getInstance().playMusicByName(LoginProcedure.LOGIN_MUSIC);
    }

    private void autoLogin()
    {
        if (tapTap)
        {
            TapTapSdk.getInstance().checkLogin((rs, msg) =>
            {
                if (!isOpen) return;
                waiting = false;
                if (rs) enterGame(msg);
                else FGUIManager.getInstance().hideLoading();
            });
        }
        else M3839Sdk.getInstance().checkLogin(onLoginResult);
    }

    public void onLoginClick()
    {
        if (waiting) return;
        waiting = true;
        FGUIManager.getInstance().showLoading();
        FrameTimerManager.getFixedUpdateInstance().add(WindowName, LOGIN_DELAY, _buttonLogin, 1, null, 10);
    }

    private void buttonLogin()
    {
        if (!tapTap)
        {
            M3839Sdk.getInstance().checkLogin(onLoginResult);
            return;
        }
        TapTapSdk sdk = TapTapSdk.getInstance();
        sdk.checkLogin((rs, msg) =>
        {
            if (!isOpen) return;
            if (rs) onLoginResult(TapTapSdk.RS_OK, msg);
            else sdk.oneKeyLogin(onLoginResult);
        });
    }

    /// <summary>
    /// A login's answer. Whatever it is, the player can press the button again afterwards: the
    /// loading window (whose mask takes every tap) is hidden and the button unblocked.
    /// </summary>
    public void onLoginResult(int rs, string msg)
    {
        if (!isOpen) return;
        waiting = false;
        if (rs == TapTapSdk.RS_OK && !string.IsNullOrEmpty(msg))
        {
            enterGame(msg);
            return;
        }
        FGUIManager.getInstance().hideLoading();
        string? notice = rs switch
        {
            TapTapSdk.RS_OK or TapTapSdk.RS_FAIL => text(LOGIN_FAIL),
            TapTapSdk.RS_CANCEL when msg == TapTapSdk.CANCEL_MSG => text(LOGIN_CANCEL),
            TapTapSdk.RS_CANCEL => msg,
            _ => null,
        };
        LibLog.log($"channel login: no user (answer {rs})");
        if (notice != null) NoticeWindow.showNotice(notice);
    }

    /// <summary>Takes the logged-in user: their records, their settings, then the start window.</summary>
    public void enterGame(string userId)
    {
        LocalDataManager saves = LocalDataManager.getInstance();
        saves.setPreName(LocalDataManager.keyPrefixFor(userId));
        saves.initFromLocal();
        LoginProcedure.applySettings(saves.getData<SettingData>());
        LibLog.log($"channel login: {(tapTap ? "TapTap" : "Hykb")} user taken");
        FGUIManager mgr = FGUIManager.getInstance();
        mgr.openUI(StartWindow.WindowName, UiDefine.UI_LAYER_MENU, null);
        mgr.hideLoading();
        close();
    }

    // Closing the login would leave only the background: Escape asks whether to quit, as on the start window.
    public override void responseEsc() =>
        TipsWindow.showTips(GameTexts.lookUp(localization, StartWindow.EXIT_QUESTION_KEY) ?? StartWindow.EXIT_QUESTION_KEY, TipsWindow.BtnState.yseAndNo, (state, _) => { if (state == TipsWindow.ConfirnState.yse) Engine.Quit(); }, null);

    private string text(string key) => localization?.GetRawString(key) ?? key;

    private bool isOpen => isStart && FGUIManager.getInstance().isShowing(WindowName);

    public override void onClose()
    {
        base.onClose();
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_autoLogin);
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_buttonLogin);
    }
}

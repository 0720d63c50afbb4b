/*
 * Edits the stored SettingData through buttons and sliders. initWindowComponent finds the
 * controls, hooks up their handlers and loads settingData, so it must run before updateUI or a
 * handler. A handler typically changes the data, passes the new value to the part of the game that
 * uses it, saves, and calls updateUI to redraw the controls from the data. Fullscreen differs: its
 * state is read from the live window and stored through WindowSettings. The code entry is separate
 * and can start a repeating ad check, which lasts until the window closes.
 */
using Pelk_Common;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Music and sound on or off and their volumes, the fullscreen switch, the colour-blind camps
/// switch and the language, all applied at once and saved; and the developers' code entry with its
/// test actions.
/// </summary>
public class SettingWindow : FGUIWindowBasic
{
    public const string WindowName = "SettingWindow";
    public const string AD_ID = "fight_end_double_gold";
    public const string MORE_AD_TIMER = "more_ad";

    public const string TITLE_KEY = "setting_title";

    public UiButton? musicBtn, soundBtn, fullscreenBtn, colourBlindBtn, languageBtn;
    public UiController? musicController, soundController, fullscreenController, colourBlindController;
    public VolumeSlider? musicSlider, soundSlider;
    public UiTextInput? codeInput;
    public UiButton? submitBtn;
    public SettingData? settingData;
    public AccountData? accountData;
    /// <summary>
    /// The Clock.Time at which the next test ad is due; a negative value means none is due.
    /// </summary>
    public float nextAdTime = -1;
    public object? aaa;

    /// <summary>
    /// Held in a field so that adding the timer and removing it name the same callback.
    /// </summary>
    private readonly TimeFrameItem.OnTick0 _checkMoreAd;

    public SettingWindow() => _checkMoreAd = _ => checkMoreAd();

    public static WindowDefineData getWindowDefine() => new(typeof(SettingWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_NORMAL, WindowName);

    public override void initData()
    {
        base.initData();
        showMask = true;
        maskClickClose = true;
        showAnimation = true;
        closeAnimation = true;
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        musicBtn = UiChildren.child<UiButton>(view, "musicBtn");
        soundBtn = UiChildren.child<UiButton>(view, "soundBtn");
        fullscreenBtn = UiChildren.child<UiButton>(view, "fullscreenBtn");
        musicController = UiChildren.controller(musicBtn, "c1", 2);
        soundController = UiChildren.controller(soundBtn, "c1", 2);
        fullscreenController = UiChildren.controller(fullscreenBtn, "c1", 2);
        colourBlindBtn = UiChildren.child<UiButton>(view, "colourBlindBtn");
        colourBlindController = UiChildren.controller(colourBlindBtn, "c1", 2);
        musicSlider = UiChildren.child<VolumeSlider>(view, "musicSlider");
        soundSlider = UiChildren.child<VolumeSlider>(view, "soundSlider");
        codeInput = UiChildren.child<UiTextInput>(view, "codeInput");
        submitBtn = UiChildren.child<UiButton>(view, "submitBtn");
        musicBtn.Clicked += _ => onMusicClick();
        soundBtn.Clicked += _ => onSoundClick();
        fullscreenBtn.Clicked += _ => onFullscreenClick();
        colourBlindBtn.Clicked += _ => onColourBlindClick();
        languageBtn = UiChildren.child<UiButton>(view, "languageBtn");
        languageBtn.Clicked += _ => onLanguageClick();
        // Both sliders share one handler, and the flag tells it which volume to change.
        musicSlider.Changed += v => onVolumeChanged(music: true, v);
        soundSlider.Changed += v => onVolumeChanged(music: false, v);
        submitBtn.Clicked += _ => onSubmitClick();
        // Submitting from the input field does the same as pressing the button.
        codeInput.Submitted += _ => onSubmitClick();
        settingData = LocalDataManager.getInstance().getData<SettingData>(SettingData.NAME);
        accountData = LocalDataManager.getInstance().getData<AccountData>(AccountData.NAME);
        // Without a localization component or a text for the key, the title stays as it was.
        titleName = localization?.GetRawString(TITLE_KEY) ?? titleName;
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        updateUI();
    }

    public void updateUI()
    {
        SettingData s = settingData!;
        // In these four controllers index 0 means on and 1 means off.
        musicController!.SelectedIndex = s.musicEnable ? 0 : 1;
        soundController!.SelectedIndex = s.soundEnable ? 0 : 1;
        musicSlider!.value = s.musicVolume;
        soundSlider!.value = s.soundVolume;
        fullscreenController!.SelectedIndex = Engine.Backend.Window.Fullscreen ? 0 : 1;
        colourBlindController!.SelectedIndex = s.colourBlindCamps ? 0 : 1;
        languageBtn!.Text = GameTexts.languageName(s.language, localization);
    }

    /// <summary>Steps to the next choice (the system's, then each language in turn), stores it and shows the game in it at once.</summary>
    public void onLanguageClick()
    {
        Language[] choices = SettingData.LANGUAGES;
        // The step wraps round: with three choices, index 2 goes to (2 + 1) % 3 = 0. A stored
        // language missing from the list gives IndexOf -1, and so also leads to the first choice.
        settingData!.language = choices[(Array.IndexOf(choices, settingData.language) + 1) % choices.Length];
        settingData.save(false);
        // Applied before updateUI, because the button's text is itself looked up in the language
        // shown.
        GameLanguage.apply(localization, settingData.language);
        updateUI();
    }

    public override void onLanguageChanged(object? sender, BusEvent e)
    {
        base.onLanguageChanged(sender, e);
        titleName = localization?.GetRawString(TITLE_KEY) ?? titleName;
        // updateUI needs settingData, which is null until initWindowComponent has loaded it; a
        // language change before that only touches the title.
        if (settingData != null) updateUI();
    }

    public void onMusicClick()
    {
        settingData!.musicEnable = !settingData.musicEnable;
        // The sound manager holds its own flag, so the stored value has to be copied to it for the
        // change to be heard at once.
        SoundManager.getInstance().musicEnable = settingData.musicEnable;
        settingData.save(false);
        updateUI();
    }

    public void onSoundClick()
    {
        settingData!.soundEnable = !settingData.soundEnable;
        SoundManager.getInstance().soundEnable = settingData.soundEnable;
        settingData.save(false);
        updateUI();
    }

    public void onVolumeChanged(bool music, int percent)
    {
        // Clamped before the cast, since an unchecked cast to byte wraps: 300 would turn into 44.
        byte v = (byte)Math.Clamp(percent, 0, VolumeSlider.MAX);
        if (music)
        {
            settingData!.musicVolume = v;
            // The data keeps a whole percentage while the sound manager takes a fraction, so 50 is
            // stored and 0.5 is passed on.
            SoundManager.getInstance().musicVolume = v / 100f;
        }
        else
        {
            settingData!.soundVolume = v;
            SoundManager.getInstance().soundVolume = v / 100f;
        }
        settingData.save(false);
    }

    public void onColourBlindClick()
    {
        settingData!.colourBlindCamps = !settingData.colourBlindCamps;
        settingData.applyLook();
        settingData.save(false);
        updateUI();
    }

    public void onFullscreenClick()
    {
        // Asks the window, not a stored setting, so the switch flips what is on screen even if
        // fullscreen was changed elsewhere.
        bool on = !Engine.Backend.Window.Fullscreen;
        Engine.Backend.Window.Fullscreen = on;
        WindowSettings.setFullscreen(Engine.Settings, on);
        updateUI();
    }

    public override void onClose()
    {
        base.onClose();
        settingData?.save(false);
        // The timer's callback belongs to this window, so an ad check left running must end with
        // it.
        FrameTimerManager.getUpdateInstance().removeCallback(_checkMoreAd);
    }

    public void onSubmitClick()
    {
        // The text must match exactly, including case; anything else does nothing.
        switch (codeInput!.Text)
        {
            case "ad":
                AdManager.getInstance().watchAd(AD_ID, _ => NoticeWindow.showNotice("onAdSuccess"), null, null);
                break;
            case "more_ad":
                FrameTimerManager updates = FrameTimerManager.getUpdateInstance();
                // Removed first, so entering the code twice does not leave two timers running.
                updates.removeCallback(_checkMoreAd);
                updates.add(MORE_AD_TIMER, 1, _checkMoreAd, -1, null, 10);
                // Sets the first ad one second ahead; the timer only checks whether that moment
                // has come.
                nextAdTime = Clock.Time + 1;
                break;
            case "show_d":
                if (FrameworkLookup.GetComponent<DebuggerComponent>(Engine) is DebuggerComponent debugger) debugger.ActiveWindow = true;
                break;
            case "info":
                NoticeWindow.showNotice("aaa");
                LibLog.log("aaa");
                break;
            case "err":
                // A deliberate fault for checking the error log: the field is never set.
                LibLog.log(aaa!.ToString() ?? "");
                break;
        }
    }

    private void checkMoreAd()
    {
        if (nextAdTime < 0 || Clock.Time < nextAdTime) return;
        // Cleared before the ad is requested, so later ticks do not ask for another while this one
        // is pending. It has to come before the call, or it could wipe out a time set by the
        // callback.
        nextAdTime = -1;
        AdManager.getInstance().watchAd(AD_ID, _ =>
        {
            NoticeWindow.showNotice("onMoreAdSuccess");
            // Only the success callback plans another ad, at a random point 180 to 450 seconds
            // ahead; until then checkMoreAd returns at its first test.
            nextAdTime = Clock.Time + Engine.Random.Range(180, 450);
        }, null, null);
    }
}

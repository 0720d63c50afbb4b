/*
 * Drives a window through opening, normal, closing and closed. Start builds the view, delivers
 * queued data and either runs openTween or goes straight to onOpenAfterAll, which makes the state
 * normal. Close clicks and Escape are obeyed in that state alone; onCloseClick then leads,
 * directly or through closeTween, to close, which hands the window name to the manager. Subclasses
 * set flags such as showAnimation and hook into the virtual methods. The mask is a child of the
 * view, so it moves and fades with it.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace Pelk_Common;

/// <summary>
/// Base of every window: builds its view when started, takes the data it was opened with,
/// plays the opening and closing tweens and sounds, wires the standard close button and title,
/// keeps the modal mask, and answers Escape and focus changes.
/// </summary>
public class FGUIWindowBasic : ObjectScript
{
    public const float AnimationTime = 0.3f;
    public const string BASIC_NAME = "basic";
    public const string CLOSE_BTN_NAME = "closeBtn";
    public const string TITLE_NAME = "title";

    /// <summary>
    /// Shared by all windows and read when a window builds its mask in Start, so it has to be set
    /// before a masked window starts.
    /// </summary>
    private static string _maskUrl = "";

    public List<object?> saveUserData = new();
    public OnWindowStart? onWindowStart;
    public string windowName = "";
    /// <summary>
    /// Read once, by checkShowMask during Start. Set it in initData or initWindowComponent at the
    /// latest, or no mask is created.
    /// </summary>
    private bool _showMask;
    protected bool maskClickClose;
    public UiBox? maskSprite;
    public bool maskState;
    public UiBox? panelContainer;
    public LocalizationComponent? localization;
    public IEventBus? eventComponent;
    protected string _titleName = "";
    protected bool showAnimation;
    protected bool closeAnimation;
    protected bool closeBtnVisible = true;
    protected string showSound = "win_open";
    protected string closeSound = "win_close";
    protected UiTween? _tweeer;
    protected bool _isStart;
    protected WindowState _winState = WindowState.closed;
    /// <summary>
    /// Time of the last Escape that was answered. Starting at -1 lets a press at time 0 through,
    /// since 0 - (-1) is not below 1.
    /// </summary>
    protected float _lastResponseTime = -1;
    private UiBox? _mainView;
    private bool _languageSubscribed;

    public bool showMask { get => _showMask; protected set => _showMask = value; }
    public UiBox? mainView => _mainView;
    public bool isStart => _isStart;
    public WindowState winState => _winState;

    /// <summary>
    /// May be set before the view exists: the text is stored, and Start applies it later. Null
    /// becomes an empty title.
    /// </summary>
    public string titleName
    {
        get => _titleName;
        set
        {
            _titleName = value ?? "";
            applyTitle();
        }
    }

    public static void setMaskUrl(string url) => _maskUrl = url ?? "";
    public static string maskUrl => _maskUrl;

    public void setWindowName(string name) => windowName = name;

    public void clearSound()
    {
        showSound = "";
        closeSound = "";
    }

    protected UiStage uiStage => FGUIManager.getInstance().stage;

    // ---- start -----------------------------------------------------------------------------

    protected sealed override void Start()
    {
        initData();
        localization = Zelt.Framework.FrameworkLookup.GetComponent<LocalizationComponent>(Engine);
        eventComponent = FGUIManager.getInstance().eventComponent;
        UiSurface panel = Object.GetScript<UiSurface>() ?? throw new InvalidOperationException($"window '{windowName}' has no panel on '{Object.Path}'");
        panelContainer = panel.Container;
        _mainView = panel.Content;
        playSound(showSound);
        initWindowComponent();
        checkShowMask();
        // Works on a copy, so an updateUserData that adds to the list does not break the loop.
        object?[] saved = saveUserData.ToArray();
        saveUserData.Clear();
        foreach (object? d in saved) updateUserData(d);
        applyTitle();
        _winState = WindowState.opening;
        // Without animation the state is already normal when Start returns; with it, the state
        // stays opening until the tween completes.
        if (showAnimation) openTween();
        else onOpenAfterAll();
        _isStart = true;
        OnWindowStart? started = onWindowStart;
        onWindowStart = null;
        started?.Invoke();
    }

    // ---- overridable -------------------------------------------------------------------------

    public virtual void initData() { }

    /// <summary>
    /// Overrides must call the base method, or the state never becomes normal and close clicks and
    /// Escape stay ignored. The flag keeps a repeated call from subscribing twice.
    /// </summary>
    public virtual void onOpenAfterAll()
    {
        if (eventComponent != null && !_languageSubscribed)
        {
            eventComponent.Subscribe(FGUILanguageChangedEventArgs.EventId, onLanguageChanged);
            _languageSubscribed = true;
        }
        _winState = WindowState.normal;
    }

    /// <summary>
    /// Returns whether the mask is showing, so a window without a mask answers false.
    /// </summary>
    public virtual bool showMaskSp()
    {
        if (!_showMask || maskSprite == null) return false;
        if (maskState) return true;
        maskState = true;
        maskSprite.Visible = true;
        // A fade-out still under way would hide the mask when it completes, so it is stopped
        // first.
        uiStage.Tweens.KillFor(maskSprite);
        // Window tweens run on real time: windows open over a paused battle (time scale 0) too.
        uiStage.Tweens.Fade(maskSprite, 1, AnimationTime).SetIgnoreTimeScale();
        return true;
    }

    public virtual void hideMaskSp()
    {
        if (maskSprite == null || !maskState) return;
        maskState = false;
        // A closing window's mask fades out with the window itself.
        if (_winState == WindowState.closing) return;
        UiBox mask = maskSprite;
        uiStage.Tweens.KillFor(mask);
        uiStage.Tweens.Fade(mask, 0.001f, AnimationTime).SetIgnoreTimeScale().OnComplete(() => mask.Visible = false);
    }

    /// <summary>
    /// A view without the basic box or close button is accepted and simply gets no button.
    /// closeBtnVisible is read here once, so later changes have no effect.
    /// </summary>
    public virtual void initWindowComponent()
    {
        if (_mainView?.GetChild(BASIC_NAME) is not UiBox basic) return;
        if (basic.GetChild(CLOSE_BTN_NAME) is not UiButton closeBtn) return;
        closeBtn.Clicked += _ => onCloseClick();
        closeBtn.Visible = closeBtnVisible;
    }

    public virtual void updateUserData(object? userData) { }

    public virtual void onClose() { }

    /// <summary>
    /// Closes at once, whatever the state, without sound or tween. The running move is killed
    /// first, so an unfinished opening cannot complete later and set the state back to normal.
    /// </summary>
    public virtual void close()
    {
        _tweeer?.Kill();
        _tweeer = null;
        FGUIManager.getInstance().closeUI(windowName);
        unsubscribeLanguage();
        _winState = WindowState.closed;
    }

    // The manager may close a window by name without its close(); a destroyed window must not hear the bus.
    protected override void OnDestroy() => unsubscribeLanguage();

    /// <summary>
    /// Can be called repeatedly, as close and OnDestroy both do. The bus is asked first, so a
    /// handler it no longer holds is not removed again.
    /// </summary>
    private void unsubscribeLanguage()
    {
        if (_languageSubscribed && eventComponent != null && eventComponent.Check(FGUILanguageChangedEventArgs.EventId, onLanguageChanged))
            eventComponent.Unsubscribe(FGUILanguageChangedEventArgs.EventId, onLanguageChanged);
        _languageSubscribed = false;
    }

    /// <summary>
    /// The UI strings have changed: the view's package texts are shown in the new language and the
    /// title is put back. Windows that set texts of their own set them again after this.
    /// </summary>
    public virtual void onLanguageChanged(object? sender, BusEvent e)
    {
        if (_mainView == null) return;
        uiStage.Retranslate(_mainView);
        applyTitle();
    }

    public virtual UiFitMode fitScreen => UiFitMode.FitSize;

    public virtual void onMaskClick()
    {
        if (maskClickClose) onCloseClick();
    }

    public virtual void onCloseClick()
    {
        // Ignores clicks while the window is still opening and repeated clicks while it is
        // closing.
        if (_winState != WindowState.normal) return;
        // Set before closeTween, because hideMaskSp looks for this state to leave the mask to the
        // view's own fade.
        _winState = WindowState.closing;
        playSound(closeSound);
        if (closeAnimation) closeTween();
        else close();
    }

    public virtual bool isResponseEsc() => true;

    public virtual void responseEsc() => onCloseClick();

    public virtual void doWhenFocus(bool value) { }

    // ---- the rest ----------------------------------------------------------------------------

    public void checkResponseEsc()
    {
        // Tested before the time limit, so a press during opening does not use up the one-second
        // wait. After a press answered at 10.0, one at 10.6 is dropped and one at 11.0 is
        // answered.
        if (_winState != WindowState.normal) return;
        float now = Clock.Time;
        if (now - _lastResponseTime < 1.0f) return;
        _lastResponseTime = now;
        responseEsc();
    }

    /// <summary>Scales and centres an image so that it covers the whole UI root, keeping its aspect.</summary>
    public void fixScaleImage(UiNode image)
    {
        float rw = uiStage.Width, rh = uiStage.Height, iw = image.Width, ih = image.Height;
        if (iw <= 0 || ih <= 0) return;
        // The larger ratio covers both sides. A 1000 x 1000 image on a 1920 x 1080 root gets 1.92,
        // becomes 1920 x 1920 and sits at (0, -420). Images without a size were skipped above,
        // which avoids dividing by zero.
        float f = MathF.Max(rw / iw, rh / ih);
        image.SetSize(iw * f, ih * f);
        image.SetPosition((rw - iw * f) / 2, (rh - ih * f) / 2);
    }

    protected void playSound(string name)
    {
        // An empty name means silence, which is how clearSound mutes a window.
        if (!string.IsNullOrEmpty(name)) FGUIManager.getInstance().playSound?.Invoke(name);
    }

    private void applyTitle()
    {
        // A window that never set a title shows none: start applies the stored text, empty or not.
        if (_mainView?.GetChild(BASIC_NAME) is UiBox basic && basic.GetChild(TITLE_NAME) is UiLabel title) title.Text = _titleName;
    }

    private void checkShowMask()
    {
        if (!_showMask || maskSprite != null || _mainView == null) return;
        UiBox mask = uiStage.CreateObject(_maskUrl);
        float w = _mainView.Width, h = _mainView.Height;
        // The mask is four times the view's size and shares its centre: for a width of 1000 it
        // starts at -1500 and ends at 2500.
        mask.SetPosition(w / 2 - 4 * w / 2, h / 2 - 4 * h / 2);
        mask.SetSize(4 * w, 4 * h);
        mask.Alpha = 0;
        mask.Visible = false;
        maskState = false;
        // Index 0 puts the mask behind the view's other children, so they stay clickable.
        _mainView.AddChildAt(mask, 0);
        mask.Clicked += _ => onMaskClick();
        maskSprite = mask;
    }

    /// <summary>
    /// Slides the view to the origin from half its height away, for example from y = -540 to 0 at a
    /// height of 1080. Touch stays off until the move completes, and _tweeer holds just the move,
    /// not the fade.
    /// </summary>
    private void openTween()
    {
        _tweeer?.Kill();
        UiBox view = _mainView!;
        view.SetPosition(0, -view.Height / 2);
        view.Touchable = false;
        view.Alpha = 0.001f;
        uiStage.Tweens.Fade(view, 1, AnimationTime).SetIgnoreTimeScale();
        _tweeer = uiStage.Tweens.Move(view, Vector2.Zero, AnimationTime).SetIgnoreTimeScale().OnComplete(() =>
        {
            view.Touchable = true;
            onOpenAfterAll();
        });
    }

    private void closeTween()
    {
        _tweeer?.Kill();
        UiBox view = _mainView!;
        FGUIManager.getInstance().resetWindowMask(Object.Name);
        view.Touchable = false;
        uiStage.Tweens.Fade(view, 0.001f, AnimationTime).SetIgnoreTimeScale();
        hideMaskSp();
        // The window is removed by close when the move completes, so the view must stay alive
        // until then.
        _tweeer = uiStage.Tweens.Move(view, new Vector2(0, -view.Height / 2), AnimationTime).SetIgnoreTimeScale().OnComplete(close);
    }

    /// <summary>Forgets the class-wide mask URL (tests).</summary>
    public static void resetClassState() => _maskUrl = "";
}

using Pelk_Common;
using Zelt.Engine;
using Zelt.UiRuntime;

namespace zelt;

// The overhead UI: a world-space panel on the model's "uiGo" bone, turned to the camera by a
// billboard that runs only while the panel shows something, and the resource pop-ups queued on it.
public partial class Thing
{
    public const string UI_BONE_NAME = "uiGo";

    /// <summary>The attachment point of a model's small attached views (a building's smoke, a farmer's load).</summary>
    public const string EFFECT_BONE_NAME = "effect";
    public const float FETCH_RES_INTERVAL = 0.2f;
    public const float FETCH_RES_SCALE = 0.6f;

    // The billboard's stamp may be this many frames old before an empty panel stops it.
    private const int BILLBOARD_IDLE_FRAMES = 3;

    // The panel's root and billboard are declared with the fields every update reads.
    public UiSurface? panel;

    protected void initUIPanel()
    {
        if (modelLoader == null) return;
        SceneObject? uiGo = ContainerUtil.findBoneTransform(modelLoader.go, UI_BONE_NAME);
        if (uiGo == null) return;
        panel = uiGo.AddScript<UiSurface>();
        panel.WorldSpace = true;
        uiBillboard = uiGo.AddScript<Billboard>();
        panel.Container.Touchable = false;
        uiRoot = new UiBox { Name = "uiRoot", Opaque = false, Touchable = false };
        panel.SetContent(uiRoot);
        _overheadIdle = false;
    }

    /// <summary>Shows the next queued pop-up, one at a time and at most five a second of real time.</summary>
    protected virtual void showFetchRes()
    {
        if (uiRoot == null || !_popUpsQueued) return;
        if (delayResEffect.Count == 0)
        {
            _popUpsQueued = false;
            return;
        }
        // Real time: a faster battle must not crowd the pop-ups, and a paused one never gets here.
        float now = _root.Engine.Clock.RealTimeSinceStartup;
        if (lastDelayResTime != -1 && now - lastDelayResTime < FETCH_RES_INTERVAL) return;
        FetchResAni? ani = createFetchResAni(uiRoot);
        if (ani == null)
        {
            // Nothing can be shown: keep the queue from growing for the rest of the battle.
            delayResEffect.Clear();
            _popUpsQueued = false;
            return;
        }
        ani.setPlay(delayResEffect[0]);
        ani.SetScale(FETCH_RES_SCALE, FETCH_RES_SCALE);
        uiRoot.AddChild(ani);
        _overheadIdle = false;
        delayResEffect.RemoveAt(0);
        _popUpsQueued = delayResEffect.Count > 0;
        lastDelayResTime = now;
    }

    private FetchResAni? createFetchResAni(UiBox root)
    {
        // A scene without UI (a headless run) shows no pop-ups by design: nothing to report.
        UiStage? stage = root.Stage;
        if (stage == null) return null;
        UiBox? made;
        try
        {
            made = stage.TryCreateObject(FetchResAni.SKIN_NAME);
        }
        catch (InvalidDataException e)
        {
            warnOverhead($"resource pop-ups are not shown: {e.Message}");
            return null;
        }
        if (made == null)
        {
            warnOverhead($"UI component \"{FetchResAni.SKIN_NAME}\" is missing: resource pop-ups are not shown");
            return null;
        }
        if (made is FetchResAni ani) return ani;
        made.Dispose();
        warnOverhead($"UI component \"{FetchResAni.SKIN_NAME}\" is not bound to {nameof(FetchResAni)}: resource pop-ups are not shown");
        return null;
    }

    private void warnOverhead(string message)
    {
        if (fight != null) fight.warnOnce(message);
        else _root.Engine.Logger.Warning(message);
    }

    /// <summary>Keeps the billboard running while the overhead UI shows something and stops it soon after it empties.</summary>
    protected void updateUIBillboard()
    {
        if (uiBillboard == null || _overheadIdle) return;
        int frame = _root.Engine.Clock.FrameCount;
        if (uiBillboard.lastUpdateFrameCount != -1 && frame - uiBillboard.lastUpdateFrameCount > BILLBOARD_IDLE_FRAMES)
        {
            uiBillboard.lastUpdateFrameCount = -1;
            uiBillboard.Enabled = false;
        }
        bool showing = uiRoot != null && uiRoot.ChildCount > 0;
        // A panel that has shown nothing since its billboard last stopped (or ever) has nothing to turn, draw
        // or tick, whether or not a camera has come to stamp the billboard: both stop, and its tile may sleep.
        if (showing) setOverheadRunning(true);
        else if (uiBillboard.lastUpdateFrameCount == -1)
        {
            setOverheadRunning(false);
            _overheadIdle = true;
        }
    }

    // Pop-ups waiting in delayResEffect (set as they are queued, cleared once it is empty), and an overhead
    // left with its billboard and panel stopped and nothing on it, which only a new pop-up changes: kept on
    // the thing, so that the updates of thousands look into neither the queue nor the panel objects.
    private bool _popUpsQueued;
    private bool _overheadIdle;

    private void setOverheadRunning(bool on)
    {
        uiBillboard!.Enabled = on;
        if (panel != null) panel.Enabled = on;
    }

    /// <summary>Whether <see cref="updateUIBillboard"/> would change nothing: no billboard, or one stopped with its empty panel.</summary>
    private bool isBillboardIdle =>
        uiBillboard == null || _overheadIdle
        || (!uiBillboard.Enabled && uiBillboard.lastUpdateFrameCount == -1 && (panel == null || !panel.Enabled)
            && (uiRoot == null || uiRoot.ChildCount == 0));

    private void disposeUIPanel()
    {
        uiRoot?.Dispose();
        panel?.Container.Dispose();
        uiRoot = null;
    }
}

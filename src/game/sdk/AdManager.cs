/*
 * Hands out numbered advertisement requests and matches host answers to them. watchAd either sends
 * the request to the host and keeps it in the waiting list, or lets a timer complete it. Answers
 * arrive as bus events in onAndroidEvent, which offers each one to the waiting requests until one
 * accepts it. The event subscription is made on the first call that finds a bus, from init or
 * watchAd.
 */
using System.Globalization;
using Zelt.Engine;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// Runs advertisement requests: through the host activity on Android, and elsewhere (or in
/// no-advertisement mode) as an advert that counts as watched after one second. Host answers
/// reach the request whose number they carry; an answer nobody waits for is logged and dropped.
/// </summary>
public class AdManager
{
    public const float DESKTOP_WATCH_TIME = 1f;

    private static AdManager? _instance;

    public bool _noAdMode;
    public int adIndex;

    private IEventBus? _eventComponent;
    private readonly List<WatchingAdData> _waiting = new();

    public static AdManager getInstance() => _instance ??= new AdManager();

    /// <summary>Forgets the manager (tests, a restarted scene).</summary>
    public static void resetInstance()
    {
        // Done before the instance is dropped, or the bus would keep calling the old manager
        // beside a new one.
        _instance?.unsubscribe();
        _instance = null;
    }

    /// <summary>The requests still waiting for their answer.</summary>
    public IReadOnlyList<WatchingAdData> waiting => _waiting;

    public void setNoAdMode(bool value) => _noAdMode = value;

    public void clear() => adIndex = 0;

    /// <summary>
    /// Increments before returning, so the first number after clear is 1.
    /// </summary>
    public int getOneIndex() => ++adIndex;

    public void init() => eventBus();

    public void watchAd(string adId, WatchAdSuccess? successCallback, WatchAdFail? failCallback, object? userData)
    {
        FGUIManager.getInstance().showLoading();
        var data = new WatchingAdData(getOneIndex(), successCallback, failCallback, userData, _noAdMode, eventBus());
        AndroidMsgBehaviour? host = findHost();
        // Requests completed by the timer never enter the waiting list, so no host answer can
        // reach them.
        if (host == null || !host.isAndroid || data.noAdMode)
        {
            FrameTimerManager.getUpdateInstance().add("watchAd", DESKTOP_WATCH_TIME, _ => data.succeed(), 1, null, 10);
            return;
        }
        // Listed before sending, so that an answer arriving during the call finds its request.
        _waiting.Add(data);
        host.sendMsg("watchAd", new Dictionary<string, object>
        {
            ["adId"] = data.id,
            ["adPos"] = adId,
        });
    }

    private void onAndroidEvent(object? sender, BusEvent e)
    {
        if (e is not AndroidEventArgs msg || msg.msgType != "watch_ad") return;
        try
        {
            // Walks a copy, so the list may change while a request handles the message.
            foreach (WatchingAdData d in _waiting.ToArray())
            {
                if (!d.onAndroidMessage(msg)) continue;
                _waiting.Remove(d);
                return;
            }
            LibLog.warning($"onAdResult: no advert {WatchingAdData.answerId(msg).ToString(CultureInfo.InvariantCulture)} is waiting; answer ignored");
        }
        catch (FormatException ex)
        {
            LibLog.error("onAdResult: " + ex.Message + "; answer ignored");
        }
    }

    private IEventBus? eventBus()
    {
        // Only a bus that was found is cached, which keeps the subscription to one; while none
        // exists, each call looks again.
        if (_eventComponent != null) return _eventComponent;
        _eventComponent = FGUIManager.getInstance().eventComponent
            ?? (Engine.Current is Engine engine ? FrameworkLookup.GetComponent<EventBusComponent>(engine) : null);
        _eventComponent?.Subscribe(AndroidEventArgs.EventId, onAndroidEvent);
        return _eventComponent;
    }

    private void unsubscribe()
    {
        // Checked first because the bus may already have dropped the handler.
        if (_eventComponent != null && _eventComponent.Check(AndroidEventArgs.EventId, onAndroidEvent))
            _eventComponent.Unsubscribe(AndroidEventArgs.EventId, onAndroidEvent);
    }

    private static AndroidMsgBehaviour? findHost()
    {
        if (Engine.Current is not Engine engine) return null;
        foreach (SceneObject root in engine.Roots)
            if (root.GetScriptInChildren<AndroidMsgBehaviour>() is AndroidMsgBehaviour b) return b;
        return null;
    }
}

using System.Globalization;
using System.Text.Json;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>One advertisement request, from "watch" to its one success or failure.</summary>
public class WatchingAdData
{
    public int id;
    public WatchAdSuccess? successCallback;
    public WatchAdFail? failCallback;
    public object? userData;
    public bool noAdMode;
    public IEventBus? eventComponent;

    /// <summary>0 while waiting, 1 once finished (a second result is ignored).</summary>
    public int rsState;

    public WatchingAdData(int id, WatchAdSuccess? successCallback, WatchAdFail? failCallback, object? userData, bool noAdMode, IEventBus? eventComponent)
    {
        this.id = id;
        this.successCallback = successCallback;
        this.failCallback = failCallback;
        this.userData = userData;
        this.noAdMode = noAdMode;
        this.eventComponent = eventComponent;
    }

    public bool isWaiting => rsState == 0;

    /// <summary>
    /// Takes a host message if it is this request's answer; true when it was. A message that
    /// names no request or no result is an error of that message alone.
    /// </summary>
    /// <exception cref="FormatException">The "watch_ad" message lacks "adId" or "rs", or its "adId" is not a number.</exception>
    public bool onAndroidMessage(AndroidEventArgs e)
    {
        if (e.msgType != "watch_ad" || !isWaiting) return false;
        if (answerId(e) != id) return false;
        if (!e.data.TryGetValue("rs", out JsonElement rsValue)) throw new FormatException("a \"watch_ad\" message without \"rs\"");
        string rs = AndroidMsgBehaviour.textOf(rsValue);
        LibLog.log("onAdResult:" + rs);
        if (rs == "Failed") fail("Failed");
        else succeed();
        return true;
    }

    /// <exception cref="FormatException">"adId" is missing or not a decimal number.</exception>
    public static int answerId(AndroidEventArgs e)
    {
        if (!e.data.TryGetValue("adId", out JsonElement v)) throw new FormatException("a \"watch_ad\" message without \"adId\"");
        string text = AndroidMsgBehaviour.textOf(v);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new FormatException($"a \"watch_ad\" message whose \"adId\" '{text}' is not a number");
        return n;
    }

    public void succeed()
    {
        if (!finish()) return;
        WatchAdSuccess? cb = successCallback;
        dropCallbacks();
        cb?.Invoke(userData);
        eventComponent?.Fire(this, new AdEventArgs(id, AdType.SUCCESS));
    }

    public void fail(string msg)
    {
        if (!finish()) return;
        WatchAdFail? cb = failCallback;
        dropCallbacks();
        cb?.Invoke(userData, msg);
        eventComponent?.Fire(this, new AdEventArgs(id, AdType.FAIL));
    }

    private bool finish()
    {
        if (!isWaiting) return false;
        rsState = 1;
        FGUIManager.getInstance().hideLoading();
        return true;
    }

    private void dropCallbacks()
    {
        successCallback = null;
        failCallback = null;
    }
}

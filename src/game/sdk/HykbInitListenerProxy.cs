namespace Pelk_Common;

/// <summary>Turns the Hykb SDK's initialisation answers into one callback: success (1, 0, ""), failure (0, code, message).</summary>
public class HykbInitListenerProxy : IHykbInitListener
{
    /// <summary><paramref name="rs"/>: 1 ready, 0 failed.</summary>
    public delegate void OnInitCallBack(int rs, int code, string msg);

    private readonly OnInitCallBack callBack;

    public HykbInitListenerProxy(OnInitCallBack callBack) => this.callBack = callBack ?? throw new ArgumentNullException(nameof(callBack));

    public void onSucceed() => callBack(1, 0, "");

    public void onFailed(int code, string message) => callBack(0, code, message);
}

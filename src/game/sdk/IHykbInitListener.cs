namespace Pelk_Common;

/// <summary>What the Hykb login SDK reports about its initialisation.</summary>
public interface IHykbInitListener
{
    void onSucceed();

    void onFailed(int code, string message);
}

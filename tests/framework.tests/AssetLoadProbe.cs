/*
 * Load requests an asset, runs frames until a callback answers, and returns the recorded result.
 * On the way it checks that the answer came in a later frame, on the calling thread and with the
 * same user data, so callers need only look at the outcome.
 */
namespace Zelt.Framework.Tests;

/// <summary>One asset load and where and when its answer came.</summary>
public sealed class AssetLoadProbe
{
    public object? Asset;
    public AssetLoadStatus? Status;
    public string? Error;
    public object? UserData;
    public int RequestFrame, AnswerFrame, AnswerThread;
    public bool Done => Asset != null || Status != null;

    public static AssetLoadProbe Load(FrameworkHarness h, string assetName, object? userData = null)
    {
        var p = new AssetLoadProbe { RequestFrame = h.Engine.Clock.FrameCount };
        h.Resource.LoadAsset(assetName, new AssetLoadCallbacks(
            (_, asset, _, data) => { p.Asset = asset; p.UserData = data; p.AnswerFrame = h.Engine.Clock.FrameCount; p.AnswerThread = Environment.CurrentManagedThreadId; },
            (_, status, error, data) => { p.Status = status; p.Error = error; p.UserData = data; p.AnswerFrame = h.Engine.Clock.FrameCount; p.AnswerThread = Environment.CurrentManagedThreadId; }),
            userData);
        // The callbacks must not run inside LoadAsset itself.
        Assert.False(p.Done);
        h.RunUntil(() => p.Done, $"the load of {assetName}");
        Assert.True(p.AnswerFrame > p.RequestFrame, "answered in the frame of the request");
        Assert.Equal(Environment.CurrentManagedThreadId, p.AnswerThread);
        Assert.Equal(userData, p.UserData);
        return p;
    }

    /// <summary>
    /// Only for a load that succeeded with AssetBytes; after a failure Asset is null and Status and
    /// Error hold the answer.
    /// </summary>
    public string Text => ((AssetBytes)Asset!).Text;
}

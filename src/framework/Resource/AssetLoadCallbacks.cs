namespace Zelt.Framework;

/// <summary>What to call when an asset load ends; made once and reused for many loads.</summary>
public sealed class AssetLoadCallbacks(AssetLoadSuccess success, AssetLoadFailure? failure = null)
{
    public AssetLoadSuccess Success { get; } = success ?? throw new ArgumentNullException(nameof(success));
    public AssetLoadFailure? Failure { get; } = failure;
}

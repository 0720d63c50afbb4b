namespace Zelt.Framework;

/// <summary>The success and failure callbacks of a version-list update or of loading the device's list.</summary>
public sealed class VersionListCallbacks(VersionListSuccess success, VersionListFailure? failure = null)
{
    public VersionListSuccess Success { get; } = success ?? throw new ArgumentNullException(nameof(success));
    public VersionListFailure? Failure { get; } = failure;
}

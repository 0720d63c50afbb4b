/*
 * Pairs the message with an AssetLoadStatus, so catchers can branch by cause.
 */
namespace Zelt.Framework;

internal sealed class AssetLoadException(AssetLoadStatus status, string message) : Exception(message)
{
    public AssetLoadStatus Status { get; } = status;
}

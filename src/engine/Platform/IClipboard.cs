/*
 * Reads and replaces clipboard content as text only, reached through IPlatformBackend.Clipboard.
 */
namespace Zelt.Engine.Platform;

public interface IClipboard
{
    string Text { get; set; }
}

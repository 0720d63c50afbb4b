/*
 * Keeps clipboard text in process memory, starting as an empty string.
 */
using Zelt.Engine.Platform;

namespace Zelt.Engine.Headless;

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

/*
 * Passes text between the engine and Raylib's clipboard, turning null into an empty string both
 * ways.
 */
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>The system clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }
}

namespace Pelk_Common;

/// <summary>Receives text put on the clipboard; start-up connects it to the engine's clipboard.</summary>
public interface IClipboardSink
{
    void setText(string text);
}

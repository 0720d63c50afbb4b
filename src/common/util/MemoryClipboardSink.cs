namespace Pelk_Common;

/// <summary>A clipboard that only remembers the last text, for runs without a window.</summary>
public class MemoryClipboardSink : IClipboardSink
{
    public string? text { get; private set; }

    public void setText(string text) => this.text = text;
}

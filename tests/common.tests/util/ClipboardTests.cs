using Pelk_Common;

namespace Zelt.Common.Tests.Util;

[Collection(LibraryStateCollection.Name)]
public sealed class ClipboardTests : IDisposable
{
    public void Dispose() => LanUtil.resetClipboard();

    [Fact]
    public void CopyGoesToTheClipboardSink()
    {
        var sink = new MemoryClipboardSink();
        LanUtil.clipboard = sink;
        LanUtil.copyToClipboard("invite code");
        Assert.Equal("invite code", sink.text);
    }
}

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class CloseOrderTests
{
    /// <summary>Notes, inside its onClose, whether the manager still counts it open, then asks to close again.</summary>
    private sealed class SelfCheckingWindow : RecordingWindow
    {
        public readonly List<bool> openInOnClose = new();

        public override void onClose()
        {
            base.onClose();
            openInOnClose.Add(FGUIManager.getInstance().isShowing(windowName));
            close();
        }
    }

    [Fact]
    public void A_window_is_still_showing_inside_its_own_onClose_and_closing_again_from_there_is_the_same_close()
    {
        using var f = new WindowFixture();
        f.register<SelfCheckingWindow>("S", 2);
        var s = f.open<SelfCheckingWindow>("S");
        f.mgr.closeUI("S");
        f.frames(2);
        Assert.Equal(new[] { true }, s.openInOnClose);
        Assert.Equal(1, s.closes);
        Assert.False(f.mgr.isShowing("S"));
        Assert.Empty(f.mgr.windowLayerList[2]);
        Assert.Equal(new[] { "SHOW S", "HIDE S" }, f.events);
        // The name is free again at once.
        Assert.NotSame(s, f.open<SelfCheckingWindow>("S"));
    }
}

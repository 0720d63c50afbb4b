/*
 * Refuses Escape and clears its sounds, so tests can see both passed over.
 */
namespace Pelk_Common.Tests.ui;

public class DeafWindow : RecordingWindow
{
    public override void initData() => clearSound();
    public override bool isResponseEsc() => false;
}

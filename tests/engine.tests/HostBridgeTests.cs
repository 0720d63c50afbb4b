/*
 * Tests the desktop host bridge, which has no host to talk to. Calls out to the host end as one
 * log line, while messages delivered in go to the subscribers of MessageDelivered, or to the log
 * when there are none. Each test passes its own log action, so it can inspect the lines or discard
 * them.
 */
namespace Zelt.Engine.Tests;

public sealed class HostBridgeTests
{
    [Fact]
    public void A_desktop_call_is_logged_with_its_method_and_argument_and_goes_nowhere()
    {
        var log = new List<string>();
        IHostBridge bridge = new DesktopHostBridge(log.Add);
        var delivered = 0;
        bridge.MessageDelivered += (_, _, _) => delivered++;

        bridge.CallHost("watchAd", "{\"adId\":1}");

        var line = Assert.Single(log);
        Assert.Contains("watchAd", line);
        Assert.Contains("{\"adId\":1}", line);
        Assert.Equal(0, delivered);
    }

    [Fact]
    public void Delivered_messages_reach_every_receiver_in_order_with_their_addresses()
    {
        IHostBridge bridge = new DesktopHostBridge(_ => { });
        var received = new List<(string, string, string)>();
        bridge.MessageDelivered += (o, m, text) => received.Add((o, m, text));

        bridge.Deliver("Main Camera", "fireMsg", "{\"type\":\"watch_ad\"}");
        bridge.Deliver("other", "method", "");

        // The empty text arrives as it was sent: it is a valid message, unlike an empty object
        // name.
        Assert.Equal([("Main Camera", "fireMsg", "{\"type\":\"watch_ad\"}"), ("other", "method", "")], received);
    }

    [Fact]
    public void A_message_nobody_receives_is_logged_not_lost_silently()
    {
        var log = new List<string>();
        new DesktopHostBridge(log.Add).Deliver("Main Camera", "fireMsg", "{}");
        Assert.Contains("Main Camera.fireMsg", Assert.Single(log));
    }

    [Fact]
    public void Missing_names_are_refused()
    {
        var bridge = new DesktopHostBridge(_ => { });
        // Assert.Throws wants the exact type, so an empty name must give ArgumentException itself
        // and a null must give ArgumentNullException.
        Assert.Throws<ArgumentException>(() => bridge.CallHost("", "x"));
        Assert.Throws<ArgumentNullException>(() => bridge.CallHost("m", null!));
        Assert.Throws<ArgumentException>(() => bridge.Deliver("", "m", "x"));
        Assert.Throws<ArgumentNullException>(() => bridge.Deliver("o", null!, "x"));
        Assert.Throws<ArgumentNullException>(() => bridge.Deliver("o", "m", null!));
    }
}

/*
 * Runs web requests and file downloads of the framework against a local HTTP server that serves a
 * temporary folder. Requests are started through the component, and answers come back as events on
 * the bus while RunUntil drives the frames. Handlers are therefore subscribed before a request is
 * added, and the assertions look at what those handlers have collected.
 */
namespace Zelt.Framework.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zelt-web-").FullName;
    private readonly TestHttpServer _server;

    public WebRequestTests()
    {
        File.WriteAllText(Path.Combine(_root, "WindowsVersion.txt"), "{\"ForceUpdateGame\": false}");
        _server = new TestHttpServer(_root);
    }

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private sealed class Answers
    {
        public readonly List<(int Serial, string Text, object? UserData, int Frame, int Thread)> Success = new();
        public readonly List<(int Serial, string Error, object? UserData)> Failure = new();
    }

    /// <summary>
    /// Must be called before the request is added. The text is decoded inside the handler, and the
    /// frame and thread are noted there too, since both describe the moment of delivery and could
    /// not be learned afterwards.
    /// </summary>
    private static Answers Listen(FrameworkHarness h)
    {
        var a = new Answers();
        h.Bus.Subscribe(WebRequestSuccessEvent.EventId, (_, e) =>
        {
            var x = (WebRequestSuccessEvent)e;
            a.Success.Add((x.SerialId, System.Text.Encoding.UTF8.GetString(x.GetWebResponseBytes()), x.UserData, h.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
        });
        h.Bus.Subscribe(WebRequestFailureEvent.EventId, (_, e) => { var x = (WebRequestFailureEvent)e; a.Failure.Add((x.SerialId, x.ErrorMessage, x.UserData)); });
        return a;
    }

    [Fact]
    public void AnAnswerArrivesAsASuccessEventWithTheBytesAndUserDataInALaterFrame()
    {
        using var h = new FrameworkHarness();
        var answers = Listen(h);
        var web = h.Get<WebRequestComponent>();
        int frame = h.Engine.Clock.FrameCount;
        object me = new();
        int serial = web.AddWebRequest(_server.BaseAddress + "WindowsVersion.txt", me);
        // Ends on a success or a failure, so a wrong kind of answer is caught by the assertion and
        // not by waiting in vain.
        h.RunUntil(() => answers.Success.Count + answers.Failure.Count > 0, "the answer");

        var s = Assert.Single(answers.Success);
        Assert.Equal((serial, "{\"ForceUpdateGame\": false}"), (s.Serial, s.Text));
        Assert.Same(me, s.UserData);
        // The event must not be raised from within AddWebRequest, and by the next check it must
        // arrive on the thread that runs the frames, not on one that did the network work.
        Assert.True(s.Frame > frame);
        Assert.Equal(Environment.CurrentManagedThreadId, s.Thread);
        Assert.Equal(0, web.ActiveCount);
    }

    [Theory]
    [InlineData("missing.txt", "404")]
    [InlineData("hang.txt", "no answer")]
    [InlineData("down", "")]
    [InlineData("ftp://example.invalid/x", "not an http or https address")]
    public void FailuresArriveAsFailureEventsWithTheUserData(string what, string expected)
    {
        using var h = new FrameworkHarness();
        var answers = Listen(h);
        _server.Hang["hang.txt"] = true;
        // An entry with a scheme is used as it stands; the others are file names put behind the
        // server's address.
        string uri = what.Contains("://") ? what : _server.BaseAddress + what;
        // Stopped only after the address has been read, so the request goes to a port where
        // nothing answers any more.
        if (what == "down") _server.Stop();

        h.Get<WebRequestComponent>().AddWebRequest(uri, TimeSpan.FromSeconds(2), "check");
        h.RunUntil(() => answers.Success.Count + answers.Failure.Count > 0, "the answer");

        var f = Assert.Single(answers.Failure);
        Assert.Contains(expected, f.Error);
        Assert.Equal("check", f.UserData);
        Assert.Empty(answers.Success);
    }

    [Fact]
    public void ADownloadIsMovedIntoPlaceWhenCompleteAndItsSpeedIsReported()
    {
        File.WriteAllBytes(Path.Combine(_root, "big.bin"), new byte[300_000]);
        using var h = new FrameworkHarness();
        var download = h.Get<DownloadComponent>();
        DownloadSuccessEvent? done = null;
        DownloadFailureEvent? failed = null;
        float peak = 0;
        h.Bus.Subscribe(DownloadSuccessEvent.EventId, (_, e) => done = (DownloadSuccessEvent)e);
        h.Bus.Subscribe(DownloadFailureEvent.EventId, (_, e) => failed = (DownloadFailureEvent)e);
        // The speed is sampled while the download reports progress and the highest value is kept,
        // so the check does not depend on what the speed is once the download has ended.
        h.Bus.Subscribe(DownloadUpdateEvent.EventId, (_, _) => peak = Math.Max(peak, download.CurrentSpeed));

        string target = Path.Combine(h.PersistentPath, "big.bin");
        download.AddDownload(target, _server.BaseAddress + "big.bin", 7);
        h.RunUntil(() => done != null, "the download", () => failed?.ErrorMessage);
        // The user data comes back as an object, so the 7 is cast to make both tuples the same
        // type.
        Assert.Equal((300_000L, (object?)7), (done!.CurrentLength, done.UserData));
        Assert.Equal(300_000, new FileInfo(target).Length);
        Assert.True(peak > 0);

        download.AddDownload(Path.Combine(h.PersistentPath, "none.bin"), _server.BaseAddress + "none.bin");
        // Still holds the event of the first download. Left so, the wait below would be told at
        // once that the failing download succeeded.
        done = null;
        h.RunUntil(() => failed != null, "the failed download", () => done != null ? "it succeeded" : null);
        Assert.Contains("404", failed!.ErrorMessage);
        // Nothing of the failed download may lie in the folder, neither under its own name nor as
        // a partial file. Files beginning with "settings" are not part of this check and are left
        // out.
        Assert.Equal(["big.bin"], Directory.GetFiles(h.PersistentPath).Select(Path.GetFileName).Where(n => !n!.StartsWith("settings")));
    }
}

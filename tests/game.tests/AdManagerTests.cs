/*
 * Drives AdManager through a whole screen fixture whose host is a test double that records calls
 * and sends back answers as JSON text. With isAndroid set, a request goes to the host and waits
 * under its own number until an answer with that number comes; with it unset, or in
 * no-advertisement mode, the request succeeds by itself after a second. Callbacks write into the
 * results list, and since answers take effect in later frames, the tests run some frames before
 * looking at it.
 */
using System.Text.Json;
using Pelk_Common;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>Advert requests through the host bridge (the Android path) and without a host (an advert that counts after a second).</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly ScreenFixture s;
    private readonly List<string> results = new();

    public AdManagerTests()
    {
        s = new ScreenFixture(host: host);
        // Chooses the host path for the tests here; the one about running without a host sets it
        // back to false.
        s.engine.MainCamera!.Object.AddScript<AndroidMsgBehaviour>().isAndroid = true;
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The name travels with the request and is handed back to the callback, so an entry such as "b
    /// fail Failed" tells whose request was answered and how.
    /// </summary>
    private void watch(string name) =>
        AdManager.getInstance().watchAd("9001", d => results.Add($"{d} ok"), (d, msg) => results.Add($"{d} fail {msg}"), name);

    /// <summary>
    /// GetInt32 throws on text, so this also checks that the request carries its number as a JSON
    /// number. Answers may carry it either way.
    /// </summary>
    private static int adIdOf((string Method, string Argument) call) => JsonDocument.Parse(call.Argument).RootElement.GetProperty("adId").GetInt32();

    [Fact]
    public void Each_request_asks_the_host_and_takes_only_the_answer_carrying_its_own_number()
    {
        watch("a");
        watch("b");
        s.frames(1);
        Assert.Equal(2, host.calls.Count);
        Assert.All(host.calls, c => Assert.Equal("watchAd", c.Method));
        Assert.Equal("9001", JsonDocument.Parse(host.calls[0].Argument).RootElement.GetProperty("adPos").GetString());
        // Numbers begin at 1 in each test and rise with each request, which the answers written
        // out with adId 1 in this class rely on.
        Assert.Equal((1, 2), (adIdOf(host.calls[0]), adIdOf(host.calls[1])));
        Assert.True(s.isOpen(LoadingWindow.WindowName));

        // The second request is answered first and its number comes as text. Only b may react,
        // while a goes on waiting.
        host.answer("""{"type":"watch_ad","adId":"2","rs":"Failed"}""");
        s.frames(2);
        Assert.Equal(new[] { "b fail Failed" }, results);
        host.answer("""{"type":"watch_ad","adId":1,"rs":""}"""); // any result but "Failed" is a success, a number id too
        host.answer("""{"type":"watch_ad","adId":1,"rs":"Failed"}"""); // a second answer changes nothing
        s.frames(2);
        Assert.Equal(new[] { "b fail Failed", "a ok" }, results);
        Assert.Empty(AdManager.getInstance().waiting);
        Assert.False(s.isOpen(LoadingWindow.WindowName));
        Assert.Contains(s.logged, l => l.Contains("onAdResult:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"type":"watch_ad","adId":77,"rs":"ok"}""", "no advert 77 is waiting")]
    [InlineData("""{"type":"watch_ad","adId":"one","rs":"ok"}""", "is not a number")]
    [InlineData("""{"type":"watch_ad","rs":"ok"}""", "without \"adId\"")]
    [InlineData("""{"type":"watch_ad","adId":1}""", "without \"rs\"")]
    [InlineData("""{"type":"watch_ad", """, "not a JSON object")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    public void A_malformed_or_unasked_answer_is_logged_and_leaves_the_waiting_request_alone(string answer, string logged)
    {
        watch("a");
        s.frames(1);
        host.answer(answer);
        s.frames(2);
        Assert.Contains(s.logged, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(results);
        // The request is still waiting after the bad answer, and the proper answer below must
        // still reach it.
        Assert.Single(AdManager.getInstance().waiting);
        host.answer("""{"type":"watch_ad","adId":1,"rs":"done"}""");
        s.frames(2);
        Assert.Equal(new[] { "a ok" }, results);
    }

    [Fact]
    public void Without_a_host_or_in_no_advertisement_mode_an_advert_counts_as_watched_after_a_second()
    {
        AdManager.getInstance().setNoAdMode(true);
        watch("a");
        // 0.9 seconds fall short of the one-second wait, and the 0.2 that follow bring the total
        // to 1.1, past it.
        s.seconds(0.9f);
        Assert.Empty(results);
        s.seconds(0.2f);
        Assert.Equal(new[] { "a ok" }, results);
        Assert.Empty(host.calls);

        AdManager.getInstance().setNoAdMode(false);
        s.engine.MainCamera!.Object.GetScript<AndroidMsgBehaviour>()!.isAndroid = false;
        watch("b");
        s.seconds(1.1f);
        Assert.Equal(new[] { "a ok", "b ok" }, results);
        Assert.Empty(host.calls);
        // Both requests took a number although neither reached the host.
        Assert.Equal(2, AdManager.getInstance().adIndex);
    }

    [Fact]
    public void The_battle_screen_pays_its_reward_when_the_host_answers()
    {
        FightWindow w = s.openBattle(0);
        float gold = s.field.playerRes!.gold;
        s.tap(w.adBtn!);
        Assert.Single(host.calls);
        s.seconds(2);
        // Two seconds are longer than the wait of an advert without a host, so a count of zero
        // shows that this path is not taken here.
        Assert.Equal(0, s.field.adCount); // the advert waits for the host, however long
        host.answer($$"""{"type":"watch_ad","adId":{{adIdOf(host.calls[0])}},"rs":"ok"}""");
        s.frames(2);
        Assert.Equal(1, s.field.adCount);
        // At least and not exactly, because the battle runs on and may bring in gold of its own.
        Assert.True(s.field.playerRes.gold >= gold + FightDefine.AD_GOLD_NUM);
    }
}

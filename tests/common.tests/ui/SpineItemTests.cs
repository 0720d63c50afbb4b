using Zelt.Common.Tests.View;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class SpineItemTests
{
    private static (WindowFixture, FakeModelSource) setup()
    {
        var f = new WindowFixture();
        var source = new FakeModelSource();
        source.Add(ViewHarness.UnitUrl, ViewHarness.UnitJson);
        f.mgr.modelSource = source;
        return (f, source);
    }

    [Fact]
    public void A_request_made_before_the_model_plays_when_it_arrives_and_a_chain_reports_one_end_with_its_name()
    {
        (WindowFixture f, FakeModelSource source) = setup();
        using var _ = f;
        var item = new SpineItem();
        var ends = new List<string>();
        item.setActionEndCallback(ends.Add);
        int ready = 0;
        item.setUrl(ViewHarness.UnitUrl, () => ready++);
        item.playAction("build", false, false);
        Assert.False(item.isReady());
        source.Deliver();
        Assert.Equal(1, ready);
        Assert.True(item.isReady());
        Assert.Equal("build", item.getCurAction());
        Assert.Equal("show", item.skeletonAnimation!.AnimationName);
        Assert.True(item.isPlayingAction("build"));
        f.seconds(0.6f);
        Assert.Equal("hit", item.skeletonAnimation.AnimationName);
        Assert.Empty(ends);
        f.seconds(0.4f);
        Assert.Equal(new[] { "build" }, ends);
        Assert.False(item.isPlayingAction("build"));
        f.seconds(1);
        Assert.Single(ends);
    }

    [Fact]
    public void A_new_url_drops_the_old_copy_and_the_callback_comes_only_for_the_current_url()
    {
        (WindowFixture f, FakeModelSource source) = setup();
        using var _ = f;
        var item = new SpineItem();
        int ready = 0;
        item.setUrl(ViewHarness.UnitUrl, () => ready++);
        source.Deliver();
        var first = item.loadedObject!;
        item.setUrl(ViewHarness.UnitUrl, () => ready += 10);
        Assert.False(item.isReady());
        source.Deliver();
        f.frames(1);
        Assert.False(first.IsAlive);
        Assert.Equal(11, ready);
        Assert.Single(source.Released);

        item.setUrl("Assets/SpineRes/none", () => ready += 100);
        source.Deliver();
        Assert.False(item.isReady());
        Assert.Equal(11, ready);
    }

    [Theory]
    [InlineData("build", "dust", 0.2f, true)]
    [InlineData("build", "", 0.8f, false)]
    [InlineData("hit", "strike", 0.1f, true)]
    [InlineData("missing", "", 0f, false)]
    public void Durations_of_actions_and_chains(string action, string eventName, float time, bool eventCheck)
    {
        (WindowFixture f, FakeModelSource source) = setup();
        using var _ = f;
        var item = new SpineItem();
        Assert.Equal(ActionDuration.zero, item.getDuration(action, eventName));
        item.setUrl(ViewHarness.UnitUrl, null);
        source.Deliver();
        ActionDuration d = item.getDuration(action, eventName);
        Assert.Equal(time, d.time, 3);
        Assert.Equal(eventCheck, d.eventCheck);
    }

    [Fact]
    public void Grey_is_clamped_and_needs_a_renderer()
    {
        (WindowFixture f, FakeModelSource source) = setup();
        using var _ = f;
        var item = new SpineItem();
        item.setGray(0.5f);
        Assert.Equal(0, item.gray);
        item.setUrl(ViewHarness.UnitUrl, null);
        source.Deliver();
        item.setGray(3);
        Assert.Equal((1f, 1f), (item.gray, item.meshRenderer!.Gray));
        item.setGray(-1);
        Assert.Equal((0f, 0f), (item.gray, item.meshRenderer.Gray));
    }
}

/*
 * Covers what views share whatever they play: loading a model by url, holding its asset, hiding
 * it, and disposing it. SpineItemGo stands in for the loading tests and ThingContainer for
 * parenting. The fake source queues each request until Deliver, which lets a test dispose the view
 * or change its url while a load is under way. The rule behind most cases is that an asset which
 * arrives is either used by the view or released to the source, once.
 */
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Physics;
using Zelt.Skeleton;

namespace Zelt.Common.Tests.View;

[Collection(LibraryStateCollection.Name)]
public sealed class ThingItemGoTests : IDisposable
{
    private readonly ViewHarness _h = new();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_model_is_ready_only_once_its_load_answers_and_then_sits_under_the_root()
    {
        SpineItemGo view = _h.NewSpine();
        int called = 0;
        view.setUrl(ViewHarness.UnitUrl, () => called++);

        // Setting the url records it and starts the request, but no model exists until the source
        // answers.
        Assert.False(view.isReady());
        Assert.Equal(ViewHarness.UnitUrl, view.url);
        _h.Source.Deliver();

        Assert.True(view.isReady());
        Assert.Equal(1, called);
        Assert.NotNull(view.usingAsset);
        SceneObject model = Assert.Single(view.go.Children);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.NotNull(view.skeletonAnimation);
        // The renderer is taken from the same object as the skeleton animation, so the two belong
        // to one model.
        Assert.Same(view.skeletonAnimation!.Object.GetScript<ModelRenderer>(), view.meshRenderer);
    }

    [Fact]
    public void A_failed_load_is_logged_and_leaves_the_view_not_ready_with_its_request_kept()
    {
        SpineItemGo view = _h.NewSpine();
        view.setUrl("Assets/SpineRes/missing", null);
        view.playAction("hit", true, false);
        _h.Source.Deliver();

        Assert.False(view.isReady());
        Assert.Contains("error load Assets/SpineRes/missing failed: asset 'Assets/SpineRes/missing' not found", _h.Log.lines);
        // The failed load does not clear the stored request, so it is still there for a model that
        // arrives later.
        Assert.Equal("hit", view._actionDelay!.action);

        // Every thing of that kind misses the same model: one error says so.
        _h.NewSpine().setUrl("Assets/SpineRes/missing", null);
        _h.Source.Deliver();
        Assert.Single(_h.Log.lines, l => l.Contains("Assets/SpineRes/missing"));
    }

    [Fact]
    public void A_load_that_completes_after_dispose_is_released_without_a_copy()
    {
        SpineItemGo view = _h.NewSpine();
        // The callback fails the test if it runs: a view disposed in the meantime must not tell
        // its caller that it is ready.
        view.setUrl(ViewHarness.UnitUrl, () => Assert.Fail("no callback after dispose"));
        view.dispose();
        _h.Source.Deliver();

        Assert.True(view.isDisposed);
        Assert.False(view.isReady());
        // The request was already out when the view was disposed and still delivers an asset,
        // which the view has to hand back because nothing else will.
        Assert.Single(_h.Source.Released);
        // The root object is checked after a frame has run, which gives the engine the chance to
        // carry out the destruction.
        _h.Frames(1);
        Assert.False(view.go.IsAlive);
    }

    [Fact]
    public void A_load_for_a_path_the_view_moved_away_from_is_released_and_the_newer_one_kept()
    {
        // The same model under another name, so the checks below can tell which asset was released
        // and which was kept.
        _h.Source.Add("Assets/SpineRes/test/other", ViewHarness.UnitJson.Replace("\"name\": \"unit\"", "\"name\": \"other\""));
        SpineItemGo view = _h.NewSpine();
        view.setUrl(ViewHarness.UnitUrl, null);
        view.setUrl("Assets/SpineRes/test/other", null);
        // Requests are answered in the order they were made, so the outdated model arrives first,
        // while the view already holds the newer url.
        _h.Source.Deliver();

        Assert.Single(_h.Source.Released);
        Assert.Equal("unit", ((ModelData)_h.Source.Released[0]).Name);
        Assert.Equal("other", Assert.Single(view.go.Children).Name);
    }

    [Fact]
    public void A_second_path_replaces_the_first_model_and_releases_its_asset()
    {
        (SpineItemGo view, _) = _h.LoadedUnit();
        object first = view.usingAsset!;
        SceneObject firstCopy = view.go.Children[0];

        // The path is the same as before, yet the view drops its model at once and loads again; an
        // equal url is not skipped.
        view.setUrl(ViewHarness.UnitUrl, null);
        Assert.False(view.isReady());
        Assert.Null(view.skeletonAnimation);
        _h.Source.Deliver();
        _h.Frames(1);

        // The released object must be the very asset the first load delivered, and it is released
        // once, not again when the new one arrives.
        Assert.Same(first, Assert.Single(_h.Source.Released));
        Assert.False(firstCopy.IsAlive);
        Assert.True(view.isReady());
        Assert.Single(view.go.Children);
    }

    [Fact]
    public void An_instantiation_that_yields_nothing_is_logged_and_the_view_stays_not_ready()
    {
        // The load itself succeeds here and the step after it returns null, so the error text
        // differs from that of a failed load and the callback must stay silent.
        _h.Source.InstantiateNothing = true;
        SpineItemGo view = _h.NewSpine();
        view.setUrl(ViewHarness.UnitUrl, () => Assert.Fail("no callback"));
        _h.Source.Deliver();

        Assert.False(view.isReady());
        Assert.Contains("error onLoadError:" + ViewHarness.UnitUrl, _h.Log.lines);
    }

    [Fact]
    public void Hiding_the_view_switches_the_models_children_off_but_keeps_the_model_its_colliders_and_its_time()
    {
        (SpineItemGo view, List<string> ends) = _h.LoadedUnit();
        view.playAction("hit", true, false);
        SceneObject model = view.go.Children[0];

        view.setViewObjectActive(false);
        // The model object carries the collider and has to stay active; switching off the children
        // alone hides the drawing while clicks and animation time go on.
        Assert.True(model.ActiveInHierarchy);
        Assert.All(model.Children, c => Assert.False(c.ActiveSelf));
        Assert.True(model.GetScript<CircleCollider>()!.IsActiveAndEnabled);

        _h.Frames(4);                                       // the 0.3 s hit ends while hidden
        Assert.Equal(new[] { "hit" }, ends);

        view.setViewObjectActive(true);
        Assert.All(model.Children, c => Assert.True(c.ActiveInHierarchy));
    }

    [Fact]
    public void Hiding_before_the_model_exists_does_nothing()
    {
        SpineItemGo view = _h.NewSpine();
        // The call is not remembered: with no model there is nothing to switch, and the model that
        // arrives later is visible.
        view.setViewObjectActive(false);
        view.setUrl(ViewHarness.UnitUrl, null);
        _h.Source.Deliver();
        Assert.True(view.go.Children[0].Children[0].ActiveSelf);
    }

    [Fact]
    public void A_container_parents_removes_and_disposes_its_children()
    {
        var parent = new ThingContainer(_h.Engine.CreateObject("thing"));
        // A position away from the origin makes the later check meaningful, since a child that
        // lost its place on removal would show up elsewhere.
        parent.go.Position = new Vector3(3, 4, 0);
        SpineItemGo child = _h.NewSpine();
        parent.addChild(child);
        Assert.Same(parent.go, child.go.Parent);

        Assert.Same(child, parent.removeChild(child));
        Assert.Null(child.go.Parent);
        Assert.Equal(new Vector3(3, 4, 0), child.go.Position);   // detached where it stood

        // Added again because dispose reaches the children the container holds at that moment.
        parent.addChild(child);
        parent.dispose();
        // The child is marked as disposed straight away, while the scene objects are checked after
        // one more frame.
        Assert.True(child.isDisposed);
        _h.Frames(1);
        Assert.False(parent.go.IsAlive);
        Assert.False(child.go.IsAlive);
    }
}

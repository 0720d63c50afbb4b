/*
 * Checks where a loader sends its URL, to the package or to the game's own loader class, and how
 * content is fitted into its box. FakeLoader records the requests and leaves them open until the
 * test calls Arrive or Fail, so each state can be checked in turn.
 */
using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime.Tests;

public class LoaderTests
{
    private sealed class FakeLoader : UiLoader
    {
        public List<string> Asked { get; } = new();
        public List<UiExternalTexture> Freed { get; } = new();
        protected override void LoadExternal() => Asked.Add(Url);
        /// <summary>
        /// Records the texture, then calls the base method, through which the stage's release hook
        /// gets the asset.
        /// </summary>
        protected override void FreeExternal(UiExternalTexture texture) { Freed.Add(texture); base.FreeExternal(texture); }
        public void Arrive(UiExternalTexture t) => OnExternalLoaded(t);
        public void Fail() => OnExternalFailed();
    }

    [Fact]
    public void Package_urls_show_sprites_or_components_and_other_urls_go_to_the_game_loader_class()
    {
        using var f = new UiFixture();
        f.AddDemo();
        var made = new List<FakeLoader>();
        // Must be set before the window is created, since building it makes the loader that is
        // cast to FakeLoader below.
        f.Stage.ImageLoaderFactory = () => { var l = new FakeLoader(); made.Add(l); return l; };
        UiBox win = f.Stage.CreateObject("demo", "DemoWindow");
        var pic = (FakeLoader)win.GetChild("pic")!;
        Assert.NotNull(pic.Sprite);
        pic.Url = "ui://demo/Star";
        Assert.Equal("Star", pic.Component!.Name);
        pic.Url = "ui://demo/none";
        Assert.True(pic.ShowsError);
        pic.Url = "Assets/pic.png";
        Assert.Equal(new[] { "Assets/pic.png" }, pic.Asked);
        var released = new List<object>();
        f.Stage.TextureReleaseHook = released.Add;
        var tex = new UiExternalTexture(new TextureHandle(9, 20, 10), new RectF(0, 0, 20, 10), "asset", UiReleaseMode.Custom);
        pic.Arrive(tex);
        Assert.False(pic.ShowsError);
        // An empty URL lets go of the current texture: it is freed once and its asset, "asset",
        // reaches the hook.
        pic.Url = "";
        Assert.Equal(new[] { tex }, pic.Freed);
        Assert.Equal(new object[] { "asset" }, released);
        pic.Url = "Assets/missing.png";
        pic.Fail();
        Assert.True(pic.ShowsError);
    }

    /// <summary>
    /// The content is 20 × 10 in a box of 100 × 100. Scale takes the smaller factor, 5, giving 100
    /// × 50 at y 25; ScaleNoBorder takes the larger, 10, giving 200 × 100 at x -50. None keeps the
    /// size and centres it, but with FixOutter it fills the box as ScaleNoBorder does.
    /// </summary>
    [Theory]
    [InlineData(FillMode.None, false, 40, 45, 20, 10)]
    [InlineData(FillMode.Scale, false, 0, 25, 100, 50)]
    [InlineData(FillMode.ScaleFree, false, 0, 0, 100, 100)]
    [InlineData(FillMode.ScaleNoBorder, false, -50, 0, 200, 100)]
    [InlineData(FillMode.ScaleMatchWidth, false, 0, 25, 100, 50)]
    [InlineData(FillMode.None, true, -50, 0, 200, 100)]
    public void Fill_modes_fit_content_into_the_loader(FillMode fill, bool fixOutter, float x, float y, float w, float h)
    {
        var l = new UiLoader { Fill = fill, FixOutter = fixOutter };
        l.SetSize(100, 100);
        Assert.Equal(new RectF(x, y, w, h), l.ContentRect(new Vector2(20, 10)));
    }
}

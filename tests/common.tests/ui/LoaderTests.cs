using Zelt.Engine;
using Zelt.UiRuntime;

namespace Pelk_Common.Tests.ui;

[Collection(nameof(WindowCollection))]
public class LoaderTests
{
    [Fact]
    public void Custom_data_fixOutter_1_switches_the_flag_on_and_anything_else_leaves_it_off()
    {
        using var f = new WindowFixture();
        UiBox pic = f.mgr.stage.CreateObject("common", "Pic");
        Assert.Equal(new[] { true, false, false, false },
            new[] { "l1", "l0", "ln", "lbad" }.Select(n => ((FGUIGLoader)pic.GetChild(n)!).FixOutter));
    }

    [Fact]
    public void An_image_loader_loads_asset_paths_logs_failures_and_gives_back_late_answers()
    {
        using var f = new WindowFixture();
        f.register<RecordingWindow>("A", 1);
        var a = f.open<RecordingWindow>("A");
        var loader = new FGUIGLoader();
        loader.SetSize(50, 50);
        a.mainView!.AddChild(loader);
        f.assets.files["Assets/pics/a.png"] = Zelt.TestSupport.TestPng.Write(8, 4);
        f.assets.files["Assets/pics/b.png"] = Zelt.TestSupport.TestPng.Write(2, 2);
        loader.Url = "Assets/pics/a.png";
        loader.Url = "Assets/pics/b.png";
        f.frames(2);
        Assert.Equal(2, loader.External!.Texture.Width);
        Assert.Equal("Assets/pics/a.png", ((Zelt.Framework.AssetBytes)f.assets.released.Single()).Name);
        object b = loader.usingAsset!;

        loader.Url = "Assets/pics/none.png";
        f.frames(2);
        Assert.True(loader.ShowsError);
        Assert.Contains(f.logged, l => l.Contains("load Assets/pics/none.png failed: asset 'Assets/pics/none.png' not found"));
        Assert.Contains(b, f.assets.released);
        loader.Dispose();
        Assert.Null(loader.usingAsset);
    }

    private const string Other = "Assets/SpineRes/test/other";

    private static Zelt.Common.Tests.View.FakeModelSource models(WindowFixture f)
    {
        var source = new Zelt.Common.Tests.View.FakeModelSource();
        source.Add(Zelt.Common.Tests.View.ViewHarness.UnitUrl, Zelt.Common.Tests.View.ViewHarness.UnitJson);
        source.Add(Other, Zelt.Common.Tests.View.ViewHarness.UnitJson.Replace("\"name\": \"unit\"", "\"name\": \"other\""));
        f.mgr.modelSource = source;
        return source;
    }

    [Fact]
    public void A_model_loader_shows_only_the_current_url_scaled_to_ui_units_and_batches_by_model()
    {
        using var f = new WindowFixture();
        var source = models(f);
        var a = new FGUIGLoader3D();
        int loaded = 0;
        a.setLoadedCallBack(() => loaded++);
        a.Url = Other;
        a.Url = Zelt.Common.Tests.View.ViewHarness.UnitUrl;
        source.Deliver();
        Assert.Equal(1, loaded);
        Assert.Equal("other", ((Zelt.Skeleton.ModelData)source.Released.Single()).Name);
        Assert.Equal("unit", a.loadedObject!.Name);
        Assert.Equal(new System.Numerics.Vector3(45, 45, 1), a.loadedObject.LocalScale);

        var b = new FGUIGLoader3D { Url = Zelt.Common.Tests.View.ViewHarness.UnitUrl };
        var c = new FGUIGLoader3D { Url = Other };
        source.Deliver();
        Assert.True(a.wrapper.IsSameBatch(b.wrapper));
        Assert.False(a.wrapper.checkSameBath(c.wrapper));
        Assert.False(a.wrapper.checkSameBath(new UiObjectHost()));

        SceneObject shown = a.loadedObject;
        a.Dispose();
        f.frames(1);
        Assert.False(shown.IsAlive);
        Assert.Equal(2, source.Released.Count);
    }

    [Fact]
    public void A_model_answer_after_dispose_is_released_without_a_copy()
    {
        using var f = new WindowFixture();
        var source = models(f);
        var a = new FGUIGLoader3D { Url = Other };
        a.Dispose();
        source.Deliver();
        Assert.Null(a.loadedObject);
        Assert.Single(source.Released);
    }
}

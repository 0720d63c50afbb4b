using Pelk_Common;
using Zelt.Engine.Headless;

namespace Zelt.Common.Tests.util;

using Engine = Zelt.Engine.Engine;
using EngineOptions = Zelt.Engine.EngineOptions;

public class ContainerUtilTests
{
    [Fact]
    public void Bones_are_found_among_direct_children_first_then_depth_first_and_ignored_by_name()
    {
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = Path.GetTempPath() });
        var model = engine.CreateObject("model");
        var body = engine.CreateObject("body", model);
        var deepEffect = engine.CreateObject("effect", body);
        Assert.Same(deepEffect, ContainerUtil.findBoneTransform(model, "effect"));
        var directEffect = engine.CreateObject("effect", model);
        Assert.Same(directEffect, ContainerUtil.findBoneTransform(model, "effect"));
        Assert.Null(ContainerUtil.findBoneTransform(model, "uiGo"));
        Assert.Null(ContainerUtil.findBoneTransform(model, "effect", "mod"));
        Assert.Equal("model/body/effect", ContainerUtil.genName(deepEffect, null));
        Assert.Equal("body/effect", ContainerUtil.genName(deepEffect, "model"));
    }

    [Fact]
    public void A_cached_container_is_looked_up_again_once_destroyed()
    {
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { PersistentDataPath = Path.GetTempPath() });
        ContainerUtil.clearAll();
        var first = engine.CreateObject("Stage");
        Assert.Same(first, ContainerUtil.getConainer("Stage"));
        first.Destroy();
        engine.RunFrame();
        var second = engine.CreateObject("Stage");
        Assert.Same(second, ContainerUtil.getConainer("Stage"));
        ContainerUtil.clearAll();
    }
}

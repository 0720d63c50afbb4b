using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>
/// The library's seams once bound on an engine with the framework's components, as the battle
/// verbs bind them: trees' and buttons' sounds reach the framework's sound component through the
/// sound manager, and the per-frame timer service runs on unscaled time.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class GameSeamsTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose()
    {
        FGUIManager.resetInstance();
        world.Dispose();
    }

    [Fact]
    public void TreeAndButtonSoundsGoThroughTheSoundManagerToTheFrameworksSoundComponent()
    {
        BattleContent.loadFolder(Path.Combine(BattleWorld.repoRoot(), "assets"));
        SceneObject framework = world.engine.CreateObject("GameFramework");
        FrameworkSetup.AddComponents(framework);
        framework.GetScript<BaseComponent>()!.EditorResourceMode = true;
        ResourceComponent resources = framework.GetScript<ResourceComponent>()!;
        resources.EditorAssetsPath = Path.Combine(BattleWorld.repoRoot(), "assets");
        SoundManager.managerType = typeof(SoundManagerWithConfig);
        EngineBinding.bind(world.engine);
        SoundManager sounds = SoundManager.getInstance();
        sounds.init();
        Assert.True(framework.GetScript<SoundComponent>()!.HasSoundGroup(SoundDefine.GROUP_SOUND));

        BTServices.playSoundByName("get_coin");
        FGUIManager ui = FGUIManager.getInstance();
        Assert.Equal("mouse_click", ui.stage.ClickSound);
        ui.stage.SoundHook!("mouse_click");
        Assert.Equal(new[] { "Assets/Sounds/get_coin.wav", "Assets/Sounds/mouse_click.wav" }, sounds.soundsQueueDic.Keys.Order());

        // The queue starts them on the next physics step, through the framework's sound component,
        // which asks the resource manager for the audio.
        world.step();
        Assert.All(sounds.soundsQueueDic.Values, q => Assert.Equal(0, q.time));
        Assert.Equal(2, resources.LoadingAssetCount + resources.LoadedAssetCount);
    }

    [Fact]
    public void ThePerFrameTimerServiceRunsOnUnscaledTimeAlsoWhileTheGameIsPaused()
    {
        world.engine.CreateObject("timers").AddScript<FrameTimerDriver>();
        world.engine.Clock.TimeScale = 0;
        int calls = 0;
        FrameTimerManager.getUpdateInstance().delayCall(0.1f, _ => calls++);
        world.step(4);
        Assert.Equal(0, calls);
        world.step(4);
        Assert.Equal(1, calls);
        world.step(20);
        Assert.Equal(1, calls);
    }
}

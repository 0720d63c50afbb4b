/*
 * Checks that the framework components are reachable and usable on a running headless engine. One
 * theory looks up each listed component type through FrameworkLookup, another test makes a few
 * calls on most of the components, and the last drives the debugger window by scripted key
 * presses. Each test builds its own harness, so no component state carries over.
 */
using Zelt.Engine;

namespace Zelt.Framework.Tests;

public class FrameworkComponentsTests
{
    /// <summary>
    /// Kept by hand: a component left out of this list is not covered by the lookup test.
    /// </summary>
    public static TheoryData<Type> ComponentTypes => new()
    {
        typeof(BaseComponent), typeof(ConfigComponent), typeof(DataNodeComponent), typeof(DataTableComponent),
        typeof(DebuggerComponent), typeof(DownloadComponent), typeof(EntityComponent), typeof(EventBusComponent),
        typeof(FileSystemComponent), typeof(StateMachineComponent), typeof(LocalizationComponent), typeof(NetworkComponent),
        typeof(ObjectPoolComponent), typeof(ProcedureComponent), typeof(ResourceComponent), typeof(SceneComponent),
        typeof(SettingComponent), typeof(SoundComponent), typeof(UIComponent), typeof(WebRequestComponent),
    };

    [Theory, MemberData(nameof(ComponentTypes))]
    public void EveryComponentIsFoundThroughTheLookupOnTheRunningEngine(Type type)
    {
        using var h = new FrameworkHarness();
        h.Frames(3);
        // The type is known only at run time, so the generic method is closed by reflection.
        // Single picks the overload without parameters and throws if there is not exactly one.
        var generic = typeof(FrameworkLookup).GetMethods().Single(m => m.Name == nameof(FrameworkLookup.GetComponent) && m.GetParameters().Length == 0);
        object? found = generic.MakeGenericMethod(type).Invoke(null, null);
        Assert.NotNull(found);
        // The lookup must give the script on the harness root, not just some instance of the type.
        Assert.Same(h.Root, ((ObjectScript)found!).Object);
        Assert.DoesNotContain(h.Log, m => m.Type >= LogType.Error);
    }

    [Fact]
    public void TheSmallComponentsWorkWithoutThrowing()
    {
        using var h = new FrameworkHarness();
        h.Frames(1);
        var config = h.Get<ConfigComponent>();
        Assert.True(config.AddConfig("n", "5"));
        Assert.Equal(5, config.GetInt("n"));
        var node = h.Get<DataNodeComponent>();
        node.SetData("Player.Name", "blue");
        Assert.Equal("blue", node.GetData<string>("Player.Name"));
        Assert.True(h.Get<DataTableComponent>().AddDataTable("Stage", new object()));
        var entity = h.Get<EntityComponent>();
        Assert.True(entity.AddEntity(1, h.Engine.CreateObject("e")));
        Assert.True(entity.HideEntity(1));
        var fs = h.Get<FileSystemComponent>();
        fs.WriteFile("saves/a.bin", [1, 2]);
        Assert.Equal([1, 2], fs.ReadFile("saves/a.bin"));
        // A path that climbs out of the storage folder must be refused.
        Assert.Throws<InvalidDataException>(() => fs.ReadFile("../escape"));
        Assert.Equal(0, h.Get<NetworkComponent>().NetworkChannelCount);
        var pool = h.Get<ObjectPoolComponent>();
        pool.Release("p", "x");
        // The pool hands the released object out once; the second Spawn finds it empty and gives
        // null.
        Assert.Equal("x", pool.Spawn<string>("p"));
        Assert.Null(pool.Spawn<string>("p"));
        h.Get<SceneComponent>().MarkLoaded("Main");
        Assert.True(h.Get<UIComponent>().AddUIGroup("Normal"));
        var fsm = h.Get<StateMachineComponent>().Create("f", null, new IdleState());
        fsm.Start<IdleState>();
        h.Get<BaseComponent>().GameSpeed = 2;
        // Frames have to run for the state machine to gather time in its state, which the last
        // assertion needs.
        h.Frames(2);
        Assert.Equal(2, h.Engine.Clock.TimeScale);
        Assert.True(fsm.CurrentStateTime > 0);
    }

    [Fact]
    public void TheDebuggerWindowTogglesAndShowsFrameRateMemoryAndLog()
    {
        using var h = new FrameworkHarness();
        var debugger = h.Get<DebuggerComponent>();
        h.Frames(1);
        // Logged before the window is opened, so the window must also show earlier messages.
        h.Engine.Logger.Warning("something odd");
        h.Backend.ScriptedInput.SetKey(Zelt.Engine.Input.Key.F3, true);
        h.Frames(1);
        Assert.True(debugger.ActiveWindow);
        // Released after one frame, so the window sees a single press and stays open for the
        // frames that follow.
        h.Backend.ScriptedInput.SetKey(Zelt.Engine.Input.Key.F3, false);
        // Gives the frame counter time to settle. The prefix below accepts any rate starting with
        // 6, such as 60 or 61.
        h.Frames(40);
        var lines = debugger.WindowLines();
        Assert.StartsWith("FPS 6", lines[0]);
        Assert.StartsWith("Memory ", lines[1]);
        Assert.Contains(lines, l => l.Contains("something odd"));
    }

    /// <summary>
    /// Has no behaviour of its own; the machine only needs a state type to start in.
    /// </summary>
    private sealed class IdleState : MachineState;
}

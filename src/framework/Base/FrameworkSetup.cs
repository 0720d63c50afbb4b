using Zelt.Engine;

namespace Zelt.Framework;

/// <summary>Puts every framework component on the game's root object, the event bus first so that it dispatches before the others update.</summary>
public static class FrameworkSetup
{
    public static void AddComponents(SceneObject root)
    {
        root.AddScript<EventBusComponent>();
        root.AddScript<BaseComponent>();
        root.AddScript<ConfigComponent>();
        root.AddScript<DataNodeComponent>();
        root.AddScript<DataTableComponent>();
        root.AddScript<DebuggerComponent>();
        root.AddScript<DownloadComponent>();
        root.AddScript<EntityComponent>();
        root.AddScript<FileSystemComponent>();
        root.AddScript<StateMachineComponent>();
        root.AddScript<LocalizationComponent>();
        root.AddScript<NetworkComponent>();
        root.AddScript<ObjectPoolComponent>();
        root.AddScript<ResourceComponent>();
        root.AddScript<SceneComponent>();
        root.AddScript<SettingComponent>();
        root.AddScript<SoundComponent>();
        root.AddScript<UIComponent>();
        root.AddScript<WebRequestComponent>();
        // Procedures last: their first update sees every other component awake.
        root.AddScript<ProcedureComponent>();
    }
}

using Pelk_Common;

namespace zelt;

/// <summary>The game's saved record classes, registered with the save manager at start-up in this order.</summary>
public static class SaveRecords
{
    public static void registerAll(LocalDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.registerCls(typeof(AccountData));
        manager.registerCls(typeof(SettingData));
        manager.registerCls(typeof(TutorialData));
        manager.registerGlobalCls(typeof(GlobalData));
    }
}

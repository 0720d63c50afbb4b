using Pelk_Common;

namespace zelt;

/// <summary>
/// The class-wide registries a battle needs (the tree library with "stay", buffs "10001" and
/// "10002", the sound manager that plays by table name), as the game's start-up fills them; for
/// headless tools and tests.
/// </summary>
public static class BattleRegistries
{
    public static void init()
    {
        BuffContainer.init();
        BuffContainer.importBuff(FightDefine.BUFF_NEVER_CHANGE, typeof(NeverChangeBuff));
        BuffContainer.importBuff(FightDefine.BUFF_SPEED_CHANGE, typeof(SpeedChangeBuff));
        GameBTLib.buildInstance();
        BTLib.getInstance().init();
        SoundManager.managerType = typeof(SoundManagerWithConfig);
    }

    /// <summary>Forgets every class-wide battle and library state.</summary>
    public static void reset()
    {
        EngineBinding.reset();
        FrameTimerManager.resetInstances();
        FightDefine.reset();
        BuffContainer.reset();
        BTLib.resetInstance();
        FrameworkBus.reset();
        SoundManager.managerType = null;
    }
}

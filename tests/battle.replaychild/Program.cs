using zelt;

// Usage: <assets root> <data folder> <stage> <seed>
// Plays the stage with the bot and a player's taps and advert, writing the battle's log to the data
// folder's replay store as the battle screen does, and prints how the battle stands at every update the
// log marks. It plays slowly and never ends by itself: the test kills it in the middle of the battle.
if (args is not [var assets, var data, var stageText, var seedText])
{
    Console.Error.WriteLine("usage: <assets root> <data folder> <stage> <seed>");
    return 2;
}

using var sim = new BattleSimulation(assets, int.Parse(seedText, System.Globalization.CultureInfo.InvariantCulture), bot: true);
sim.start(int.Parse(stageText, System.Globalization.CultureInfo.InvariantCulture));
FightField f = sim.fightField;
using ReplayLog log = new ReplayStore(data).startLog(sim.recording!);
int marked = 0;
while (true)
{
    sim.world.RunFrame();
    // The hand: taps the player's first human every second and takes an advert's gold once.
    if (f.frame % 50 == 0 && f.huamnDic.Values.FirstOrDefault(h => h.camp == FightDefine.Camp.BLUE) is { } h) f.addPlayerInput(new HumanClickInput(h.thingId));
    if (f.frame == 120) f.grantAdReward(FightDefine.ResType.GOLD);
    log.afterUpdate();
    if (sim.recording!.reached >= marked + ReplayLog.REACHED_EVERY)
    {
        marked = sim.recording.reached;
        Console.WriteLine($"{marked} {ReplaySummary.of(f).line()} gold={f.playerRes!.gold:R} wood={f.playerRes.wood:R}");
        Console.Out.Flush();
    }
    Thread.Sleep(1);
}

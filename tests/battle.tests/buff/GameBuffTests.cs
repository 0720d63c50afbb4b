/*
 * Runs NeverChangeBuff and SpeedChangeBuff through a real BuffContainer and compares the calls
 * their owners receive, in order. Ground and Human are small owners that implement the interface
 * their buff asks for and write what is called to a log. Buff types are registered in static
 * state, so the constructor resets and fills the registry, Dispose clears it, and the collection
 * keeps other tests from running alongside.
 */
using Pelk_Common;
using zelt;

namespace Zelt.Battle.Tests.Buff;

[Collection(BuffRegistryCollection.Name)]
public sealed class GameBuffTests : IDisposable
{
    private readonly Field ff = new();

    public GameBuffTests()
    {
        BuffContainer.reset();
        BuffContainer.importBuff("10001", typeof(NeverChangeBuff));
        BuffContainer.importBuff("10002", typeof(SpeedChangeBuff));
    }

    public void Dispose() => BuffContainer.reset();

    private sealed class Field : IFightField
    {
        public ITreeTarget? getThing(int id) => null;
        public float time => 0;
        public float dt => 0;
    }

    private sealed class Ground : INeverChangeOwner
    {
        public readonly List<string> log = new();
        public readonly BuffContainer buffs;
        private int _camp = 1;

        public Ground() => buffs = new BuffContainer(this, null);

        public int camp { get => _camp; set { _camp = value; log.Add($"camp {value}"); } }
        public void hitGroundArea(IFightField field, int targetCamp) => log.Add($"hit {targetCamp}");
        /// <summary>
        /// The entry prints the camp at the moment of the call, so "layer 3" proves that the camp
        /// was changed before the layer was updated.
        /// </summary>
        public void updateColloderLayer() => log.Add($"layer {camp}");
    }

    /// <summary>Speed like a human's: base rate plus "val" of an active "10002" buff of the bonus class.</summary>
    private sealed class Human : ISpeedChangeOwner
    {
        public readonly List<string> log = new();
        public readonly BuffContainer buffs;

        public Human() => buffs = new BuffContainer(this, null);

        /// <summary>
        /// Computed on demand from the container, so the logged speed depends on whether the buff
        /// is still listed when its hook runs: 1 + 0.3 while active, 1 once it is gone.
        /// </summary>
        public float speed => 1 + (buffs.getBuffByType("10002") is SpeedChangeBuff b ? b.getBuffValue("val") : 0);
        public void setMoveSpeed(float value, bool resetAngle) => log.Add($"speed {value:0.0} {resetAngle}");
        public void showSpeedEffect() => log.Add("show");
        public void hideSpeedEffect() => log.Add("hide");
    }

    private sealed class Stranger : IBuffOwner
    {
    }

    [Fact]
    public void NeverChange_StrikesEveryUpdateThenHandsTheTileOver()
    {
        var g = new Ground();
        var b = (NeverChangeBuff)g.buffs.addBuff(ff, "10001", 0.4f, null);
        b.targetCamp = 3;

        g.buffs.updateBuff(ff, 0.2f);
        g.buffs.updateBuff(ff, 0.2f);
        Assert.Null(g.buffs.getBuffByType("10001"));
        g.buffs.updateBuff(ff, 0.2f);

        // A buff of 0.4 seconds lasts two updates of 0.2. Both strike, the second also ends the
        // buff and hands the tile over, and the third finds no buff and logs nothing.
        Assert.Equal(new[] { "hit 3", "hit 3", "camp 3", "layer 3" }, g.log);
    }

    [Fact]
    public void SpeedChange_GivenAndRenewedCountsTheBonus_RunningOutDropsIt()
    {
        var h = new Human();
        var bonus = new Dictionary<string, float> { ["val"] = 0.3f };
        h.buffs.addBuff(ff, "10002", 3, bonus);
        h.buffs.updateBuff(ff, 2);
        h.buffs.addBuff(ff, "10002", 3, bonus);
        h.buffs.updateBuff(ff, 2);
        // Renewal restarts the time instead of adding to it: 3 - 2 leaves 1, renewing sets 3, and
        // 3 - 2 leaves 1 again, which the last update uses up. The bonus does not stack either,
        // staying 0.3 and not 0.6.
        Assert.Equal(0.3f, h.buffs.getBuffByType("10002")!.getBuffValue("val"));
        h.buffs.updateBuff(ff, 1);

        Assert.Null(h.buffs.getBuffByType("10002"));
        // The final speed of 1.0 shows that the container no longer returns the buff when its end
        // hook sets the speed.
        Assert.Equal(new[] { "speed 1.3 False", "show", "speed 1.3 False", "show", "speed 1.0 False", "hide" }, h.log);
    }

    [Theory]
    [InlineData("10001")]
    [InlineData("10002")]
    public void WrongOwnerFailsInTheHooks(string buffType)
    {
        var c = new BuffContainer(new Stranger(), null);
        // One buff may need its owner when added and the other only when updated, so both calls
        // sit inside the lambda.
        var e = Assert.ThrowsAny<InvalidOperationException>(() =>
        {
            c.addBuff(ff, buffType, 0, null);
            c.updateBuff(ff, 1);
        });
        Assert.Contains(nameof(Stranger), e.Message);
    }
}

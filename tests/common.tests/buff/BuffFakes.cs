using Pelk_Common;
using Zelt.Framework;

namespace Zelt.Common.Tests.Buff;

internal sealed class FakeOwner : IBuffOwner
{
}

internal sealed class FakeField : IFightField
{
    public ITreeTarget? getThing(int id) => null;
    public float time { get; set; }
    public float dt { get; set; }
}

internal sealed class RecordingBus : IEventBus
{
    public readonly List<(object? sender, BusEvent e)> fired = new();

    public void Subscribe(int id, EventHandler<BusEvent> handler) { }
    public void Unsubscribe(int id, EventHandler<BusEvent> handler) { }
    public bool Check(int id, EventHandler<BusEvent> handler) => false;
    public void Fire(object? sender, BusEvent e) => fired.Add((sender, e));
    /// <summary>
    /// Throwing here makes a test fail if the container delivers an event at once instead of
    /// queueing it through Fire.
    /// </summary>
    public void FireNow(object? sender, BusEvent e) => throw new InvalidOperationException("buff events are queued");

    /// <summary>
    /// The cast means a fired event of another type fails the test with an InvalidCastException.
    /// </summary>
    public List<(BuffEventArgs.UpdateState state, string buffType)> buffEvents() =>
        fired.Select(f => (BuffEventArgs)f.e).Select(b => (b.state, b.buffData.buffType)).ToList();
}

/// <summary>
/// Public with a public owner-and-name constructor, so the registry can create it; only the re-add
/// rule differs from the base class.
/// </summary>
public class LevelBuff : BuffBasicData
{
    public LevelBuff(IBuffOwner owner, string buffType) : base(owner, buffType) { }
    public override int readdType => BuffDefine.BUFF_UPDATE_LEVEL_UP;
}

public class ListBuff : BuffBasicData
{
    public ListBuff(IBuffOwner owner, string buffType) : base(owner, buffType) { }
    public override int readdType => BuffDefine.BUFF_UPDATE_LIST;
}

/// <summary>Counts its removal hook calls.</summary>
public class HookBuff : BuffBasicData
{
    public int removedCalls;
    public HookBuff(IBuffOwner owner, string buffType) : base(owner, buffType) { }
    public override void doWhenRemoveBuff(IFightField ff) => removedCalls++;
}

/// <summary>
/// Its constructor takes no name, so importBuff must refuse it.
/// </summary>
public class NoCtorBuff : BuffBasicData
{
    public NoCtorBuff(IBuffOwner owner) : base(owner, "x") { }
}

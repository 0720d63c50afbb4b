using System.Reflection;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The buffs of one owner, by name, and the class-wide registry of buff classes.</summary>
public class BuffContainer
{
    private static readonly Type[] CtorSignature = { typeof(IBuffOwner), typeof(string) };

    private static Dictionary<string, ConstructorInfo> buffClassDic = new();
    private static ConstructorInfo? basicBuffCls;

    private readonly IEventBus? eventComponent;
    private readonly Dictionary<string, BuffBasicData> buffDic = new();
    private readonly IBuffOwner owner;

    // buffDic's count, kept here so a sweep over thousands of idle owners reads one object each, not two.
    private int heldCount;

    // Reused every update so a sweep over a thousand owners allocates nothing; the snapshot
    // also lets a buff's hooks add or remove buffs on this same owner mid-update.
    private readonly List<BuffBasicData> updating = new();
    private readonly List<string> ended = new();

    public BuffContainer(IBuffOwner owner)
        : this(owner, FrameworkBus.current)
    {
    }

    public BuffContainer(IBuffOwner owner, IEventBus? eventBus)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        eventComponent = eventBus;
    }

    /// <summary>Empties the registry; start-up calls it once before registering buffs.</summary>
    public static void init()
    {
        buffClassDic = new Dictionary<string, ConstructorInfo>();
    }

    /// <summary>Forgets every registration, the fallback class included.</summary>
    public static void reset()
    {
        init();
        basicBuffCls = null;
    }

    public static void importBuff(string buffType, Type cls)
    {
        ArgumentNullException.ThrowIfNull(buffType);
        if (buffClassDic.ContainsKey(buffType))
        {
            throw new InvalidOperationException($"buff \"{buffType}\" is already registered");
        }
        buffClassDic.Add(buffType, constructorOf(cls, buffType));
    }

    /// <summary>The class for names that are not registered; none means <see cref="BuffBasicData"/>.</summary>
    public static void resetBasicBuffCls(Type? cls)
    {
        basicBuffCls = cls == null ? null : constructorOf(cls, "(unregistered names)");
    }

    private static ConstructorInfo constructorOf(Type cls, string buffType)
    {
        ArgumentNullException.ThrowIfNull(cls);
        if (!typeof(BuffBasicData).IsAssignableFrom(cls) || cls.IsAbstract)
        {
            throw new ArgumentException(
                $"buff class {cls.FullName} for \"{buffType}\" is not a concrete {nameof(BuffBasicData)}", nameof(cls));
        }
        return cls.GetConstructor(CtorSignature)
            ?? throw new ArgumentException(
                $"buff class {cls.FullName} for \"{buffType}\" has no public constructor (IBuffOwner owner, string buffType)",
                nameof(cls));
    }

    private BuffBasicData create(string buffType)
    {
        if (!buffClassDic.TryGetValue(buffType, out ConstructorInfo? ctor))
        {
            ctor = basicBuffCls;
        }
        if (ctor == null)
        {
            return new BuffBasicData(owner, buffType);
        }
        try
        {
            return (BuffBasicData)ctor.Invoke(new object[] { owner, buffType });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>No buff held, not even an ended one awaiting its purge: an update would do nothing.</summary>
    public bool isEmpty => heldCount == 0;

    /// <summary>The buff, or none when it is absent or has ended.</summary>
    public BuffBasicData? getBuffByType(string buffType)
    {
        return buffDic.TryGetValue(buffType, out BuffBasicData? buff) && !buff.isEnd ? buff : null;
    }

    public BuffBasicData addBuff(IFightField ff, string buffType, float lastTime, Dictionary<string, float>? param)
    {
        ArgumentNullException.ThrowIfNull(buffType);
        // An ended buff waiting for its purge still takes the re-add; it is purged all the same.
        if (buffDic.TryGetValue(buffType, out BuffBasicData? held))
        {
            held.updateWhenReAdd(ff, lastTime, param);
            return held;
        }
        BuffBasicData buff = create(buffType);
        buffDic.Add(buffType, buff);
        heldCount++;
        owner.onBuffAdded();
        buff.init(ff, lastTime, param);
        fire(BuffEventArgs.UpdateState.add, buff);
        return buff;
    }

    /// <summary>Ends the buff without its removal hook; it is purged in the next update.</summary>
    public void removeBuff(string buffType)
    {
        if (buffDic.TryGetValue(buffType, out BuffBasicData? buff))
        {
            buff.isEnd = true;
        }
    }

    public void updateBuff(IFightField ff, float dt)
    {
        if (heldCount == 0)
        {
            return;
        }
        updating.Clear();
        updating.AddRange(buffDic.Values);
        ended.Clear();
        try
        {
            foreach (BuffBasicData buff in updating)
            {
                buff.updateBuff(ff, dt);
                if (buff.isEnd)
                {
                    ended.Add(buff.buffType);
                }
            }
            foreach (string name in ended)
            {
                if (buffDic.Remove(name, out BuffBasicData? buff))
                {
                    heldCount--;
                    fire(BuffEventArgs.UpdateState.remove, buff);
                }
            }
        }
        finally
        {
            updating.Clear();
        }
    }

    private void fire(BuffEventArgs.UpdateState state, BuffBasicData buff)
    {
        eventComponent?.Fire(this, new BuffEventArgs(state, owner, buff));
    }
}

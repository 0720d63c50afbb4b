/*
 * Holds one buff's timing, parameters and ended flag, and handles adding, ageing and reading by
 * the rule that readdType returns: replace, level up or list. init prepares the rule's state and
 * then takes the same path as a re-add. updateBuff runs the per-frame hook and then advances time;
 * expiry sets the flag and calls the removal hook, while the container drops the buff afterwards.
 * getBuffValue picks its reader by the same rule, so readdType must stay in step with the state
 * already stored.
 */
namespace Pelk_Common;

/// <summary>
/// A named, timed effect on one owner. Subclasses pick the re-add rule and fill the hooks;
/// every subclass must keep a constructor taking exactly (owner, buffType), because the
/// container creates buffs by name.
/// </summary>
public class BuffBasicData
{
    /// <summary>
    /// Kept by reference, so later changes to the caller's dictionary show in the values read here;
    /// the list rule stores its dictionaries in the entries instead.
    /// </summary>
    private Dictionary<string, float>? param;

    /// <summary>Seconds elapsed since the buff was last (re-)added.</summary>
    public float count { get; protected set; }

    /// <summary>Duration in seconds; -1 means no time limit.</summary>
    public float lastTime { get; protected set; }

    public int level { get; protected set; }

    /// <summary>The stacked entries under the list rule; none under the other rules.</summary>
    public List<SubBuffData>? subList { get; protected set; }

    private bool _isEnd;

    public IBuffOwner owner { get; }
    public string buffType { get; }

    public BuffBasicData(IBuffOwner owner, string buffType)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(buffType);
        this.owner = owner;
        this.buffType = buffType;
    }

    /// <summary>
    /// Setting this directly skips doWhenRemoveBuff, and a later removeSelf returns early, so the
    /// hook then stays uncalled.
    /// </summary>
    public bool isEnd
    {
        get => _isEnd;
        set => _isEnd = value;
    }

    public virtual int readdType => BuffDefine.BUFF_UPDATE_REPLACE;

    public virtual int maxLevel => 5;

    public virtual string icon => "";

    public void updateBuff(IFightField ff, float dt)
    {
        // Runs before the time step, so the hook still gets its call in the frame where the buff
        // expires.
        updateEachFrame(ff, dt);
        updateTime(ff, dt);
    }

    public virtual void init(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        if (readdType == BuffDefine.BUFF_UPDATE_LEVEL_UP)
        {
            level = 1;
        }
        else if (readdType == BuffDefine.BUFF_UPDATE_LIST)
        {
            subList = new List<SubBuffData>();
        }
        updateWhenReAdd(ff, lastTime, param);
    }

    public virtual void updateWhenReAdd(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        switch (readdType)
        {
            case BuffDefine.BUFF_UPDATE_REPLACE:
                updateReplace(ff, lastTime, param);
                break;
            case BuffDefine.BUFF_UPDATE_LEVEL_UP:
                updateLevelUp(ff, lastTime, param);
                break;
            case BuffDefine.BUFF_UPDATE_LIST:
                updateList(ff, lastTime, param);
                break;
        }
    }

    public virtual void updateReplace(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        count = 0;
        this.lastTime = lastTime;
        this.param = param;
    }

    public virtual void updateLevelUp(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        count = 0;
        this.lastTime = lastTime;
        this.param = param;
        // At the cap a re-add still restarts the timer and swaps the parameters; only the level
        // stops rising.
        level = Math.Min(level + 1, maxLevel);
    }

    public virtual void updateList(IFightField ff, float lastTime, Dictionary<string, float>? param)
    {
        // A subclass that switches to the list rule after init still gets a list to stack on.
        subList ??= new List<SubBuffData>();
        subList.Add(new SubBuffData { count = 0, lastTime = lastTime, dic = param });
        // Drops the oldest entries first: with maxLevel 5, a sixth entry pushes out index 0. The
        // second test stops RemoveAt from running on an empty list if a subclass returns a
        // negative maxLevel.
        while (subList.Count > maxLevel && subList.Count > 0)
        {
            subList.RemoveAt(0);
        }
    }

    public virtual void updateEachFrame(IFightField ff, float dt)
    {
    }

    public virtual void updateTime(IFightField ff, float dt)
    {
        if (readdType == BuffDefine.BUFF_UPDATE_LIST)
        {
            // Each entry runs on its own clock here; the buff-wide count and lastTime are not
            // consulted.
            updateListTime(ff, dt);
            return;
        }
        // Only exactly -1 means unlimited, and count then stands still; a duration of 0 expires on
        // the first update.
        if (lastTime == -1)
        {
            return;
        }
        count += dt;
        if (lastTime <= count)
        {
            removeSelf(ff);
        }
    }

    public virtual void removeSelf(IFightField ff)
    {
        if (isEnd)
        {
            return;
        }
        // Set before the hook runs, so a hook that calls removeSelf again returns early instead of
        // recursing.
        isEnd = true;
        doWhenRemoveBuff(ff);
    }

    public virtual void updateListTime(IFightField ff, float dt)
    {
        if (subList == null)
        {
            return;
        }
        int i = 0;
        while (i < subList.Count)
        {
            SubBuffData entry = subList[i];
            entry.count += dt;
            if (entry.lastTime != -1 && entry.count >= entry.lastTime)
            {
                // The next entry slides into index i, so i must not advance or that entry would
                // miss this frame's time.
                subList.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    public virtual float getBuffValue(string name) => readdType switch
    {
        BuffDefine.BUFF_UPDATE_REPLACE => getReplaceBuffValue(name),
        BuffDefine.BUFF_UPDATE_LEVEL_UP => getLevelBuffValue(name),
        BuffDefine.BUFF_UPDATE_LIST => getListBuffValue(name),
        _ => 0,
    };

    public virtual float getReplaceBuffValue(string name) =>
        param != null && param.TryGetValue(name, out float v) ? v : 0;

    /// <summary>
    /// Scales the stored value by the level: 4 at level 3 reads as 12.
    /// </summary>
    public virtual float getLevelBuffValue(string name) =>
        param != null && param.TryGetValue(name, out float v) ? v * level : 0;

    /// <summary>
    /// Adds the value across entries, so 2 and 3 give 5; entries lacking the name add nothing.
    /// </summary>
    public virtual float getListBuffValue(string name)
    {
        float sum = 0;
        if (subList == null)
        {
            return sum;
        }
        foreach (SubBuffData entry in subList)
        {
            if (entry.dic != null && entry.dic.TryGetValue(name, out float v))
            {
                sum += v;
            }
        }
        return sum;
    }

    public virtual void doWhenRemoveBuff(IFightField ff)
    {
    }
}

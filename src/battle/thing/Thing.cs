using System.Globalization;
using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Physics;
using Zelt.Engine.Render;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Base of every object on the field: a configuration row, a model with its colliders, a rigid
/// body, a camp, a tree with its blackboard and a buff container. Until the model is ready,
/// motion, collider and action requests wait in <see cref="psd"/>.
/// </summary>
public partial class Thing : ThingContainer, ITreeThing, IBuffOwner
{
    public delegate void UpdateBlackboardParam(BTBlackboard bb);

    public const string DEAD_EFFECT_ID = "4002";
    public const int DEAD_EFFECT_OBJ_ID = 4002;

    // What every update of every thing reads, declared first: the runtime lays out a class's references in the
    // order they are declared, so these share the thing's first cache lines (see HotBytes) and the rest stay out.
    public Dictionary<int, SavedTreeData>? savedTrees;
    public IThingModel? modelLoader;
    public BTree? bTree;
    protected BTBlackboard? _blackboard;
    public Body? rb2d;
    public UiBox? uiRoot;
    public Billboard? uiBillboard;

    // The always-succeeding tree when set by name, whose run changes only its blackboard's stamps;
    // compared by reference so that a tree assigned some other way is never mistaken for it.
    private Btree_stay? _stayTree;

    public List<int> ignoreTargets = new();
    protected int _colliderLayer;
    public float touchPosX;
    public float touchPosY;
    public float clickSize = -1;
    public FightField? fight;

    private SharedRandom? _random;

    /// <summary>Where this thing's random draws come from: its field's generator, given when the field makes it.</summary>
    public SharedRandom random
    {
        get => _random ?? LibRandom.shared;
        set => _random = value;
    }
    protected int innerStaticId;
    public List<int> delayRemoveTree = new();
    protected int _bornIndexX;
    protected int _bornIndexY;
    public float bornTime = -1;
    protected GameObjectConfigExcelItem? _cfg;
    public PreSetData psd = new();
    public int career;
    protected bool _isInView;
    public List<FightDefine.ResType> delayResEffect = new();
    public float lastDelayResTime = -1;
    protected bool _isDispose;
    protected FightDefine.Camp _camp;
    protected FightDefine.ObjectType _objectType;
    protected int _thingId;
    protected int _objId;
    public BuffContainer? buffContainer;

    public Thing(SceneObject root)
        : base(root)
    {
    }

    // ---- identity ---------------------------------------------------------------------

    public int thingId => _thingId;
    public int objId => _objId;
    public FightDefine.ObjectType objectType => _objectType;
    public int bornIndexX => _bornIndexX;
    public int bornIndexY => _bornIndexY;
    public int bornIndexKey => transIndexToKey(_bornIndexX, _bornIndexY);
    public bool isDisposed => _isDispose;
    public bool isInView => _isInView;
    public GameObjectConfigExcelItem? cfg => _cfg;
    public BTBlackboard? blackboard => _blackboard;
    public int colliderLayer => _colliderLayer;

    public static int transIndexToKey(int indexX, int indexY) => indexX * 10000 + indexY;

    private string? _idName;

    /// <summary>The id as the names of the thing's objects carry it, made once: contacts are told apart by it.</summary>
    public string idName => _idName ??= _thingId.ToString(CultureInfo.InvariantCulture);

    public FightDefine.Camp camp
    {
        get => _camp;
        set
        {
            FightDefine.Camp was = _camp;
            _camp = value;
            updateColloderLayer();
            if (was == value || !listed) return;
            // The field keeps its tile counts as tiles change hands, instead of recounting thousands per update.
            if (_objectType == FightDefine.ObjectType.GROUND) fight?.tileCampChanged(this, was, value);
            // Whether a building's hooks are idle depends on its camp.
            else wake();
        }
    }

    /// <summary>Stores the ids, reads the configuration row and builds the rigid body.</summary>
    public virtual void setData(int id, int oId)
    {
        _thingId = id;
        _idName = null;
        _objId = oId;
        buffContainer = new BuffContainer(this);
        string key = oId.ToString(CultureInfo.InvariantCulture);
        _cfg = ConfigManager.getInstance().getConfigItem<GameObjectConfigExcelItem>(ConfigDefine.GameObjectConfig, key)
            ?? throw new InvalidDataException($"table '{ConfigDefine.GameObjectConfig}' has no row \"{key}\"");
        career = _cfg.career;
        initCollider();
    }

    public void setBornIndex(int x, int y)
    {
        _bornIndexX = x;
        _bornIndexY = y;
    }

    /// <summary>Makes the model view; the field calls it right after construction.</summary>
    public void createModel(IThingModelFactory factory)
    {
        modelLoader = factory.create(_root, _objectType, career);
    }

    // ---- model and actions ------------------------------------------------------------

    public virtual void init(FightField fightField)
    {
        fight = fightField;
        modelLoader?.setUrl(_cfg?.url ?? "", onModelLoaded);
    }

    public bool isReady() => modelLoader != null && modelLoader.isReady();

    public string curAction => modelLoader?.getCurAction() ?? "";

    public bool isPlayingAction(string actionName) => modelLoader != null && modelLoader.isPlayingAction(actionName);

    public void playAction(string actionName, bool force, bool loop)
    {
        if (isReady()) modelLoader!.playAction(actionName, force, loop);
        else psd.setActionName(actionName, force, loop);
    }

    public static SceneObject? findTransform(SceneObject parent, string bone) => ContainerUtil.findBoneTransform(parent, bone);

    protected virtual void onModelLoaded()
    {
        updateColloderLayer();
        initRigidbody2DFromPreData();
        bornTime = fight?.time ?? 0;
        if (fight != null) modelLoader!.setOuterTimer(fight);
        modelLoader!.setActionEndCallback(onModelActionEnd);
        initUIPanel();
        _isInView = true;
        wake();
    }

    protected virtual void onModelActionEnd(string actionName)
    {
    }

    // ---- position and motion ----------------------------------------------------------

    public virtual void setPos(float x, float y)
    {
        _root.Position = new Vector3(x, y, 0);
        wake();
    }

    public float posX
    {
        get => _root.Position.X;
        set => setPos(value, posY);
    }

    public float posY
    {
        get => _root.Position.Y;
        set => setPos(posX, value);
    }

    public float posZ => isReady() ? _root.Position.Z : 0;

    public float angle
    {
        get => isReady() && rb2d != null ? rb2d.Rotation : psd.angle;
        set
        {
            if (isReady() && rb2d != null) rb2d.Rotation = value;
            else psd.setPreAngle(value);
        }
    }

    /// <summary>The rigid body's velocity: still zero before the model is ready, whatever speed is staged for then.</summary>
    public Vector2 velocity => rb2d?.Velocity ?? Vector2.Zero;

    public void setSpeed(float speedX, float speedY)
    {
        if (isReady() && rb2d != null) rb2d.Velocity = new Vector2(speedX, speedY);
        else psd.setPreSpeed(speedX, speedY);
    }

    public void addForce(float force, float angle)
    {
        if (isReady() && rb2d != null)
        {
            float a = angle * MathF.PI / 180f;
            rb2d.AddForce(new Vector2(MathF.Cos(a) * force, MathF.Sin(a) * force));
        }
        else
        {
            psd.setPreForce(force, angle);
        }
    }

    public void setColloderEnable(bool value)
    {
        if (!isReady())
        {
            psd.setColloderEnable(value);
            return;
        }
        List<Collider> found = takeColliders();
        foreach (Collider c in found) c.Enabled = value;
        giveBack(found);
    }

    /// <summary>Every collider under the root, depth first.</summary>
    public List<Collider> colliders()
    {
        var found = new List<Collider>();
        Collider.CollectUnder(_root, found);
        return found;
    }

    // The colliders as colliders() finds them, in a list lent for one walk: every thing of a field asks while
    // it joins and whenever it changes camp, and a list each time would be garbage by the thousand.
    [ThreadStatic] private static List<Collider>? s_lent;

    private List<Collider> takeColliders()
    {
        List<Collider> found = s_lent ?? new List<Collider>();
        s_lent = null; // a walk within a walk gets a list of its own
        Collider.CollectUnder(_root, found);
        return found;
    }

    private static void giveBack(List<Collider> found)
    {
        found.Clear();
        s_lent = found;
    }

    public void setColloderIgnore(FightField fightField, int targetId, bool ignore)
    {
        if (ignore)
        {
            if (!ignoreTargets.Contains(targetId)) ignoreTargets.Add(targetId);
        }
        else
        {
            ignoreTargets.Remove(targetId);
        }
        Thing? target = fightField.getThingData(targetId);
        if (target == null || !_root.IsAlive || !target._root.IsAlive) return;
        _root.Engine.Physics.IgnoreCollision(_root, target._root, ignore);
    }

    // ---- collider layers --------------------------------------------------------------

    public virtual void updateColloderLayer()
    {
        switch (_camp)
        {
            case FightDefine.Camp.EMPTY:
                setColliderLayer(FightDefine.COLLIDER_LAYER_EMPTY);
                break;
            case FightDefine.Camp.WHITE:
                setColliderLayer(_objectType == FightDefine.ObjectType.BUILDING
                    ? FightDefine.COLLIDER_LAYER_WHITE_BUILDING : FightDefine.COLLIDER_LAYER_WHITE);
                break;
            case FightDefine.Camp.BLUE:
                setColliderLayer(layerOf(FightDefine.COLLIDER_LAYER_BLUE));
                break;
            case FightDefine.Camp.RED:
                setColliderLayer(layerOf(FightDefine.COLLIDER_LAYER_RED));
                break;
            case FightDefine.Camp.YELLOW:
                setColliderLayer(layerOf(FightDefine.COLLIDER_LAYER_YELLOW));
                break;
            case FightDefine.Camp.GREEN:
                setColliderLayer(layerOf(FightDefine.COLLIDER_LAYER_GREEN));
                break;
        }
    }

    // A camp's building layer is one above its tile layer, its human layer two above.
    private int layerOf(int tileLayer) => _objectType switch
    {
        FightDefine.ObjectType.BUILDING => tileLayer + 1,
        FightDefine.ObjectType.HUMAN => tileLayer + 2,
        _ => tileLayer,
    };

    protected void setColliderLayer(int value)
    {
        _colliderLayer = value;
        _root.Layer = value;
        string name = idName;
        List<Collider> found = takeColliders();
        foreach (Collider c in found)
        {
            c.Object.Name = name;
            c.Object.Layer = value;
            c.Material = FightDefine.physicsMaterial2D;
        }
        giveBack(found);
    }

    // ---- rigid body -------------------------------------------------------------------

    protected virtual void initCollider()
    {
        rb2d = _root.AddScript<Body>();
        bool moves = _objectType is FightDefine.ObjectType.HUMAN or FightDefine.ObjectType.EFFECT;
        rb2d.Kind = moves ? BodyKind.Dynamic : BodyKind.Static;
        GameObjectConfigExcelItem row = _cfg!;
        rb2d.AngularDrag = row.angularDrag;
        rb2d.Drag = row.drag;
        if (row.mass > 0) rb2d.Mass = row.mass;
        rb2d.GravityScale = 0;
        rb2d.FreezeRotation = true;
    }

    protected virtual void initRigidbody2DFromPreData()
    {
        if (psd.posDirty) setPos(psd.posX, psd.posY);
        if (psd.speedDirty) setSpeed(psd.speedX, psd.speedY);
        if (psd.angleDirty) angle = psd.angle;
        if (psd.forceDirty) addForce(psd.force, psd.forceAngle);
        if (psd.colloderEnableDirty) setColloderEnable(psd.colloderEnable);
        if (psd.actionDirty && psd.actionName != null) modelLoader!.playAction(psd.actionName, psd.actionForce, psd.actionLoop);
    }

    // ---- field hooks ------------------------------------------------------------------

    public virtual void preUpdate(FightField field, float dt)
    {
        if (_holdsBuffs)
        {
            buffContainer?.updateBuff(field, dt);
            _holdsBuffs = buffContainer is { isEmpty: false };
        }
        showFetchRes();
    }

    // Set when a buff joins the container, cleared by the update that leaves it empty: most things carry
    // none, and the first pass then need not look into a container of its own for each of thousands.
    private bool _holdsBuffs;

    // Set only on a plain tile, whose hooks are the base ones: the field may then skip those that provably do nothing.
    protected bool _plainHooks;

    /// <summary>
    /// Whether this thing's own hooks have nothing to do beyond what the base hooks do: a plain tile always,
    /// and a subclass that can tell when its own are idle. A thing that stops being so while asleep wakes.
    /// </summary>
    protected virtual bool hooksIdle => _plainHooks;

    /// <summary>Whether this thing's hooks may ever be idle, so that it may ever sleep (see <see cref="canSleep"/>).</summary>
    internal virtual bool maySleep => _plainHooks;

    /// <summary>Whether <see cref="preUpdate"/> would change nothing: a thing with idle hooks, no buff and no pop-up queued.</summary>
    public bool isPreUpdateIdle =>
        !_holdsBuffs && (uiRoot == null || !_popUpsQueued || delayResEffect.Count == 0) && hooksIdle;

    /// <summary>
    /// Runs <see cref="update"/>, or for a thing with idle hooks (a plain tile, a tree) on the always-succeeding
    /// "stay" tree with no saved tree and no billboard to stop or start only the tree's stamps, which is all that
    /// update would change.
    /// </summary>
    public void runUpdate(FightField field, float dt)
    {
        if (isUpdateIdle)
        {
            runTree(field);
            return;
        }
        update(field, dt);
    }

    /// <summary>In the field's list of things; kept by the field.</summary>
    internal bool listed;

    /// <summary>Visited by the field's passes; only a thing with idle hooks and nothing to do is left out.</summary>
    internal bool inPass;

    /// <summary>
    /// Whether the field may leave this thing out of its passes until something wakes it: a thing with idle
    /// hooks (a plain tile, a tree) whose hooks would change nothing but its tree's stamps, and whose view was
    /// checked since it last moved or loaded. Everything that can end that state calls <see cref="wake"/>.
    /// </summary>
    internal bool canSleep => isPreUpdateIdle && isUpdateIdle && isEndUpdateIdle && !_viewUnchecked;

    // A thing with idle hooks on the always-succeeding "stay" tree with no saved tree and no billboard to stop
    // or start: its update would change only the tree's stamps.
    private bool isUpdateIdle =>
        isBillboardIdle && (savedTrees == null || savedTrees.Count == 0)
        && _stayTree != null && ReferenceEquals(bTree, _stayTree) && _blackboard != null && hooksIdle;

    // Set by a move or a model load, cleared by the next view check: until then the view may be wrong.
    private bool _viewUnchecked = true;

    /// <summary>Brings a sleeping tile back into the field's passes.</summary>
    protected void wake()
    {
        _viewUnchecked = true;
        if (listed && !inPass) fight?.wakeThing(this);
    }

    void IBuffOwner.onBuffAdded()
    {
        _holdsBuffs = true;
        wake();
    }

    internal bool treeRemovalNoted;

    /// <summary>Whether <see cref="endUpdate"/> would change nothing: no tree removal pending.</summary>
    public bool isEndUpdateIdle => savedTrees == null || delayRemoveTree.Count == 0;

    // Where a pass reads a thing: its first references (declared first for it), then from its camp, id and
    // flags to its end, about the size of a human or a tile. Hints: a layout that drifts costs speed only.
    internal const int HotBytes = 96, HotScalarsAt = 216, ThingBytes = 304;

    /// <summary>
    /// Starts loading, <see cref="ThingSteps"/> places ahead of a walk over <paramref name="list"/> at
    /// <paramref name="at"/>, the thing it will reach: with thousands of things scattered through the heap, each
    /// would otherwise be waited for in turn. What the walk reads beside the thing is aimed from <see cref="PartHints"/>.
    /// </summary>
    internal static void prefetchAhead(List<Thing> list, int at)
    {
        if (at + ThingSteps >= list.Count) return;
        nint thing = CacheHint.AddressOf(list[at + ThingSteps]);
        CacheHint.Prefetch(thing, HotBytes);
        CacheHint.Prefetch(thing + HotScalarsAt, ThingBytes - HotScalarsAt);
    }

    /// <summary>
    /// How many things ahead of a walk each level is loaded: a load from a heap far larger than the cache (and its
    /// page tables) takes some hundreds of nanoseconds, several things' worth of a walk. The parts are aimed from a
    /// flat array, so they need not wait for the thing.
    /// </summary>
    internal const int ThingSteps = 24, PartSteps = 12;

    /// <summary>Notes where the objects an update of this thing reads lie now, for the next update's walks.</summary>
    internal virtual void noteParts(ref PartHints hints)
    {
        hints.Root = CacheHint.AddressOf(_root);
        hints.Body = CacheHint.AddressOf(rb2d);
        hints.Velocity = rb2d?.VelocityHint ?? 0;
        hints.Model = CacheHint.AddressOf(modelLoader);
        hints.Extra = 0;
        hints.ExtraItems = 0;
    }

    public void checkView(FightField field, RectF viewRect)
    {
        _viewUnchecked = false;
        Vector3 p = _root.Position; // once: every thing is checked on every update
        bool inside = p.X >= viewRect.X && p.X < viewRect.X + viewRect.Width
            && p.Y >= viewRect.Y && p.Y < viewRect.Y + viewRect.Height;
        if (inside && !_isInView) doWhenEnterView();
        else if (!inside && _isInView) doWhenOutView();
    }

    public virtual void doWhenEnterView()
    {
        _isInView = true;
        setViewObjectActive(true);
    }

    public virtual void doWhenOutView()
    {
        _isInView = false;
        setViewObjectActive(false);
    }

    public virtual void update(FightField field, float dt)
    {
        if (savedTrees != null)
            foreach (SavedTreeData t in savedTrees.Values.ToArray()) t.update(field, dt);
        if (bTree != null && _blackboard != null) runTree(field);
        updateUIBillboard();
    }

    public void endUpdate(FightField field, float dt)
    {
        if (savedTrees == null) return;
        foreach (int id in delayRemoveTree) savedTrees.Remove(id);
        delayRemoveTree.Clear();
    }

    public virtual void touched(FightField field, Thing? fromTarget)
    {
    }

    public virtual void beHit(FightField field, FightDefine.Camp fromCamp)
    {
    }

    public virtual void doWhenColliderTouch()
    {
        touchPosX = posX;
        touchPosY = posY;
    }

    public virtual bool checkRayBounds(Ray3 ray)
    {
        if (clickSize == -1) return false;
        float h = clickSize / 2;
        float x = posX, y = posY, z = _root.Position.Z;
        var a = new Vector3(x - h, y - h, z);
        var b = new Vector3(x + h, y - h, z);
        var c = new Vector3(x + h, y + h, z);
        var d = new Vector3(x - h, y + h, z);
        return MathUtil.rayEnterTriangle(ray.Origin, ray.Direction, a, b, c)
            || MathUtil.rayEnterTriangle(ray.Origin, ray.Direction, a, c, d);
    }

    public virtual void playDeadEffect(FightField field)
    {
        if (_isDispose) return;
        field.addInput(new CreateEffectInput(posX, posY, DEAD_EFFECT_OBJ_ID));
    }

    public virtual void deleteSelf(FightField field)
    {
        _root.SetActive(false);
        field.delateThing(_thingId);
    }

    public override void setViewObjectActive(bool value) => modelLoader?.setViewObjectActive(value);

    public override void dispose()
    {
        disposeUIPanel();
        modelLoader?.dispose();
        base.dispose();
        _isDispose = true;
    }

    // ---- trees ------------------------------------------------------------------------

    public void setBTree(string treeId)
    {
        bTree = BTLib.getInstance().getTree(treeId);
        stopFollowingStamps();
        _blackboard = bTree.createNewBlcackBord();
        _blackboard.owner = this;
        // Exactly the built-in class: a subclass may give the tree more to do than stamping.
        _stayTree = bTree.GetType() == typeof(Btree_stay) ? (Btree_stay)bTree : null;
        wake();
    }

    // The stay tree's run only stamps the blackboard with the update's time and step. On the field the
    // blackboard follows the field's stamps instead, which give every thing what its run in the passes
    // would have written, so thousands of runs per update need not each write to a blackboard of their own.
    private void runTree(FightField field)
    {
        if (listed && ReferenceEquals(bTree, _stayTree))
        {
            followFieldStamps(field);
            return;
        }
        bTree!.update(field, _blackboard!);
        // A run writes the stamps, which ends any following.
        _stampsFollowField = false;
    }

    private bool _stampsFollowField;

    internal void followFieldStamps(FightField field)
    {
        if (_stampsFollowField || _blackboard == null) return;
        _blackboard.followStamps(field);
        _stampsFollowField = true;
    }

    /// <summary>The blackboard keeps the stamps the field last gave it (leaving the field, or a new tree).</summary>
    internal void stopFollowingStamps()
    {
        _blackboard?.followStamps(null);
        _stampsFollowField = false;
    }

    public void useOneTree(FightField field, string treeName, UpdateBlackboardParam? updateBlackboardParam)
    {
        BTree tree = BTLib.getInstance().getTree(treeName);
        BTBlackboard bb = tree.createNewBlcackBord();
        bb.owner = this;
        updateBlackboardParam?.Invoke(bb);
        tree.update(field, bb);
    }

    public int saveTree(BTree tree, BTBlackboard bb)
    {
        int id = getStaticId();
        savedTrees ??= new Dictionary<int, SavedTreeData>();
        savedTrees[id] = new SavedTreeData(tree, bb, id);
        wake();
        return id;
    }

    public void delTree(int id)
    {
        delayRemoveTree.Add(id);
        fight?.noteTreeRemoval(this);
    }

    public int getStaticId() => ++innerStaticId;

    public IEquationParam? getSubParam(string name) => null;

    public float getValue(string name) => 0;

    // ---- resource pop-ups -------------------------------------------------------------

    /// <summary>Queues pop-ups; only a thing whose model carries an overhead panel shows any.</summary>
    public void playFetchRes(FightDefine.ResType resType, int count)
    {
        if (uiRoot == null) return;
        for (int i = 0; i < count; i++) delayResEffect.Add(resType);
        if (count > 0) _popUpsQueued = true;
        wake();
    }
}

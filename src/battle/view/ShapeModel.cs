using System.Numerics;
using Pelk_Animation;
using Zelt.Engine;
using Zelt.Engine.Physics;

namespace zelt;

/// <summary>
/// A model view without art: it is ready as soon as it is given a path and carries the colliders a
/// thing of its kind has — a tile fills its cell, buildings stand inside theirs, humans are small
/// discs. An effect's action ends after <see cref="ACTION_TIME"/> seconds of the outer clock, so effects remove
/// themselves. It serves headless runs and stands in until the art's own colliders are used.
/// </summary>
public class ShapeModel : IThingModel
{
    public const float TILE_SIZE = 1.0f;
    public const float BUILDING_SIZE = 0.6f;
    public const float CASTLE_SIZE = 0.7f;
    public const float TREE_RADIUS = 0.3f;
    public const float HUMAN_RADIUS = 0.2f;
    public const float ACTION_TIME = 0.5f;

    private readonly SceneObject _go;
    private readonly FightDefine.ObjectType _objectType;
    private readonly int _career;
    private readonly List<Action<string>> _actionEnd = new();
    private SceneObject? _loaded;
    private SceneObject? _shape;
    private ShapeModelClock? _clock;
    private IAnimationTimer? _timer;
    private string _curAction = "";
    private bool _ended = true;
    private string? _url;

    public ShapeModel(SceneObject parent, FightDefine.ObjectType objectType, int career)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _objectType = objectType;
        _career = career;
        _go = parent.Engine.CreateObject("viewGo", parent);
    }

    public SceneObject go => _go;

    public string? url => _url;

    public bool isReady() => _loaded != null;

    public void setUrl(string url, Action callBack)
    {
        _url = url;
        if (_loaded != null || !_go.IsAlive) return;
        _loaded = _go.Engine.CreateObject("model", _go);
        // The shapes sit beside the view, not in it: turning the view to face its way must not reshape them.
        _shape = _go.Engine.CreateObject("shape", _go.Parent);
        addShape(_shape);
        // Only an effect's end matters to the battle (it removes itself), so only effects keep time.
        if (_objectType == FightDefine.ObjectType.EFFECT)
        {
            _clock = _go.AddScript<ShapeModelClock>();
            _clock.model = this;
            playAction("play", true, false);
        }
        callBack?.Invoke();
    }

    private void addShape(SceneObject model)
    {
        // Sized while inactive, so that the physics world makes each shape once, at its size.
        model.SetActive(false);
        addCollider(model);
        model.SetActive(true);
    }

    private void addCollider(SceneObject model)
    {
        switch (_objectType)
        {
            case FightDefine.ObjectType.GROUND:
                model.AddScript<BoxCollider>().Size = new Vector2(TILE_SIZE, TILE_SIZE);
                break;
            case FightDefine.ObjectType.BUILDING when _career == FightDefine.CAREER_TREE:
                model.AddScript<CircleCollider>().Radius = TREE_RADIUS;
                break;
            case FightDefine.ObjectType.BUILDING:
                float s = _career == FightDefine.CAREER_CASTLE ? CASTLE_SIZE : BUILDING_SIZE;
                model.AddScript<BoxCollider>().Size = new Vector2(s, s);
                break;
            case FightDefine.ObjectType.HUMAN:
                model.AddScript<CircleCollider>().Radius = HUMAN_RADIUS;
                break;
        }
    }

    public void setActionEndCallback(Action<string> value) => _actionEnd.Add(value);

    public string getCurAction() => _curAction;

    public bool isPlayingAction(string actionName) => !_ended && _curAction == actionName;

    public void playAction(string actionName, bool force, bool loop)
    {
        if (_loaded == null) return;
        if (!force && actionName == _curAction && !_ended) return;
        _curAction = actionName;
        _ended = false;
        _clock?.restart(loop);
    }

    public float actionDuration(string actionName) => _objectType == FightDefine.ObjectType.EFFECT ? ACTION_TIME : 0;

    public SceneObject facing => _go;

    public void setOuterTimer(IAnimationTimer timer) => _timer = timer;

    internal float deltaTime(float frameTime) => _timer != null ? _timer.getDeltaTime() : frameTime;

    internal void reportEnd()
    {
        if (_ended) return;
        _ended = true;
        foreach (Action<string> listener in _actionEnd.ToArray()) listener(_curAction);
    }

    public void setViewObjectActive(bool value)
    {
        if (_loaded == null) return;
        foreach (SceneObject child in _loaded.Children) child.SetActive(value);
    }

    public void dispose()
    {
        if (_go.IsAlive) _go.Destroy();
        if (_shape is { IsAlive: true }) _shape.Destroy();
    }
}

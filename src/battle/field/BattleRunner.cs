using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// Runs one field on the physics-step timer service, one update per fixed step while no pause bit
/// is set, as the battle screen does; <see cref="afterUpdate"/> runs between updates (a bot's orders).
/// </summary>
public sealed class BattleRunner : IDisposable
{
    public const string TIMER_NAME = "fightUpdate";

    private readonly TimeFrameItem.OnTick0 tick;

    public BattleRunner(Engine engine, IThingModelFactory? models = null, IBattleSounds? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SceneObject root = engine.CreateObject("FightField");
        field = new FightField(root);
        if (models != null) field.modelFactory = models;
        if (sounds != null) field.sounds = sounds;
        tick = onFightUpdate;
    }

    public FightField field { get; }

    public Action<FightField>? afterUpdate { get; set; }

    /// <summary>The last update to run: the field stands still once it has run (a replay played to where its record ends).</summary>
    public int stopAt { get; set; } = int.MaxValue;

    /// <summary>
    /// Loads the stage, its computer camps playing at <paramref name="difficulty"/>, and starts updating on
    /// the next physics step. With a <paramref name="seed"/> the battle draws from a generator of its own.
    /// </summary>
    public void start(int stageIndex, Difficulty difficulty = Difficulty.NORMAL, int? seed = null)
    {
        field.difficulty = difficulty;
        field.seed = seed;
        field.initField(stageIndex);
        begin();
    }

    /// <summary>Loads a skirmish on the map with that many camps, its computer camps playing at <paramref name="difficulty"/>, and starts updating.</summary>
    public void start(MapConfigData map, int camps, Difficulty difficulty = Difficulty.NORMAL, int? seed = null)
    {
        field.difficulty = difficulty;
        field.seed = seed;
        field.initField(map, camps);
        begin();
    }

    /// <summary>
    /// Loads the battle <paramref name="replay"/> was made of and plays it again, the player's part from the
    /// record; with <paramref name="resumeAt"/> the player takes over after that update (a battle resumed).
    /// </summary>
    public void start(BattleReplay replay, int resumeAt = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(replay);
        replay.load(field);
        field.playBack(replay, resumeAt);
        begin();
    }

    private void begin()
    {
        // Headless there is no camera: the whole map is in view.
        field.updateViewRect(0, -field.fieldHeight, field.fieldWidth, 0);
        FrameTimerManager.getFixedUpdateInstance().add(TIMER_NAME, 0, tick, -1, null, 10);
    }

    private void onFightUpdate(float dt)
    {
        if (field.isPaused || field.frame >= stopAt) return;
        field.onStepUpdate();
        afterUpdate?.Invoke(field);
    }

    public void Dispose()
    {
        FrameTimerManager.getFixedUpdateInstance().removeCallback(tick);
        field.dispose();
    }
}

using Pelk_Common;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// The game's entry object, made by the launcher from the loaded code bundles: it builds the
/// game's scene as the launcher asks and, when the run ends, saves the player's records.
/// </summary>
public sealed class GameEnter : ObjectScript
{
    protected override void Awake()
    {
        GameLaunch launch = Engine.Find(CheckPatchUpdate.OBJECT_NAME)?.GetScript<CheckPatchUpdate>()?.launch
            ?? throw new InvalidOperationException($"the game's entry needs the launcher's {CheckPatchUpdate.OBJECT_NAME} with a launch");
        GameScene.build(Engine, GameSceneOptions.from(launch));
    }

    protected override void OnDestroy() => LocalDataManager.getInstance().saveAll(true);
}

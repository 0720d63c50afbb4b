using System.Numerics;
using Pelk_Common;
using Zelt.Engine;
using zelt;

namespace Zelt.App.Commands;

/// <summary>
/// Puts the battle screen in use for a screenshot: after some seconds of battle an advert's
/// reward flies its icons to the counter while a farm is dragged from its button onto one of
/// the player's tiles, the way a player's pointer would. Ends the run once the shot is due.
/// </summary>
public sealed class BattleShowcase : ObjectScript
{
    public const float BATTLE_SECONDS = 14;

    public ScriptedPointerBackend? backend;
    public Action? onShot;

    /// <summary>Real seconds the pointer takes to the tile, and until the shot (the icons are then mid-flight).</summary>
    public const float TRAVEL_TIME = 0.15f, SHOT_TIME = 0.3f;

    private int _step;
    private float _since;
    private Vector2 _from, _to;

    protected override void Update()
    {
        if (backend == null || !FGUIManager.getInstance().windowDic.TryGetValue(FightWindow.WindowName, out FGUIWindowMarkData? rec)) return;
        if (rec.window is not FightWindow { fightField: FightField field } w || w.loadState != LoadState.WAIT || field.isPaused) return;
        switch (_step)
        {
            case 0:
                if (field.time < BATTLE_SECONDS || tileToBuild(field) is not Ground tile || Engine.MainCamera is not { } cam) return;
                float scale = FGUIManager.getInstance().stage.Scale;
                _from = w.farmBtn!.LocalToRoot(w.farmBtn.Size / 2) * scale;
                _to = cam.WorldToScreenPoint(new Vector3(tile.posX, tile.posY, Ground.DEPTH));
                w.onAdSuccess(FightDefine.ResType.GOLD);
                backend.heldPointer = _from;
                _since = Clock.UnscaledTime;
                _step = 1;
                break;
            case 1:
                // The pointer travels to the tile as a hand would; the icons fly on real time.
                float t = Clock.UnscaledTime - _since;
                backend.heldPointer = Vector2.Lerp(_from, _to, Math.Min(1, t / TRAVEL_TIME));
                if (t >= SHOT_TIME)
                {
                    _step = 2;
                    onShot?.Invoke();
                }
                break;
        }
    }

    /// <summary>A blue tile free to build on near the camp's castle, in view.</summary>
    private static Ground? tileToBuild(FightField field)
    {
        Thing? castle = field.playerRes is CampRes r ? field.getThingData(r.castleId) : null;
        return field.groundDic.Values.OfType<Ground>()
            .Where(g => field.checkCanBuild(g.thingId) && field.getBuilding(g.bornIndexKey) == null)
            .OrderBy(g => castle == null ? 0 : MathF.Abs(g.posX - castle.posX) + MathF.Abs(g.posY - castle.posY))
            .Skip(1)
            .FirstOrDefault();
    }
}

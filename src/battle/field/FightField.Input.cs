/*
 * Takes battle commands into one queue per input type and carries them out on the field in a later
 * pass. initInputFuncion has to run first, since it creates the queues that addInput fills and the
 * handlers that updateInput calls. The handlers pass on contacts and clicks, place buildings and
 * effects, and keep at most one temporary building through tempBuilding. They look things up by id
 * when they run, because a thing may have left the field after its command was queued.
 */
namespace zelt;

public partial class FightField
{
    public const string DEFAULT_TREE = "stay";

    /// <summary>
    /// Running this again throws away commands still waiting, as the queues are replaced.
    /// </summary>
    public void initInputFuncion()
    {
        inputFun.Clear();
        inputs.Clear();
        register(FightDefine.InputType.COLLIDER, -1, onCollider);
        register(FightDefine.InputType.CREATE_EFFECT, -1, onCreateEffect);
        register(FightDefine.InputType.BUILD, 1, onBuild);
        register(FightDefine.InputType.BUILD_TEMP, 1, onBuildTemp);
        register(FightDefine.InputType.REMOVE_BUILD_TEMP, 1, onRemoveBuildTemp);
        register(FightDefine.InputType.KILL_GROUND, 1, onKillGround);
        register(FightDefine.InputType.HUMAN_CLICK, 1, onHumanClick);
    }

    /// <summary>
    /// Filling both tables together lets updateInput look up a handler for each queue without
    /// checking that it exists.
    /// </summary>
    private void register(FightDefine.InputType type, int bound, InputCall handler)
    {
        inputFun[type] = handler;
        inputs[type] = new InputContainer(bound);
    }

    public void addInput(InputStruct input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // A type without a queue is ignored silently, whereas a null command throws.
        if (inputs.TryGetValue(input.type, out InputContainer? queue)) queue.addInput(input);
    }

    private void updateInput()
    {
        // Contact keys are remembered for one pass only, so the same pair can touch again in the
        // next.
        inputKeys.Clear();
        foreach (var (type, queue) in inputs)
        {
            InputCall handler = inputFun[type];
            List<InputStruct> list = queue.list;
            // Commands a handler adds to this same queue are handled in this pass too.
            for (int i = 0; i < list.Count; i++) handler(list[i]);
            // Emptied only after the whole list is handled. A command added to a queue whose turn
            // has already passed stays there for the next pass.
            queue.clear();
        }
    }

    private void onCollider(InputStruct input)
    {
        var c = (ColliderInput)input;
        // A contact reported twice under one key counts once; the second Add returns false.
        if (!inputKeys.Add(c.key)) return;
        Thing? a = getThingData(c.thingId0), b = getThingData(c.thingId1);
        if (a == null || b == null) return;
        a.touched(this, b);
        b.touched(this, a);
    }

    /// <summary>
    /// Gives 0 for a career that is no building; onBuild returns before asking for such a career.
    /// </summary>
    public static int objIdOfCareer(int career) => career switch
    {
        FightDefine.CAREER_FARM => FARM_ID,
        FightDefine.CAREER_BARRACK => BARRACK_ID,
        FightDefine.CAREER_PRIEST_TOWER => PRIEST_TOWER_ID,
        FightDefine.CAREER_KNIGHT_TOWER => KNIGHT_TOWER_ID,
        _ => 0,
    };

    /// <summary>
    /// Refusals come before any cost is taken, so a rejected order leaves the camp's resources as
    /// they were.
    /// </summary>
    private void onBuild(InputStruct input)
    {
        var b = (BuildInput)input;
        if (fightResultData.result != FightDefine.FightResult.NONE) return;
        if (!campResDic.TryGetValue(b.camp, out CampRes? res)) return;
        // Orders are checked when given; a cell filled meanwhile would lose its first building from the map.
        if (buildingDic.ContainsKey(Thing.transIndexToKey(b.x, b.y))) return;
        // Each check sits right beside its charge, so a second order in the same pass is judged
        // after the first has been paid for.
        switch (b.career)
        {
            case FightDefine.CAREER_FARM:
                if (!res.checkFarm(this)) return;
                res.costFarm();
                break;
            case FightDefine.CAREER_BARRACK:
                if (!res.checkBarrack(this)) return;
                res.costBarrack();
                break;
            case FightDefine.CAREER_PRIEST_TOWER:
                if (!res.checkPriest(this)) return;
                res.costPriestTower();
                break;
            case FightDefine.CAREER_KNIGHT_TOWER:
                if (!res.checkKnight(this)) return;
                res.costKnightTower();
                break;
            default:
                return;
        }
        // Rows grow downward while world y grows upward, hence the minus: with zero offsets, cell
        // (3, 2) is placed at (3, -2).
        createBuilding(objIdOfCareer(b.career), offsetX + b.x, -(offsetY + b.y), 0, b.camp, DEFAULT_TREE);
        if (b.camp == FightDefine.Camp.BLUE) sounds.playSoundByName("building");
    }

    private void onBuildTemp(InputStruct input)
    {
        var b = (BuildTempInput)input;
        showTempBuilding(objIdOfCareer(b.career), b.x, b.y);
    }

    /// <summary>
    /// Asking again for the same object on the same cell keeps the standing one; any other request
    /// removes it before creating the next.
    /// </summary>
    public void showTempBuilding(int objId, int indexX, int indexY)
    {
        if (tempBuilding != null)
        {
            if (tempBuilding.bornIndexX == indexX && tempBuilding.bornIndexY == indexY && tempBuilding.objId == objId) return;
            delateThing(tempBuilding.thingId);
            tempBuilding = null;
        }
        tempBuilding = createTempBuilding(objId, offsetX + indexX, -(offsetY + indexY), 0, FightDefine.Camp.BLUE, DEFAULT_TREE);
    }

    private void onRemoveBuildTemp(InputStruct input) => clearTempBuilding();

    public void clearTempBuilding()
    {
        if (tempBuilding == null) return;
        delateThing(tempBuilding.thingId);
        // Forgetting the reference matters: showTempBuilding would otherwise compare with a
        // deleted building and might create nothing.
        tempBuilding = null;
    }

    private void onKillGround(InputStruct input)
    {
    }

    private void onCreateEffect(InputStruct input)
    {
        var e = (CreateEffectInput)input;
        createEffect(e.objId, e.x, e.y, 0, DEFAULT_TREE);
    }

    private void onHumanClick(InputStruct input)
    {
        var c = (HumanClickInput)input;
        // An id that no longer names a human, or names one of another camp, is ignored.
        if (getThingData(c.thingId) is Human h && h.camp == FightDefine.Camp.BLUE) h.onHumanClick();
    }

    /// <summary>Whether the player may build on the tile with this thing id.</summary>
    public bool checkCanBuild(int groundId)
    {
        if (getThingData(groundId) is not Ground g) return false;
        if (g.camp != FightDefine.Camp.BLUE || g.isChanging) return false;
        // A temporary building does not occupy the tile, so the player's own preview cannot block
        // the spot it stands on.
        return buildingDic.TryGetValue(g.bornIndexKey, out Thing? b) ? ((Building)b).isTemp : true;
    }
}

/*
 * Makes the battle's things and answers questions about who stands where, what a strike hits and
 * what a camp owns. A factory builds a thing through addThing and createThingData, files it by
 * cell or id where later lookups need it, and leaves it in delayAddList; addDelayList then joins
 * it to the field. Ids come from one rising counter and things are queued as they are made, which
 * keeps the field's lists sorted by id. Removal is queued in the same way through delateThing, so
 * the loops here can walk thingList while things are dying.
 */
using Pelk_Common;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace zelt;

public partial class FightField
{
    /// <summary>
    /// These name kinds of thing, shared by many things at once; the id of a single thing comes
    /// from getObjectId.
    /// </summary>
    public const int GROUND_ID = 3001;
    public const int CASTLE_ID = 3002;
    public const int FARM_ID = 3003;
    public const int BARRACK_ID = 3005;
    public const int TREE_ID = 3009;
    public const int PRIEST_TOWER_ID = 3015;
    public const int KNIGHT_TOWER_ID = 3020;
    public const int DEAD_EFFECT_ID = 4002;

    // ---- factories --------------------------------------------------------------------

    public Building createBuilding(int objId, float posX, float posY, float angle, FightDefine.Camp camp, string treeName)
    {
        var b = (Building)addThing(getObjectId(), FightDefine.ObjectType.BUILDING, objId, posX, posY, angle, camp);
        b.setBTree(treeName);
        // Filed at once, before the building joins, so lookups by cell find it within the same
        // update. A second building on the cell takes over the entry, and addDelayList unfiles a
        // removed building only while the entry is still its own.
        buildingDic[b.bornIndexKey] = b;
        emptyGround.cellChanged(b.bornIndexKey, built: true);
        return b;
    }

    public Building createTempBuilding(int objId, float posX, float posY, float angle, FightDefine.Camp camp, string treeName)
    {
        // Entered in neither buildingDic nor emptyGround, so a temporary building does not occupy
        // its cell.
        var b = (Building)addThing(getObjectId(), FightDefine.ObjectType.BUILDING, objId, posX, posY, angle, camp);
        b.setBTree(treeName);
        b.setTemp();
        return b;
    }

    public Human createHuman(int objId, float posX, float posY, float angle, FightDefine.Camp camp, string treeName)
    {
        var h = (Human)addThing(getObjectId(), FightDefine.ObjectType.HUMAN, objId, posX, posY, angle, camp);
        h.setBTree(treeName);
        // The speed rate is read from the camp's record here, when the human is made; a camp
        // without a record gives 1.
        h.setSpeedRate(campResDic.TryGetValue(camp, out CampRes? r) ? r.moveSpeedRate() : 1);
        huamnDic[h.thingId] = h;
        return h;
    }

    public Ground createGround(int objId, float posX, float posY, float angle, FightDefine.Camp camp, string treeName)
    {
        var g = (Ground)addThing(getObjectId(), FightDefine.ObjectType.GROUND, objId, posX, posY, angle, camp);
        g.setBTree(treeName);
        groundDic[g.bornIndexKey] = g;
        // The tile may be filed after a building on its cell, so the set is told whether one is
        // already there. loadMap makes the tile first, and createBuilding then marks the cell as
        // built.
        emptyGround.tileFiled(g, buildingDic.ContainsKey(g.bornIndexKey));
        return g;
    }

    public Effect createEffect(int objId, float posX, float posY, float angle, string treeName)
    {
        // An effect belongs to no side and is filed under WHITE. No lookup holds it until
        // addDelayList puts it in thingDic and the list of effects.
        var e = (Effect)addThing(getObjectId(), FightDefine.ObjectType.EFFECT, objId, posX, posY, angle, FightDefine.Camp.WHITE);
        e.setBTree(treeName);
        return e;
    }

    private Thing addThing(int id, FightDefine.ObjectType objType, int objId, float posX, float posY, float angle, FightDefine.Camp camp)
    {
        // The camp is assigned after createThingData returns, so setData and createModel run
        // before it is set.
        Thing t = createThingData(id, objType, objId, posX, posY, angle);
        t.camp = camp;
        ThingCollider tc = t.go.AddScript<ThingCollider>();
        tc.owner = t;
        tc.fightField = this;
        t.go.Name = t.idName;
        // Until addDelayList runs, getThingData does not find this id; init and the first update
        // happen there too.
        delayAddList.Add(t);
        return t;
    }

    private Thing createThingData(int id, FightDefine.ObjectType objType, int objId, float posX, float posY, float angle)
    {
        SceneObject root = engine.CreateObject("thing");
        // Any type other than building, human or ground becomes an effect. The factories cast the
        // result, so the type they pass must match the class they expect.
        Thing t = objType switch
        {
            FightDefine.ObjectType.BUILDING => new Building(root),
            FightDefine.ObjectType.HUMAN => Human.createByObjId(root, objId),
            FightDefine.ObjectType.GROUND => new Ground(root),
            _ => new Effect(root),
        };
        // Handed over before setData and createModel, so whatever the thing draws from it in those
        // steps comes from the battle's own generator when a seed is set.
        t.random = random;
        t.setData(id, objId);
        t.createModel(modelFactory);
        t.setPos(posX, posY);
        // The cell comes from the position and the map's size, so mapWidth and mapHeight must be
        // set first. With offsets of 0.5, map cell (3, 2) is placed at (3.5, -2.5), and the floor
        // of the absolute values gives (3, 2) back.
        System.Numerics.Vector2 cell = getIndexByPos(posX, posY);
        t.setBornIndex((int)cell.X, (int)cell.Y);
        t.angle = angle;
        return t;
    }

    // ---- area and camps ---------------------------------------------------------------

    /// <summary>How many things the last strike had to look at; the index exists to keep this small.</summary>
    internal int lastStrikeCandidates { get; private set; }

    /// <summary>Strikes every non-tile thing of another camp inside <paramref name="rect"/>, in order of joining.</summary>
    public void hitGroundArea(FightDefine.Camp fraomCamp, RectF rect)
    {
        // Outside the passes things may have moved or joined since the index was filed.
        if (!_updating || !_indexFiled) index.rebuild(passList, _hints, mapWidth, mapHeight);
        // Inside an update the filing is kept for later strikes; outside one this stays false, so
        // each strike files the index anew.
        _indexFiled = _updating;
        List<Thing> found = index.query(rect);
        lastStrikeCandidates = found.Count;
        for (int i = 0; i < found.Count; i++)
        {
            Thing t = found[i];
            if (t.camp == fraomCamp || t.isDisposed) continue;
            float x = t.posX, y = t.posY;
            // The query gives candidates, so the exact position is tested here. Left and top edges
            // count as inside, right and bottom do not: with X 2 and Right 5, a thing at 2 is hit
            // and one at 5 is not.
            if (x < rect.X || x >= rect.Right || y < rect.Y || y >= rect.Bottom) continue;
            t.beHit(this, fraomCamp);
        }
    }

    public void defeatCamp(FightDefine.Camp fromCamp, FightDefine.Camp camp)
    {
        // A camp without a record, such as one with no castle on the map, is left alone.
        if (!campResDic.TryGetValue(camp, out CampRes? res)) return;
        res.defeated(fromCamp);
        foreach (Thing t in thingList)
        {
            if (t.camp != camp) continue;
            switch (t.objectType)
            {
                case FightDefine.ObjectType.GROUND:
                    // The tile is handed to the camp's record instead of changing hands inside
                    // this loop; onGameUpdate calls changeCampGround on every record.
                    res.addDelayGroundChange((Ground)t);
                    break;
                case FightDefine.ObjectType.BUILDING:
                    delateThing(t.thingId);
                    break;
                case FightDefine.ObjectType.HUMAN:
                    delateThing(t.thingId);
                    // The removal above is only queued, so the human is still on the field when
                    // its death is shown.
                    t.playDeadEffect(this);
                    break;
            }
        }
    }

    /// <summary>The nearest tile (by |dx| + |dy|) of neither <paramref name="camp"/> nor EMPTY; the earliest wins a tie.</summary>
    /// <summary>The foreign tile nearest to (x, y), the player's tiles counted nearer or farther by the camp's lean.</summary>
    public Ground? findNestOtherGround(FightDefine.Camp camp, float posX, float posY) =>
        index.nearestOtherGround(this, camp, posX, posY, playerLeanOf(camp));

    /// <summary>
    /// Only a CampManager carries difficulty rules; a plain CampRes, as the player has, leans by 0.
    /// </summary>
    private float playerLeanOf(FightDefine.Camp camp) =>
        campResDic.TryGetValue(camp, out CampRes? r) && r is CampManager m ? m.rules.playerLean : 0;

    /// <summary>The scan as written: every tile in order, a later one replacing the best only when strictly nearer.</summary>
    internal Ground? findNestOtherGroundByScan(FightDefine.Camp camp, float posX, float posY, float playerLean = 0)
    {
        Ground? best = null;
        // Also the search limit: a tile whose counted distance is 9999 or more is not found, and
        // null comes back when none is nearer.
        float bestDis = 9999;
        foreach (Thing t in groundDic.Values)
        {
            if (t.camp == FightDefine.Camp.EMPTY || t.camp == camp) continue;
            float d = MathF.Abs(t.posX - posX) + MathF.Abs(t.posY - posY);
            // A positive lean draws the camp towards the player: with a lean of 2, a BLUE tile at
            // distance 5 counts as 3 and beats another camp's tile at 4. A negative lean pushes it
            // away.
            if (playerLean != 0 && t.camp == FightDefine.Camp.BLUE) d -= playerLean;
            if (d < bestDis)
            {
                bestDis = d;
                best = (Ground)t;
            }
        }
        return best;
    }

    /// <summary>Humans within <paramref name="range"/> in both directions of (x, y), in the order of the human map.</summary>
    public IEnumerable<Human> humansNear(float x, float y, float range)
    {
        // Runs lazily while the caller enumerates. createHuman adds to this map at once, so making
        // a human inside the caller's loop breaks the enumeration; copy the result first.
        foreach (Thing t in huamnDic.Values)
            if (t is Human h && MathF.Abs(h.posX - x) <= range && MathF.Abs(h.posY - y) <= range) yield return h;
    }

    public void addCampGold(FightDefine.Camp camp, int val)
    {
        // Without a record there is neither gold nor sound; the sound is for the player's camp
        // alone.
        if (!campResDic.TryGetValue(camp, out CampRes? res)) return;
        if (camp == FightDefine.Camp.BLUE) sounds.playSoundByName("get_coin");
        res.addRes(FightDefine.ResType.GOLD, val);
    }

    public void addCampWood(FightDefine.Camp camp, int val)
    {
        if (!campResDic.TryGetValue(camp, out CampRes? res)) return;
        if (camp == FightDefine.Camp.BLUE) sounds.playSoundByName("get_wood");
        res.addRes(FightDefine.ResType.WOOD, val);
    }

    /// <summary>A free cell of the camp's land, drawn uniformly with the battle's random generator.</summary>
    public CheckBuildData getRandomEmptyGround(FightDefine.Camp camp)
    {
        // With no free cell the method returns before drawing, so the generator does not advance.
        // A replay must reach the same count here to keep its later draws in step. The indexes
        // mean something only when result is true.
        int free = emptyGround.count(camp);
        if (free == 0) return new CheckBuildData { result = false };
        Thing pick = emptyGround.nth(camp, random.Range(0, free));
        return new CheckBuildData { indexX = pick.bornIndexX, indexY = pick.bornIndexY, result = true };
    }

    // ---- object ids by camp -----------------------------------------------------------

    public static int getFarmIdByCamp(FightDefine.Camp camp) => FARM_ID;
    /// <summary>
    /// The camp makes no difference to a building's id; the building gets its side from the camp
    /// passed to createBuilding.
    /// </summary>
    public static int getBarrackIdByCamp(FightDefine.Camp camp) => BARRACK_ID;
    public static int getPriestTowerIdByCamp(FightDefine.Camp camp) => PRIEST_TOWER_ID;
    public static int getKnightTowerIdByCamp(FightDefine.Camp camp) => KNIGHT_TOWER_ID;

    public static int getFarmerIdByCamp(FightDefine.Camp camp) => byCamp(camp, 3004, 3007, 3010, 3012);
    public static int getSoldierIdByCamp(FightDefine.Camp camp) => byCamp(camp, 3006, 3008, 3011, 3013);
    public static int getPriestIdByCamp(FightDefine.Camp camp) => byCamp(camp, 3014, 3016, 3017, 3018);
    public static int getKnightIdByCamp(FightDefine.Camp camp) => byCamp(camp, 3019, 3021, 3022, 3023);

    /// <summary>
    /// The ids are given in the order blue, red, green, yellow, so getFarmerIdByCamp gives 3010 for
    /// GREEN and 3012 for YELLOW. Any other camp gets 0.
    /// </summary>
    private static int byCamp(FightDefine.Camp camp, int blue, int red, int green, int yellow) => camp switch
    {
        FightDefine.Camp.BLUE => blue,
        FightDefine.Camp.RED => red,
        FightDefine.Camp.GREEN => green,
        FightDefine.Camp.YELLOW => yellow,
        _ => 0,
    };
}

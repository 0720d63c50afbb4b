/*
 * Plays the building part of a battle through touches on the HUD and checks both the window and
 * the field behind it. A drag begins on a button, which sets the window's mouse state and creates
 * the moving icon; over a tile the field shows a temporary building instead, and releasing there
 * queues a build input that a later field update turns into a real building and charges for.
 * Window, clock and field react in frames after the touch, so each step runs some frames before
 * its checks, and the number of frames matters.
 */
using System.Numerics;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>Build drags from the HUD's buttons onto the field, and the buttons' pages.</summary>
public sealed class BuildTests : IDisposable
{
    private readonly ScreenFixture s = new();

    public void Dispose() => s.Dispose();

    /// <summary>A blue tile free to build on, once the camp's first humans have taken some.</summary>
    private Ground buildableTile(FightField f)
    {
        // The field's own rule comes first, then the tile must hold no building. The search runs
        // again until it finds a tile, since humans claim tiles as the battle goes on.
        Ground? find() => f.groundDic.Values.OfType<Ground>().FirstOrDefault(g => f.checkCanBuild(g.thingId) && f.getBuilding(g.bornIndexKey) == null);
        s.runUntil(() => find() != null, 60 * 60, "a blue tile to build on");
        return find()!;
    }

    /// <summary>
    /// Goes through the camera from the tile's place in the world, so a touch lands on the tile as
    /// it is drawn.
    /// </summary>
    private Vector2 screenOf(Ground g) => s.screenOf(new Vector3(g.posX, g.posY, Ground.DEPTH));

    private void setRes(FightField f, float gold, float wood)
    {
        f.playerRes!.resDic[FightDefine.ResType.GOLD] = gold;
        f.playerRes.resDic[FightDefine.ResType.WOOD] = wood;
    }

    [Fact]
    public void A_farm_dragged_onto_an_own_tile_is_built_there_for_ten_gold_and_the_battle_runs_slow_while_dragging()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        // Four times the farm's price and no wood: gold alone must be enough for a farm.
        setRes(f, 40, 0);
        Ground tile = buildableTile(f);

        s.touch(0, s.screenOf(w.farmBtn!));
        s.frames(1);
        Assert.Equal(FightMouseState.FARM, w.mouseState);
        Assert.Equal(FightDefine.BUILD_SLOW_SPEED, s.engine.Clock.TimeScale);
        Assert.NotNull(w.moveImg);
        Assert.Equal(0, w.moveImg!.Alpha); // the farm's icon starts unseen

        s.touch(0, new Vector2(40, 740)); // over no tile: the icon follows at half alpha
        s.frames(3);
        Assert.Equal(0.5f, w.moveImg.Alpha);
        // Touches are in screen pixels and the icon in stage units, hence the division by the
        // scale. The position is the icon's corner, so half its size is added to compare centres.
        Assert.Equal(new Vector2(40, 740) / s.mgr.stage.Scale, w.moveImg.Position + w.moveImg.Size / 2);
        Assert.Null(f.tempBuilding);

        s.touch(0, screenOf(tile));
        s.frames(12); // at 0.3 of the speed, a field update every 4 frames
        Assert.Equal(0, w.moveImg.Alpha); // the field's preview shows instead
        Assert.NotNull(f.tempBuilding);
        Assert.Equal((tile.bornIndexX, tile.bornIndexY), (f.tempBuilding!.bornIndexX, f.tempBuilding.bornIndexY));

        // No blue farmer takes a tile (and earns its gold) while the cost is measured.
        foreach (Thing h in f.huamnDic.Values.Where(h => h.camp == FightDefine.Camp.BLUE)) f.delateThing(h.thingId);
        // At the slowed speed four frames hold a field update, so the removal has taken effect
        // before the gold is read.
        s.frames(4);
        float gold = f.playerRes!.gold;
        s.release(0);
        s.frames(1);
        // One frame after the release the order must be in the input list; only the three frames
        // that follow let the field carry it out. Looking later could find the list already
        // emptied.
        Assert.Contains(f.inputs[FightDefine.InputType.BUILD].list, i => i is BuildInput { career: FightDefine.CAREER_FARM, camp: FightDefine.Camp.BLUE } b
            && b.x == tile.bornIndexX && b.y == tile.bornIndexY);
        Assert.Equal(FightMouseState.NULL, w.mouseState);
        Assert.Null(w.moveImg);
        Assert.Equal(1, s.engine.Clock.TimeScale);
        s.frames(3);
        Assert.True(f.getBuilding(tile.bornIndexKey) is Building { isTemp: false, career: FightDefine.CAREER_FARM });
        // Compared to three decimals because resources are floats.
        Assert.Equal(gold - FightDefine.FARM_COST, f.playerRes.gold, 3);
    }

    [Fact]
    public void A_build_dragged_elsewhere_or_released_while_paused_does_nothing_but_end_the_drag()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        setRes(f, 40, 40);
        // Counted before the drags, as the battle has buildings of its own; the test compares
        // against this number and not against zero.
        int buildings = f.buildingDic.Count;

        s.touch(0, s.screenOf(w.barrackBtn!));
        s.frames(1);
        Assert.Equal(FightMouseState.BARRACK, w.mouseState);
        Assert.Equal(1, s.engine.Clock.TimeScale); // only the farm slows the battle
        // The same point over no tile as in the farm test, so the release has nowhere to build and
        // the wood must stay at 40.
        s.touch(0, new Vector2(40, 740));
        s.frames(3);
        s.release(0);
        s.frames(3);
        Assert.Equal(FightMouseState.NULL, w.mouseState);
        Assert.Null(w.moveImg);
        Assert.Equal(buildings, f.buildingDic.Count);
        Assert.Equal(40, f.playerRes!.wood, 3);

        // Released over a good tile while the battle is held: no order, and the battle stays held.
        Ground tile = buildableTile(f);
        s.touch(0, s.screenOf(w.farmBtn!));
        s.frames(1);
        s.touch(0, screenOf(tile));
        s.frames(3);
        f.setPauseState(FightWindow.PAUSE_FOCUS, true);
        s.release(0);
        s.frames(3);
        // Ending a farm drag normally sets the time scale back to 1. The pause has to win over
        // that, or letting go of the button would set a held battle running.
        Assert.Equal(0, s.engine.Clock.TimeScale);
        Assert.Empty(f.inputs[FightDefine.InputType.BUILD].list);
        Assert.Null(w.moveImg);
        f.setPauseState(FightWindow.PAUSE_FOCUS, false);
        // The battle runs again for some frames to show that the order was dropped and not just
        // put off until the pause ended.
        s.frames(3);
        // Temporary buildings are left out, since a drag's preview can sit in the same dictionary.
        Assert.Equal(buildings, f.buildingDic.Count(b => !((Building)b.Value).isTemp));
    }

    /// <summary>
    /// Page 0 means affordable, page 1 not, and a price that is met exactly is enough. Farm and
    /// priest cost 10 and 21 gold, barrack and knight tower 15 and 21 wood. With 21 gold and 14
    /// wood the farm and the priest are open, the barrack misses one wood and the knight seven.
    /// </summary>
    [Theory]
    // gold, wood → farm, barrack, priest, knight's "c1", "c2"
    [InlineData(0, 0, 1, 1, 1, 1, 1)]
    [InlineData(10, 0, 0, 1, 1, 1, 1)]
    [InlineData(21, 14, 0, 1, 0, 1, 1)]
    [InlineData(0, 15, 1, 0, 1, 1, 1)]
    [InlineData(5, 21, 1, 0, 1, 0, 0)]
    public void The_build_buttons_pages_follow_the_resources(float gold, float wood, int farm, int barrack, int priest, int knightMoney, int knightState)
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        setRes(f, gold, wood);
        s.frames(2);
        // Guards the rows below: with resources gathered in these two frames the pages would
        // belong to other amounts than the row gives.
        Assert.Equal((gold, wood), (f.playerRes!.gold, f.playerRes.wood)); // nothing was gathered meanwhile
        Assert.Equal(farm, w.farmBtn!.controller!.SelectedIndex);
        Assert.Equal(barrack, w.barrackBtn!.controller!.SelectedIndex);
        Assert.Equal(priest, w.priestBtn!.controller!.SelectedIndex);
        var knight = (KnightBuildItem)w.knightBtn!;
        Assert.Equal(knightMoney, knight.moneyController!.SelectedIndex);
        // Equal to the money page in each row here, because no tower stands yet and only the price
        // can close the button.
        Assert.Equal(knightState, knight.stateController!.SelectedIndex);
        Assert.Equal(0, knight.numberController!.SelectedIndex);
        // The number of towers that may still be built, not the number standing; it falls to "0"
        // once one is up.
        Assert.Equal("1", knight.limitTxt!.Text);
        Assert.Equal(((int)gold).ToString(), w.fightInfoItem!.goldTxt!.Text);
        Assert.Equal(((int)wood).ToString(), w.fightInfoItem.woodTxt!.Text);
        Assert.Equal(f.stageExcelItem!.name, w.fightInfoItem.stageTxt!.Text);
        Assert.Equal("10", w.farmBtn.costTxt!.Text);
        Assert.Equal("15", w.barrackBtn.costTxt!.Text);
        Assert.Equal("21", w.priestBtn.costTxt!.Text);
        Assert.Equal("21", knight.costTxt!.Text);
    }

    [Fact]
    public void Once_a_knight_tower_stands_its_button_shows_the_limit_reached()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        setRes(f, 0, 50);
        Ground tile = buildableTile(f);
        // Put straight into the field's inputs without a drag, so this test depends on the button
        // only for what it shows afterwards.
        f.addInput(new BuildInput(tile.bornIndexX, tile.bornIndexY, FightDefine.CAREER_KNIGHT_TOWER, FightDefine.Camp.BLUE));
        s.frames(3);
        var knight = (KnightBuildItem)w.knightBtn!;
        Assert.Equal(1, knight.numberController!.SelectedIndex);
        Assert.Equal("0", knight.limitTxt!.Text);
        Assert.Equal(0, knight.moneyController!.SelectedIndex); // 29 wood left: enough, but the limit is reached
        // The state page needs both money and a free place: it is closed here although the money
        // page is open.
        Assert.Equal(1, knight.stateController!.SelectedIndex);

        // A start of a knight drag is refused now.
        s.touch(0, s.screenOf(knight));
        s.frames(1);
        Assert.Equal(FightMouseState.NULL, w.mouseState);
        s.release(0);
        s.frames(1);
    }

    [Fact]
    public void A_gold_rise_plays_the_gold_effect_and_a_drop_plays_nothing()
    {
        FightWindow w = s.openBattle(0);
        FightField f = s.field;
        FightInfoItem info = w.fightInfoItem!;
        setRes(f, 30, 30);
        s.frames(2);
        Assert.True(info.goldEffectTranstion!.IsPlaying);
        Assert.True(info.woodEffectTranstion!.IsPlaying);
        // Half a second is enough for the short effect to end, after which the stay transition
        // must have taken over.
        s.seconds(0.5f);
        Assert.False(info.goldEffectTranstion.IsPlaying);
        Assert.True(info.goldStayTranstion!.IsPlaying);
        // The drop from 30 to 5 must change the shown number without starting the effect that a
        // rise plays.
        setRes(f, 5, 5);
        s.frames(2);
        Assert.False(info.goldEffectTranstion.IsPlaying);
        Assert.Equal("5", info.goldTxt!.Text);
    }
}

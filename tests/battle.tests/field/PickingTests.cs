/*
 * Aims a scripted pointer at chosen world points and reads back the ids the field has selected.
 * The helper aimAt projects a point to the screen through the camera, so the field's picking has
 * to find its way back from the screen to the same thing. The field is paused before the first
 * aim, yet the world must still step for a new pointer position to be picked up.
 */
using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Headless;
using Zelt.Engine.Render;
using zelt;

namespace Zelt.Battle.Tests.Field;

/// <summary>Tapping: the blue human or the tile under the pointer, through the tilted battle camera.</summary>
[Collection(BattleCollection.Name)]
public sealed class PickingTests : IDisposable
{
    private readonly BattleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_pointer_picks_the_blue_human_and_the_tile_under_it()
    {
        BattleWorld.useMaps(1, 1, BattleWorld.map("m", "26666", "66666", "66664"));
        FightField f = world.start();
        world.step();
        Human blue = f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.BLUE), 1.5f, -1.5f, 0, FightDefine.Camp.BLUE, "stay");
        Human red = f.createHuman(FightField.getSoldierIdByCamp(FightDefine.Camp.RED), 3.5f, -1.5f, 0, FightDefine.Camp.RED, "stay");
        world.step();
        // Held still, so that what the pointer is aimed at stays there.
        f.setPauseState(0, true);

        SceneObject camObject = world.engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        // The camera looks along its own negative Z axis. Going back ten units along that line
        // from the map's middle, (2.5, -1.5), keeps the middle in the centre of the tilted view.
        camObject.Position = new Vector3(2.5f, -1.5f, 0) - Vector3.Transform(-Vector3.UnitZ, camObject.LocalRotation) * 10;
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        cam.OrthographicSize = 3;
        var input = ((HeadlessBackend)world.engine.Backend).ScriptedInput;

        (int human, int ground) aimAt(Vector3 p)
        {
            input.Pointer = cam.WorldToScreenPoint(p);
            world.step();
            return (f.getMouseSlecetedHuman(), f.getMouseSlecetedGround());
        }

        Ground tile(int x, int y) => f.getGround(Thing.transIndexToKey(x, y))!;

        // Slightly off the human's centre, so that a hit on the body counts and not just the exact
        // point.
        var onBlue = aimAt(new Vector3(blue.posX + 0.2f, blue.posY - 0.1f, 0));
        Assert.Equal(blue.thingId, onBlue.human);
        var onRed = aimAt(new Vector3(red.posX, red.posY, 0));
        Assert.Equal(-1, onRed.human); // only the player's own humans answer a tap
        // The point lies in column 2 of row 0. It is given at the ground's depth because, under a
        // tilted camera, another depth would land elsewhere on the screen.
        var onTile = aimAt(new Vector3(2.3f, -0.6f, Ground.DEPTH));
        Assert.Equal((-1, tile(2, 0).thingId), onTile);
        var offMap = aimAt(new Vector3(-2f, 1f, Ground.DEPTH));
        Assert.Equal((-1, -1), offMap);
    }
}

using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Physics;
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>A small live scene that exercises the engine: tiles, upright units, the tilted camera, zoom and the debug interface.</summary>
public static class DemoScene
{
    /// <summary>The camera sees the ground at this elevation.</summary>
    public const float ElevationDegrees = 30;

    public static void Build(Engine.Engine engine)
    {
        SceneObject roomObject = engine.CreateObject("Room");
        DemoRoom room = roomObject.AddScript(new DemoRoom { RenderOrder = -1_000_000 });
        var centre = new Vector3(room.Columns / 2f, room.Rows / 2f, 0);

        // The walls are solid tiles; the units bounce off them and off each other.
        for (int row = 0; row < room.Rows; row++)
        for (int col = 0; col < room.Columns; col++)
        {
            if (room.TileAt(col, row) != CampPalette.Wall) continue;
            SceneObject wall = engine.CreateObject($"Wall{col}_{row}", roomObject);
            wall.Position = new Vector3(col + 0.5f, row + 0.5f, 0);
            wall.AddScript(new BoxCollider { Size = Vector2.One, Material = WalkingUnit.Bouncy });
        }

        SceneObject cameraObject = engine.CreateObject("Camera");
        // Turning the camera 60° about x tips its view (local −z) from straight down to 30° above the ground.
        cameraObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90 - ElevationDegrees) * MathF.PI / 180);
        ViewCamera camera = cameraObject.AddScript<ViewCamera>();
        camera.OrthographicSize = 5;
        camera.Background = Rgba.FromHex("#A7C4D4");
        // Looking a little past the centre lowers the room on the screen, clear of the debug window.
        cameraObject.Position = centre + new Vector3(0, 1, 0) - camera.Forward * 20;
        cameraObject.AddScript<WheelZoom>();

        ShadowLayer shadows = roomObject.AddScript(new ShadowLayer { RenderOrder = -999_999 });
        DemoPanel panel = engine.CreateObject("DebugPanel").AddScript<DemoPanel>();

        (Camp camp, Career career, Vector2 at, Vector2 velocity)[] units =
        {
            (CampPalette.Blue, Career.Soldier, new(3.2f, 2.6f), new(1.3f, 0.7f)),
            (CampPalette.Blue, Career.Farmer, new(5.5f, 4.2f), new(-0.9f, 1.1f)),
            (CampPalette.Blue, Career.Soldier, new(2.4f, 5.6f), new(0.8f, -1.2f)),
            (CampPalette.Red, Career.Soldier, new(10.5f, 6.1f), new(-1.2f, -0.6f)),
            (CampPalette.Red, Career.Farmer, new(8.4f, 3.3f), new(1.0f, 0.9f)),
            (CampPalette.Yellow, Career.Farmer, new(11.4f, 2.2f), new(-0.7f, 0.8f)),
            (CampPalette.Green, Career.Soldier, new(6.8f, 6.5f), new(1.1f, -0.5f)),
        };
        for (int i = 0; i < units.Length; i++)
        {
            (Camp camp, Career career, Vector2 at, Vector2 velocity) = units[i];
            SceneObject unit = engine.CreateObject($"Unit{i}");
            unit.Position = new Vector3(at, 0);
            WalkingUnit motion = unit.AddScript(new WalkingUnit { StartVelocity = velocity, Radius = 0.35f });
            unit.AddScript(new UnitFigure { Camp = camp, Career = career });
            shadows.Casters.Add(unit);
            panel.Units.Add(motion);
        }
    }
}

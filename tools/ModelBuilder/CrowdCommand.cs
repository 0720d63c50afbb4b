using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Raylib;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// Draws one crowd twice in a window opened without multisampling (as on software GL): as shapes,
/// then from pre-rendered pictures once they are all painted, and saves both, so the two pictures
/// can be compared pixel by pixel. The crowd holds every human and building, in every look, some
/// greyed, some mirrored, at uneven places on tiles and each at an uneven moment of its animation,
/// seen through the battle's 30° camera. Aligned, each model's origin is moved onto a pixel corner
/// and its moment onto a whole frame of <see cref="ModelRenderer.SpriteFramesPerSecond"/>, where a
/// picture is the model's own drawing exactly; uneven, a picture is it up to under half a pixel
/// of place and half a frame of time.
/// </summary>
public static class CrowdCommand
{
    public const int Width = 1334, Height = 750, Columns = 24, Rows = 14;
    private const int MostFrames = 200;

    public static int Run(string shapesPng, string picturesPng, float size, bool aligned, string assetsRoot)
    {
        var options = new RaylibWindowOptions { Title = "Zelt crowd", Width = Width, Height = Height, TargetFps = 0, Antialias = false, Sprites = false };
        return ModelWindow.Run(options, (backend, engine) =>
        {
            engine.Logger.Sink = null;
            RaylibRenderer renderer = backend.RaylibRenderer;
            int models = Build(engine, assetsRoot, size, aligned);
            engine.RunFrames(3);
            renderer.SaveScreenshot(shapesPng);
            renderer.SpritesEnabled = true;
            int frames = 0;
            do
            {
                engine.RunFrame();
                frames++;
            } while (frames < MostFrames && (renderer.Sprites!.RendersLastPass > 0 || renderer.Sprites.Pending.Count > 0));
            engine.RunFrame();
            renderer.SaveScreenshot(picturesPng);
            SpriteCache cache = renderer.Sprites!;
            Console.WriteLine($"crowd at size {size}, {(aligned ? "aligned" : "uneven")}: {models} models, {renderer.LastSpriteCount} drawn from {cache.Cells} pictures " +
                              $"(painted over {frames} frames, {cache.Pages} page{(cache.Pages == 1 ? "" : "s")} of {cache.PageSize} x {cache.PageSize})");
        });
    }

    private static int Build(Engine.Engine engine, string assetsRoot, float size, bool aligned)
    {
        var instantiator = new ModelInstantiator();
        ModelData Load(string path) => ModelJson.Parse(path, File.ReadAllBytes(Path.Combine(assetsRoot, path + ModelCatalog.Extension)));
        ModelData[] kinds = HumanModels.Careers.SelectMany(c => Palette.Camps.Select(camp => ModelCatalog.Human(c, camp)))
            .Concat(new[] { ModelCatalog.Castle, ModelCatalog.Farm, ModelCatalog.Barrack, ModelCatalog.PriestTower, ModelCatalog.KnightTower, ModelCatalog.Tree })
            .Select(Load).ToArray();
        ModelData tile = Load(ModelCatalog.Tile);
        var random = new Random(14);
        var spots = new List<SceneObject>();
        int count = 0;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                SceneObject holder = engine.CreateObject($"c{row}_{col}");
                holder.Position = new Vector3(col * 0.75f, row * 0.75f, 0);
                if ((row + col) % 3 == 0) instantiator.Instantiate(tile, holder);
                SceneObject spot = engine.CreateObject("spot", holder);
                spot.LocalPosition = new Vector3(random.NextSingle() * 0.3f, random.NextSingle() * 0.3f, 0);
                ModelInstance m = instantiator.Instantiate(kinds[random.Next(kinds.Length)], spot);
                if (m.Renderer.Materials.Count > 1) m.Renderer.MaterialIndex = random.Next(m.Renderer.Materials.Count);
                if (random.Next(5) == 0) m.Renderer.Gray = 1;
                if (random.Next(2) == 0) m.Figure.LocalScale = new Vector3(-1, 1, 1);
                if (m.Skeleton is { } s)
                {
                    string? play = m.Data.Links?.Actions.FirstOrDefault(c => c.ActionName == m.Data.Links.BasicAction)?.Animations[0]
                                   ?? m.Data.Animations.FirstOrDefault()?.Name;
                    if (play != null)
                    {
                        s.SetAnimation(play, true, true);
                        float t = random.NextSingle() * 2;
                        s.Advance(aligned ? MathF.Round(t * ModelRenderer.SpriteFramesPerSecond) / ModelRenderer.SpriteFramesPerSecond : t);
                    }
                    s.OuterDeltaTime = () => 0;
                }
                spots.Add(spot);
                count++;
            }
        SceneObject camObject = engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90 - ModelSheet.ElevationDegrees) * MathF.PI / 180);
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        cam.Background = Rgba.FromHex("#A7C4D4");
        cam.OrthographicSize = size;
        var centre = new Vector3((Columns - 1) * 0.375f, (Rows - 1) * 0.375f, 0);
        camObject.Position = centre - cam.Forward * 30;
        if (aligned)
        {
            float pixels = Height / (2 * size);
            foreach (SceneObject spot in spots)
            {
                Vector2 at = cam.WorldToScreenPoint(spot.Position);
                Vector2 by = new Vector2(MathF.Round(at.X), MathF.Round(at.Y)) - at;
                spot.Position += cam.Right * (by.X / pixels) - cam.Up * (by.Y / pixels);
            }
        }
        return count;
    }
}

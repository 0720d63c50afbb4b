using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// Lays every model of the sheet out on a board seen through the battle's 30° camera, each held
/// at a moment of its action, with a tile under it and its name below.
/// </summary>
public static class ModelSheet
{
    public const float ColumnPitch = 1.8f, RowPitch = 3.6f, ElevationDegrees = 30;

    /// <summary>How high the game hangs construction smoke and the speed effect over their anchor.</summary>
    public const float OverlayHeight = 0.63f;

    /// <summary>The battle's farthest zoom (orthographic size), at which pieces must still read apart.</summary>
    public const float FarthestZoom = 7;

    /// <param name="orthographicSize">Null frames the whole sheet with room for its labels; a size shows it as the battle would, unlabelled.</param>
    public static void Build(Engine.Engine engine, string assetsRoot, float? orthographicSize = null)
    {
        var instantiator = new ModelInstantiator();   // the game's own scripts are not needed to draw
        var cache = new Dictionary<string, ModelData>();
        ModelData Load(string path)
        {
            if (cache.TryGetValue(path, out ModelData? d)) return d;
            string file = Path.Combine(assetsRoot, path + ModelCatalog.Extension);
            d = ModelJson.Parse(path, File.ReadAllBytes(file));
            cache[path] = d;
            return d;
        }

        IReadOnlyList<IReadOnlyList<SheetCell>> rows = SheetLayout.Rows();
        int columns = rows.Max(r => r.Count);
        SceneObject board = engine.CreateObject("sheet");
        SheetLabels labels = board.AddScript(new SheetLabels
        {
            Title = orthographicSize == null ? "Zelt model sheet: every model, look and action (held at one moment)" : $"Zelt model sheet at the battle's farthest zoom (orthographic size {orthographicSize})",
        });
        for (int row = 0; row < rows.Count; row++)
        {
            for (int col = 0; col < rows[row].Count; col++)
            {
                SheetCell cell = rows[row][col];
                var at = new Vector3((col - (columns - 1) / 2f) * ColumnPitch, -row * RowPitch, 0);
                SceneObject holder = engine.CreateObject($"cell{row}_{col}", board);
                holder.Position = at;
                if (cell.Tile != null) Hold(instantiator.Instantiate(Load(ModelCatalog.Tile), holder), cell.Tile, null, 0);
                ModelInstance main = instantiator.Instantiate(Load(cell.Model), holder);
                Hold(main, cell.Look, cell.Action, cell.At);
                if (cell.Mirrored) main.Figure.LocalScale = new Vector3(-1, 1, 1);
                if (cell.Overlay != null)
                {
                    SceneObject anchor = cell.OverlayBone != null ? main.Figure.FindChild(cell.OverlayBone)! : holder;
                    SceneObject hang = engine.CreateObject("overlay", anchor);
                    hang.LocalPosition = new Vector3(0, 0, cell.OverlayHeight);
                    hang.LocalScale = new Vector3(cell.OverlayScale);
                    Hold(instantiator.Instantiate(Load(cell.Overlay), hang), null, cell.OverlayAction, cell.At);
                }
                if (orthographicSize == null) labels.Labels.Add((at + new Vector3(0, -0.5f, 0), cell.Label));
            }
        }

        SceneObject camObject = engine.CreateObject("camera");
        camObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (90 - ElevationDegrees) * MathF.PI / 180);
        ViewCamera cam = camObject.AddScript<ViewCamera>();
        cam.Background = Rgba.FromHex("#A7C4D4");
        float depth = (rows.Count - 1) * RowPitch;
        cam.OrthographicSize = orthographicSize ?? depth * 0.25f + 1.6f;
        var centre = new Vector3(0, -depth / 2 + 0.2f, 0.5f);
        camObject.Position = centre - cam.Forward * 30;
    }

    /// <summary>Shows a look, plays an action, moves it to a moment, and stops the clock there.</summary>
    private static void Hold(ModelInstance m, string? look, string? action, float at)
    {
        if (look != null)
        {
            int index = m.Renderer.Materials.ToList().FindIndex(x => x.Name == look);
            if (index < 0) throw new ArgumentException($"model '{m.Data.Name}' has no look '{look}'");
            m.Renderer.MaterialIndex = index;
        }
        if (m.Skeleton is { } s)
        {
            string? play = action ?? m.Data.Links?.BasicAction;
            if (!string.IsNullOrEmpty(play))
            {
                // A chain's first member is what shows at its start.
                LinkActionData? chain = m.Data.Links?.Actions.FirstOrDefault(c => c.ActionName == play);
                string first = chain is { Animations.Count: > 0 } ? chain.Animations[0] : play;
                s.SetAnimation(first, false, true);
                s.Advance(at);
            }
            s.OuterDeltaTime = () => 0;
        }
        if (m.Animator is { } a)
        {
            if (action != null) a.Play(action);
            a.Advance(at);
            a.Enabled = false;
        }
    }
}

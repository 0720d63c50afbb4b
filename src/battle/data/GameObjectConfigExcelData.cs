/*
 * Loads the game object rows: Init checks each row's numbers and asset path, then indexes the rows
 * by id. The first bad value throws, so the index is built only after the whole table has passed.
 */
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

public class GameObjectConfigExcelData : ExcelDataBase<GameObjectConfigExcelItem>, IConfigItem
{
    public GameObjectConfigExcelItem[] items = Array.Empty<GameObjectConfigExcelItem>();

    /// <summary>World units per second; faster than this a human crosses the largest map in a few frames.</summary>
    public const float MAX_SPEED = 100;

    public void Init()
    {
        foreach (GameObjectConfigExcelItem r in items)
        {
            RowRange.check(name, r.id, "speed", r.speed, 0, MAX_SPEED);
            RowRange.check(name, r.id, "bornTime", r.bornTime, 0, 3600);
            RowRange.check(name, r.id, "angularDrag", r.angularDrag, 0, 1000);
            RowRange.check(name, r.id, "drag", r.drag, 0, 1000);
            // Mass must be above 0, while the other checked numbers may be 0.
            RowRange.check(name, r.id, "mass", r.mass, 0, 1_000_000, aboveMin: true);
            // An empty url skips the path check, so a row may go without an asset.
            if (r.url.Length > 0 && ResourceNames.AssetPathProblem(r.url) is string problem)
                throw new InvalidDataException($"{name}: row \"{r.id}\" field url: '{r.url}' is refused: {problem}");
        }
        indexItems(items, r => r.id);
    }
}

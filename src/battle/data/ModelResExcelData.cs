/*
 * Loads the model rows, refusing the table at the first bad path before indexing by id.
 */
using Pelk_Common;
using Zelt.Framework;

namespace zelt;

public class ModelResExcelData : ExcelDataBase<ModelResExcelItem>, IConfigItem
{
    public ModelResExcelItem[] items = Array.Empty<ModelResExcelItem>();

    public void Init()
    {
        // Unlike a game object's url, an empty path is checked too.
        foreach (ModelResExcelItem r in items)
            if (ResourceNames.AssetPathProblem(r.path) is string problem)
                throw new InvalidDataException($"ModelResExcelData: row \"{r.id}\" field path: '{r.path}' is refused: {problem}");
        indexItems(items, r => r.id);
    }
}

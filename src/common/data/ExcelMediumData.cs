namespace Pelk_Common;

/// <summary>
/// A table on its way from spreadsheets to a data asset (import side only; the game reads the
/// finished assets): its columns and the contents of the files that make it up.
/// </summary>
public class ExcelMediumData
{
    public string excelName = "";
    public bool isValid;

    /// <summary>Whether the import writes the source of the table and row classes.</summary>
    public bool isCreateCSharp;

    public bool isCreateAssignment;
    public bool isCreateAsset;
    public Dictionary<string, ExcelPropertyMediumData> propertyDic = new(StringComparer.Ordinal);
    public List<ExcelFileMediumData> fileDatas = new();

    /// <summary>Every row of every file, in file order, as property name → cell text; cells beyond a row's end are empty.</summary>
    public List<Dictionary<string, string>> GetAllRowItemDicList()
    {
        var rows = new List<Dictionary<string, string>>();
        foreach (ExcelFileMediumData file in fileDatas)
        {
            foreach (string[] cells in file.allRowItemList)
            {
                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (index, property) in file.filePropertyIndex)
                    row[property] = index >= 0 && index < cells.Length ? cells[index] : "";
                rows.Add(row);
            }
        }
        return rows;
    }
}

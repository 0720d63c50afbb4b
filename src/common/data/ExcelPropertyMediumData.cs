namespace Pelk_Common;

/// <summary>One spreadsheet column as the table import sees it: its field name, type and note.</summary>
public class ExcelPropertyMediumData
{
    public string name = "";
    public string typeName = "";
    public string info = "";
}

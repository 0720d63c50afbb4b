namespace Pelk_Common;

/// <summary>One spreadsheet file as the table import reads it: its columns by index and its rows of cell texts.</summary>
public class ExcelFileMediumData
{
    public int length;
    public Dictionary<int, string> filePropertyIndex = new();
    public List<string[]> allRowItemList = new();

    /// <summary>The column index of every property name.</summary>
    public Dictionary<string, int> reverFilePropertyIndex()
    {
        var reverse = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (index, property) in filePropertyIndex) reverse[property] = index;
        return reverse;
    }
}

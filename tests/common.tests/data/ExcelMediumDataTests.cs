/*
 * Checks that GetAllRowItemDicList joins the rows of several files into dictionaries keyed by
 * property name, using each file's own column numbers.
 */
using Pelk_Common;

namespace Zelt.Common.Tests.Data;

public class ExcelMediumDataTests
{
    [Fact]
    public void RowsOfEveryFileComeAsPropertyDictionaries()
    {
        // The second row ends before column 2, so its name must come out as an empty string and
        // not as an index error.
        var a = new ExcelFileMediumData { filePropertyIndex = { [0] = "id", [2] = "name" }, allRowItemList = { new[] { "1", "x", "one" }, new[] { "2" } } };
        var b = new ExcelFileMediumData { filePropertyIndex = { [1] = "id" }, allRowItemList = { new[] { "-", "3" } } };
        var data = new ExcelMediumData { fileDatas = { a, b } };

        var rows = data.GetAllRowItemDicList();
        Assert.Equal(new[] { "1", "2", "3" }, rows.Select(r => r["id"]));
        Assert.Equal("one", rows[0]["name"]);
        Assert.Equal("", rows[1]["name"]);
        Assert.Equal(2, a.reverFilePropertyIndex()["name"]);
    }
}

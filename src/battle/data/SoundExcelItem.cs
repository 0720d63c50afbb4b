/*
 * Carries one sound row; des is what playback is given.
 */
using Pelk_Common;

namespace zelt;

public class SoundExcelItem : ExcelItemBase
{
    public string id = "";
    public string des = "";
}

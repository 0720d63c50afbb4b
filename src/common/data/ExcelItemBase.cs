namespace Pelk_Common;

/// <summary>Base of every table row.</summary>
public class ExcelItemBase
{
}

namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array of float RGBA colours (X red, Y green, Z blue, W alpha).</summary>
public class ColorArr
{
    public System.Numerics.Vector4[] array = Array.Empty<System.Numerics.Vector4>();
}

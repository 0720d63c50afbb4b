namespace Pelk_Common;

/// <summary>Marks whatever carries a buff container (the field, every thing).</summary>
public interface IBuffOwner
{
}

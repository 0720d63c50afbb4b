namespace Pelk_Common;

/// <summary>Marks whatever carries a buff container (the field, every thing).</summary>
public interface IBuffOwner
{
    /// <summary>A buff has just been added to the owner's container; owners that idle until they carry one wake here.</summary>
    void onBuffAdded()
    {
    }
}

namespace Zelt.Framework;

/// <summary>
/// The device compared with the version list: packs taken from the application's own packs
/// instead of downloading (moved), packs deleted as no longer listed (removed), and what is to update.
/// </summary>
public delegate void CheckResourcesComplete(int movedCount, int removedCount, int updateCount, long updateTotalLength, long updateTotalCompressedLength);

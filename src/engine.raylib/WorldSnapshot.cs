namespace Zelt.Engine.Raylib;

/// <summary>
/// The filled polygons of some world passes, uploaded once and drawn again as they were: what
/// the same triangles cost the driver without any work on our side (a benchmark's floor).
/// </summary>
public sealed class WorldSnapshot : IDisposable
{
    internal WorldSnapshot(List<WorldBatch.Chunk> chunks) => Chunks = chunks;

    internal List<WorldBatch.Chunk> Chunks { get; }

    public int Triangles => Chunks.Sum(c => c.IndexCount / 3);

    public void Dispose()
    {
        foreach (WorldBatch.Chunk c in Chunks) WorldBatch.Unload(c);
        Chunks.Clear();
    }
}

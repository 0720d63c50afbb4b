/*
 * Keeps sound requests in call order, prefixed "name:" or "asset:" by the method called.
 */
using zelt;

namespace Zelt.Battle.Tests.Field;

internal sealed class RecordingSounds : IBattleSounds
{
    public readonly List<string> played = new();

    public void playSoundByName(string name) => played.Add("name:" + name);

    public void playSound(string path) => played.Add("asset:" + path);
}

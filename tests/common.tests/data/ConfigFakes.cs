/*
 * Gives the config tests small table classes and two hand-driven helpers. The JSON reader fills
 * the public fields of the row classes, and each data class's Init then indexes its rows by id.
 * ManualLoader and RecordingBus store requests and fired events in lists, so a test decides when a
 * load is answered and when queued events reach their handlers.
 */
using Pelk_Common;
using Zelt.Framework;

namespace Zelt.Common.Tests.Data;

/// <summary>
/// The field names are the JSON member names. None is optional here, so a row that leaves one out
/// is refused.
/// </summary>
internal class PetExcelItem : ExcelItemBase
{
    public string id = "";
    public int legs = 0;
    public float speed = 0;
    public string[] tags = Array.Empty<string>();
}

internal class PetExcelData : ExcelDataBase<PetExcelItem>, IConfigItem
{
    public PetExcelItem[] items = Array.Empty<PetExcelItem>();

    /// <summary>
    /// Runs on rows already read; indexItems turns them into the lookup by id and refuses a
    /// repeated id.
    /// </summary>
    public void Init() => indexItems(items, r => r.id);
}

internal class ToyExcelItem : ExcelItemBase
{
    public string id = "";

    // A column added after rows were written: rows without it keep the default.
    [System.Runtime.Serialization.OptionalField]
    public string label = "none";
}

internal class ToyExcelData : ExcelDataBase<ToyExcelItem>, IConfigItem
{
    public ToyExcelItem[] items = Array.Empty<ToyExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}

/// <summary>Holds load requests until the test answers them, as the resource manager answers in a later frame.</summary>
internal sealed class ManualLoader : IAssetLoader
{
    /// <summary>
    /// An answer does not remove its request, so a test can answer the same name again.
    /// </summary>
    public readonly List<(string Name, AssetLoadCallbacks Callbacks)> requests = new();
    public readonly List<object> unloaded = new();

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null) => requests.Add((assetName, callbacks));

    public void UnloadAsset(object asset) => unloaded.Add(asset);

    public void succeed(string name, string json)
    {
        // Single throws unless exactly one request has this name: clear the list before the same
        // asset is requested a second time.
        var r = requests.Single(x => x.Name == name);
        r.Callbacks.Success(name, new AssetBytes(name, System.Text.Encoding.UTF8.GetBytes(json)), 0, null);
    }

    public void fail(string name, string message)
    {
        var r = requests.Single(x => x.Name == name);
        // Needs a request that came with a Failure callback.
        r.Callbacks.Failure!(name, AssetLoadStatus.NotFound, message, null);
    }
}

internal sealed class RecordingBus : IEventBus
{
    public readonly List<(object? Sender, BusEvent Event)> fired = new();
    private readonly Dictionary<int, List<EventHandler<BusEvent>>> handlers = new();

    public void Subscribe(int id, EventHandler<BusEvent> handler)
    {
        if (!handlers.TryGetValue(id, out var list)) handlers[id] = list = new();
        list.Add(handler);
    }

    /// <summary>
    /// Throws if nothing was ever subscribed under this id; a handler that is merely absent from
    /// the list is ignored.
    /// </summary>
    public void Unsubscribe(int id, EventHandler<BusEvent> handler) => handlers[id].Remove(handler);

    public bool Check(int id, EventHandler<BusEvent> handler) => handlers.TryGetValue(id, out var l) && l.Contains(handler);

    /// <summary>
    /// Only queues the event. Handlers run at dispatch, while FireNow calls them at once and leaves
    /// no entry in fired.
    /// </summary>
    public void Fire(object? sender, BusEvent e) => fired.Add((sender, e));

    public void FireNow(object? sender, BusEvent e) => deliver(sender, e);

    /// <summary>Delivers the queued events, as the bus does in its next dispatch.</summary>
    public int dispatch()
    {
        // The queue is copied and emptied first, so an event fired by a handler waits for the next
        // dispatch. The result counts events, including those nobody listens to.
        var batch = fired.ToArray();
        fired.Clear();
        foreach (var (s, e) in batch) deliver(s, e);
        return batch.Length;
    }

    private void deliver(object? sender, BusEvent e)
    {
        // Loops over a copy, so a handler may unsubscribe itself while it runs.
        if (handlers.TryGetValue(e.Id, out var list))
            foreach (var h in list.ToArray()) h(sender, e);
    }
}

internal class ShapeExcelItem : ExcelItemBase
{
    public string id = "";
    public IntArr[] rows = Array.Empty<IntArr>();
    public Vector2Arr points = new();
    public Color32Arr colours = new();
}

internal class ShapeExcelData : ExcelDataBase<ShapeExcelItem>, IConfigItem
{
    public ShapeExcelItem[] items = Array.Empty<ShapeExcelItem>();

    public void Init() => indexItems(items, r => r.id);
}

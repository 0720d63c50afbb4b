using System.Runtime.CompilerServices;
using System.Text.Json;
using Zelt.Skeleton;

namespace zelt;

/// <summary>The battle's own parts of its models: the tile's colour component and the tile state that rests its animator.</summary>
public static class BattleModelScripts
{
    /// <summary>Lets models made by <paramref name="target"/> name them; registering again changes nothing.</summary>
    public static void register(ModelInstantiator target)
    {
        target.RegisterScript(GroundMaterialChange.SCRIPT_TYPE, (instance, entry) =>
        {
            var c = new GroundMaterialChange { materials = materialNames.GetValue(entry, readMaterials) };
            instance.Root.AddScript(c);
        });
        // It keeps nothing of its own, so every tile shares one.
        target.RegisterBehaviour(GroundStatusMachine.NAME, () => restingState);
    }

    private static readonly GroundStatusMachine restingState = new();

    // Every tile of a model reads the same names, and a map has thousands of tiles: read once per
    // model entry and shared, rather than a fresh array of fresh strings per tile for the collector to carry.
    private static readonly ConditionalWeakTable<ScriptSpec, string[]> materialNames = new();

    private static string[] readMaterials(ScriptSpec entry) =>
        entry.Settings.ValueKind == JsonValueKind.Object && entry.Settings.TryGetProperty("materials", out JsonElement m) && m.ValueKind == JsonValueKind.Array
            ? m.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()
            : Array.Empty<string>();
}

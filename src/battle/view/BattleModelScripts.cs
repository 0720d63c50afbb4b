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
            var c = new GroundMaterialChange();
            if (entry.Settings.ValueKind == JsonValueKind.Object && entry.Settings.TryGetProperty("materials", out JsonElement m)
                && m.ValueKind == JsonValueKind.Array)
                c.materials = m.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            instance.Root.AddScript(c);
        });
        target.RegisterBehaviour(GroundStatusMachine.NAME, () => new GroundStatusMachine());
    }
}

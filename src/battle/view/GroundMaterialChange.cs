using System.Runtime.CompilerServices;
using Zelt.Engine;
using Zelt.Engine.Render;
using Zelt.Skeleton;

namespace zelt;

/// <summary>
/// Shows a tile's owner: one of the model's materials, in the order white, blue, red, green,
/// yellow, then optionally "empty". A colour past the list hides the tile. A camp's land also
/// carries its pattern, drawn while colour-blind camps are on.
/// </summary>
public sealed class GroundMaterialChange : ObjectScript
{
    public const string SCRIPT_TYPE = "GroundMaterialChange";

    /// <summary>The model's material names, by colour index; shared by every tile of the model, so never written into.</summary>
    public string[] materials = Array.Empty<string>();

    private ModelRenderer? grenderer;
    private int cIndex = -1;

    public static int indexOfColor(string c) => c switch
    {
        "white" => 0,
        "blue" => 1,
        "red" => 2,
        "green" => 3,
        "yellow" => 4,
        "empty" => 5,
        _ => 0,
    };

    public void changeColor(string c)
    {
        cIndex = indexOfColor(c);
        if (grenderer != null) setColorIndex(cIndex);
    }

    protected override void Start()
    {
        grenderer = Object.GetScriptInChildren<ModelRenderer>();
        if (cIndex != -1 && grenderer != null) setColorIndex(cIndex);
    }

    // Patterns never change once made: every tile of a model in a look shares one, rather than a
    // new one for each tile each time it changes hands.
    private static readonly ConditionalWeakTable<ModelData, PatternSlot[]> shared = new();

    private sealed class PatternSlot
    {
        public bool made;
        public CampPattern? pattern;
    }

    private CampPattern? patternOf(int materialIndex)
    {
        ModelData data = grenderer!.Pose.Data;
        PatternSlot slot = shared.GetValue(data, d => d.Materials.Select(_ => new PatternSlot()).ToArray())[materialIndex];
        // Two threads meeting here make equal patterns; either may stay.
        if (!Volatile.Read(ref slot.made))
        {
            slot.pattern = patternOf(data, data.Materials[materialIndex]);
            Volatile.Write(ref slot.made, true);
        }
        return slot.pattern;
    }

    // The colour-blind camps pattern over the tile's face, in the tile's rim colour.
    private static CampPattern? patternOf(ModelData data, ModelMaterial material)
    {
        int top = data.FindBone("top");
        if (top < 0 || !material.Colors.TryGetValue("rim", out Rgba rim)) return null;
        return CampPattern.of(material.Name, top, onGround: true, new System.Numerics.Vector2(0, 3), new System.Numerics.Vector2(38), rim);
    }

    private void setColorIndex(int val)
    {
        if (grenderer == null) return;
        if (val >= materials.Length)
        {
            grenderer.Enabled = false;
            return;
        }
        grenderer.Enabled = true;
        IReadOnlyList<ModelMaterial> own = grenderer.Materials;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].Name != materials[val]) continue;
            grenderer.MaterialIndex = i;
            grenderer.Overlay = patternOf(i);
            return;
        }
    }
}

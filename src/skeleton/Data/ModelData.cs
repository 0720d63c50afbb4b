using Zelt.Engine.Render;
namespace Zelt.Skeleton;

/// <summary>
/// A model as loaded from its asset: bones, vector parts, materials, animations and the extras the
/// game finds on it (action chains, state machine, colliders, scripts). Immutable once loaded, so
/// every instance of a model shares one.
/// </summary>
public sealed class ModelData
{
    internal ModelData(string name, ModelStance stance, IReadOnlyList<BoneData> bones, IReadOnlyList<PartData> parts,
        IReadOnlyList<ModelMaterial> materials, int defaultMaterial, IReadOnlyList<AnimationData> animations,
        LinkSetData? links, IReadOnlyList<StateData> states, string? defaultState, IReadOnlyList<ColliderData> colliders,
        IReadOnlyList<ScriptSpec> scripts)
    {
        Name = name;
        Stance = stance;
        Bones = bones;
        Parts = parts;
        Materials = materials;
        DefaultMaterial = defaultMaterial;
        Animations = animations;
        Links = links;
        States = states;
        DefaultState = defaultState;
        Colliders = colliders;
        Scripts = scripts;
        DrawOrder = Enumerable.Range(0, parts.Count).OrderBy(i => parts[i].Order).ToArray();
        Meshes = parts.Select(PartMesh.Of).ToArray();
        _animationsByName = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        BoneArray = bones.ToArray();
        SetupVisible = parts.Select(p => p.Visible).ToArray();
        AttachBones = Enumerable.Range(0, bones.Count).Where(i => bones[i].Attach).ToArray();
    }

    /// <summary>The bones marked as attachment points, in bone order: an instance's attachment slots.</summary>
    internal int[] AttachBones { get; }

    // Plain arrays for the pose's per-frame loops, which the read-only list interfaces would slow down.
    internal BoneData[] BoneArray { get; }
    internal bool[] SetupVisible { get; }

    private readonly Dictionary<string, AnimationData> _animationsByName;

    public string Name { get; }
    public ModelStance Stance { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<PartData> Parts { get; }
    public IReadOnlyList<ModelMaterial> Materials { get; }
    public int DefaultMaterial { get; }
    public IReadOnlyList<AnimationData> Animations { get; }

    /// <summary>Action chains, when the model carries them.</summary>
    public LinkSetData? Links { get; }

    /// <summary>States of a state-machine model (tiles); empty for a skeletal one.</summary>
    public IReadOnlyList<StateData> States { get; }
    public string? DefaultState { get; }
    public IReadOnlyList<ColliderData> Colliders { get; }
    public IReadOnlyList<ScriptSpec> Scripts { get; }

    /// <summary>Part indexes sorted by draw order (stable for equal orders).</summary>
    internal int[] DrawOrder { get; }

    /// <summary>Each part as triangles, made once and shared by every instance.</summary>
    internal PartMesh[] Meshes { get; }

    /// <summary>How far from its origin the drawing can reach in any pose, in model units (measured on first use).</summary>
    internal float Reach => _reach ??= ModelReach.Of(this);
    private float? _reach;

    /// <summary>
    /// The parts' colours in look <paramref name="material"/>, not greyed, made on first use and shared by
    /// every renderer of the model: read only.
    /// </summary>
    internal (Rgba[] Fills, Rgba[] Strokes, bool[] InMaterial) PlainColors(int material)
    {
        _plainColors ??= new PlainLook?[Materials.Count];
        // Two threads meeting here make the same arrays; either may stay.
        PlainLook look = _plainColors[material] ??= new PlainLook(ModelRenderer.Colors(this, material, 0));
        return look.Colors;
    }
    private PlainLook?[]? _plainColors;

    private sealed record PlainLook((Rgba[] Fills, Rgba[] Strokes, bool[] InMaterial) Colors);

    public bool IsStateMachine => States.Count > 0;

    public AnimationData? FindAnimation(string name) => _animationsByName.GetValueOrDefault(name);

    public int FindBone(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Name == name) return i;
        return -1;
    }
}

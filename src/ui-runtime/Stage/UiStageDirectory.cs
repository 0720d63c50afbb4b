using System.Runtime.CompilerServices;

namespace Zelt.UiRuntime;

/// <summary>
/// The stages live in one engine, registered by themselves while awake, so that a surface without
/// a stage above it finds the scene's stage without walking the scene, and a surface that found
/// none can tell when one has appeared since.
/// </summary>
internal sealed class UiStageDirectory
{
    // Keyed by the engine, so a directory lives and dies with its engine and needs no reset.
    private static readonly ConditionalWeakTable<Zelt.Engine.Engine, UiStageDirectory> s_byEngine = new();

    private readonly List<UiStage> _stages = new();

    public static UiStageDirectory Of(Zelt.Engine.Engine engine) => s_byEngine.GetValue(engine, _ => new UiStageDirectory());

    /// <summary>Changes whenever a stage joins; a miss remembered at one value holds until it changes.</summary>
    public long Generation { get; private set; }

    /// <summary>The stage that joined first and is still there, if any.</summary>
    public UiStage? First => _stages.Count > 0 ? _stages[0] : null;

    public void Add(UiStage stage)
    {
        if (_stages.Contains(stage)) return;
        _stages.Add(stage);
        Generation++;
    }

    public void Remove(UiStage stage) => _stages.Remove(stage);
}

namespace Zelt.UiRuntime;

/// <summary>How hosted scene objects are grouped into draw batches.</summary>
public enum BatchKind
{
    ByMaterial = 0,
    ByKey = 1,
}

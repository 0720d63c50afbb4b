using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Holds a scene object (a model) inside a UI object: keeps its content rectangle and tells the
/// stage which hosted objects may be drawn in one batch.
/// </summary>
public class UiObjectHost
{
    public SceneObject? Hosted { get; private set; }

    /// <summary>The content rectangle in the loader's space.</summary>
    public RectF ContentRect { get; private set; }

    /// <summary>Where the content was last drawn, in screen pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    public virtual BatchKind BatchKind => BatchKind.ByMaterial;

    /// <summary>Takes the object to show (its materials are shared, not copied); the previous one is let go, not destroyed.</summary>
    public void SetHosted(SceneObject? obj) => Hosted = obj;

    public virtual void SetContentSize(float x, float y, float width, float height) => ContentRect = new RectF(x, y, width, height);

    /// <summary>Whether this host may be drawn in one batch with another.</summary>
    public virtual bool IsSameBatch(UiObjectHost other) => other.BatchKind == BatchKind && BatchKind == BatchKind.ByMaterial && ReferenceEquals(other.Hosted, Hosted) && Hosted != null;
}

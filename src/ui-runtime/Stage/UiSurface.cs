using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Shows one package component on a scene object, in screen space, above the world: fitted to
/// the stage by <see cref="FitMode"/> and stacked by <see cref="SortOrder"/> (higher on top,
/// for drawing and for touches alike).
/// </summary>
public sealed class UiSurface : ObjectScript
{
    /// <summary>Surfaces draw after anything else in the screen pass that keeps a small order.</summary>
    public const int RenderOrderBase = 1_000_000;

    private UiBox? _content;
    private UiStage? _stage;
    // The directory's generation when the last search found no stage: no search again until a stage joins.
    private long _missedAt = -1;
    private int _sortOrder;
    private UiFitMode _fit = UiFitMode.FitSize;

    public string PackageName { get; set; } = "";
    public string ComponentName { get; set; } = "";

    public UiFitMode FitMode
    {
        get => _fit;
        set { _fit = value; Fit(); }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; RenderOrder = RenderOrderBase + value; }
    }

    /// <summary>The surface's root, as large as the stage; <see cref="Content"/> is its child.</summary>
    public UiBox Container { get; } = new() { Name = "surface", Opaque = false };

    /// <summary>The stage whose list holds this surface, so that joining it needs no search of the list.</summary>
    internal UiStage? RegisteredWith { get; set; }
    internal int StageSlot { get; set; }

    /// <summary>Order in which surfaces were made, to stack equal sort orders.</summary>
    internal long Sequence { get; private set; }

    public UiSurface()
    {
        Container.OwnerSurface = this;
        RenderOrder = RenderOrderBase;
    }

    internal UiStage? StageOrNull
    {
        get
        {
            if (_stage != null) return _stage;
            UiStageDirectory stages = UiStageDirectory.Of(Engine);
            if (_missedAt == stages.Generation) return null;
            StageSearches++;
            _stage = Object.GetScriptInParents<UiStage>() ?? stages.First;
            if (_stage == null) _missedAt = stages.Generation;
            return _stage;
        }
    }

    /// <summary>How often this surface has looked for its stage.</summary>
    internal int StageSearches { get; private set; }

    /// <summary>The stage above this object (or anywhere in the scene); an error when there is none.</summary>
    public UiStage Stage => StageOrNull ?? throw new InvalidOperationException($"no UI stage above '{Object.Path}' or in the scene");

    /// <summary>The component shown, built on first use from <see cref="PackageName"/> and <see cref="ComponentName"/>.</summary>
    public UiBox Content
    {
        get
        {
            if (_content != null) return _content;
            _content = Stage.CreateObject(PackageName, ComponentName);
            Container.AddChild(_content);
            Fit();
            return _content;
        }
    }

    public bool HasContent => _content != null;

    /// <summary>
    /// Shows a box made in code instead of a package component (an overhead panel starts empty
    /// and gets its pop-ups later); a component shown before is disposed.
    /// </summary>
    public void SetContent(UiBox content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content == _content) return;
        _content?.Dispose();
        _content = content;
        Container.AddChild(content);
        Fit();
    }

    /// <summary>
    /// Drawn in the world pass on the object's own plane (x right, y down from the object's
    /// origin), <see cref="WorldUnitsPerDesignUnit"/> world units to a design unit, instead of on
    /// the screen: overhead panels of things, turned to the camera by their object. Such a
    /// surface takes no touches and does not clip.
    /// </summary>
    public bool WorldSpace
    {
        get => _worldSpace;
        set
        {
            if (_worldSpace == value) return;
            _worldSpace = value;
            RegisteredWith?.SpaceChanged(this);
        }
    }

    private bool _worldSpace;

    /// <summary>The stage whose list of screen surfaces (those that can take a touch) holds this one.</summary>
    internal UiStage? OnScreenListOf { get; set; }

    /// <summary>The stage whose list of surfaces to tick holds this one.</summary>
    internal UiStage? TickedBy { get; set; }

    /// <summary>Something that a tick advances may have joined the tree shown.</summary>
    internal void NoteTickable() => RegisteredWith?.Tick(this);

    public float WorldUnitsPerDesignUnit { get; set; } = 0.01f;

    protected override void Awake()
    {
        if (StageOrNull is not UiStage stage) return;
        Sequence = stage.Register(this);
        stage.Tick(this);
    }

    protected override void Start() => _ = Content;

    internal void Fit()
    {
        UiStage? stage = StageOrNull;
        if (stage == null || WorldSpace) return;
        Container.SetSize(stage.Width, stage.Height);
        if (_content == null) return;
        switch (_fit)
        {
            case UiFitMode.FitSize: _content.SetPosition(0, 0); _content.SetSize(stage.Width, stage.Height); break;
            case UiFitMode.FitWidth: _content.SetSize(stage.Width, _content.Height); _content.SetPosition(0, (stage.Height - _content.Height) / 2); break;
            case UiFitMode.FitHeight: _content.SetSize(_content.Width, stage.Height); _content.SetPosition((stage.Width - _content.Width) / 2, 0); break;
        }
    }

    protected override void OnRenderScreen(IRenderer renderer)
    {
        if (WorldSpace || _content == null || StageOrNull is not UiStage stage) return;
        Container.DrawInto(UiDrawContext.Root(stage, renderer, stage.Scale));
    }

    protected override void OnRenderWorld(IRenderer renderer)
    {
        if (!WorldSpace || _content == null || StageOrNull is not UiStage stage) return;
        float s = WorldUnitsPerDesignUnit;
        renderer.PushTransform(Matrix4x4.CreateScale(s, -s, s) * Object.LocalToWorld);
        try { _content.DrawInto(UiDrawContext.Root(stage, renderer, 1, clips: false)); }
        finally { renderer.PopTransform(); }
    }

    protected override void OnDestroy()
    {
        _stage?.Unregister(this);
        Container.Dispose();
        _content = null;
    }
}

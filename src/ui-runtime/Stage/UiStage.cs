using System.Numerics;
using System.Xml.Linq;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// The UI runtime of one scene, on the object that holds the UI: packages, fonts, translated
/// strings, the hooks the game fills, tweens, and the per-frame work: touches routed to the
/// surfaces' objects, keys to the focused text input, timelines, scrolling and tweens advanced.
/// Everything is laid out at the design size and scaled to the screen (match width or height).
/// </summary>
public sealed class UiStage : ObjectScript
{
    public const string UrlPrefix = "ui://";
    public const float DefaultDesignWidth = 1334, DefaultDesignHeight = 750;

    private readonly Dictionary<string, UiPackage> _packages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontHandle> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (FontHandle Font, IReadOnlySet<int> Codepoints)> _displayFonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<UiBox>> _bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    // Surfaces in order of joining. One that leaves is cleared from its slot and the gaps are closed when
    // the list is next looked at: thousands of overhead panels leaving at the end of a battle cost no shuffling.
    private readonly List<UiSurface?> _surfaceSlots = new();
    private bool _surfaceGaps;
    private readonly List<UiSurface> _touchable = new();
    // The screen surfaces, the only ones a touch can reach, in no order (they are sorted when touched):
    // few, so one that leaves is looked for.
    private readonly List<UiSurface> _screen = new();
    // Surfaces whose trees hold something a tick advances, in order of joining. An overhead panel joins
    // when a pop-up is put on it and leaves once it is empty again, so ticks follow what is shown.
    private readonly List<UiSurface> _ticked = new();
    private UiSurface[] _tickBuffer = Array.Empty<UiSurface>();
    private readonly Predicate<UiSurface> _leavesTicks;
    private readonly Dictionary<int, TouchTrack> _touches = new();
    private UiBuilder? _builder;
    private long _sequence;
    private UiTextInput? _focus;
    private UiButton? _hovered;

    private sealed class TouchTrack
    {
        public UiNode? Target;
        public Vector2 Position;
        public bool ClickCancelled;
    }

    public UiStage() => _leavesTicks = LeavesTicks;

    public float DesignWidth { get; set; } = DefaultDesignWidth;
    public float DesignHeight { get; set; } = DefaultDesignHeight;

    /// <summary>Screen pixels per design unit: the smaller of the width and height ratios, so the design always fits.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The stage's size in design units (at least the design size on one axis).</summary>
    public float Width { get; private set; } = DefaultDesignWidth;
    public float Height { get; private set; } = DefaultDesignHeight;

    public IRenderer Renderer => Engine.Renderer;
    public UiTweenRunner Tweens { get; } = new();

    /// <summary>The text input that takes typing, if any.</summary>
    public UiTextInput? Focus
    {
        get => _focus;
        set => _focus = value;
    }

    // ---- hooks the game fills ------------------------------------------------------------

    public UiReferenceHooks References { get; } = new();

    /// <summary>Gets back textures (assets) whose release mode is custom.</summary>
    public Action<object>? TextureReleaseHook { get; set; }

    /// <summary>Plays a sound by name (button clicks).</summary>
    public Action<string>? SoundHook { get; set; }

    /// <summary>The sound buttons play unless they name their own.</summary>
    public string ClickSound { get; set; } = "";

    /// <summary>Makes every image loader of every package (the game registers its own class).</summary>
    public Func<UiLoader> ImageLoaderFactory { get; set; } = () => new UiLoader();
    public Func<UiModelLoader> ModelLoaderFactory { get; set; } = () => new UiModelLoader();

    public UiLinkStyle LinkStyle { get; set; } = UiLinkStyle.Default;

    /// <summary>Raised for every touch, whatever it lands on (null: on nothing), in design units.</summary>
    public event Action<UiTouchKind, int, Vector2, UiNode?>? StageTouch;

    // ---- packages ------------------------------------------------------------------------

    /// <summary>Adds a package from its file under a name; a bad file is an error naming the package and the fault.</summary>
    public UiPackage AddPackage(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_packages.ContainsKey(name)) throw new InvalidOperationException($"UI package '{name}' is already added");
        UiPackage pkg;
        try { pkg = UiPackage.Parse(this, name, bytes); }
        // The JSON reader says "wrong type" without saying where it read; the package name says which file.
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"UI package '{name}': a member has the wrong JSON type: {e.Message}", e);
        }
        _packages[name] = pkg;
        return pkg;
    }

    public UiPackage? GetPackage(string name) => _packages.GetValueOrDefault(name);

    public bool RemovePackage(string name)
    {
        if (!_packages.Remove(name, out UiPackage? pkg)) return false;
        pkg.UnloadAssets();
        return true;
    }

    public IReadOnlyCollection<UiPackage> Packages => _packages.Values;

    /// <summary>Objects built for a URL are made by this factory (the game's item classes).</summary>
    public void BindClass(string url, Func<UiBox> factory)
    {
        if (SplitUrl(url) == null) throw new ArgumentException($"'{url}' is not a URL of the form ui://package/component", nameof(url));
        _bindings[url] = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    internal UiBox? MakeBound(string url) => _bindings.TryGetValue(url, out var f) ? f() : null;

    public UiBox CreateObject(string package, string component)
    {
        UiPackage pkg = GetPackage(package) ?? throw new KeyNotFoundException($"UI package '{package}' is not added");
        _builder ??= new UiBuilder(this);
        try { return _builder.Build(pkg, component); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"UI package '{package}': component '{component}' could not be built: {e.Message}", e);
        }
    }

    /// <summary>Builds the component a "ui://package/component" URL names.</summary>
    public UiBox CreateObject(string url)
    {
        (string p, string c) = SplitUrl(url) ?? throw new ArgumentException($"'{url}' is not a URL of the form ui://package/component", nameof(url));
        return CreateObject(p, c);
    }

    /// <summary>The component a URL names, or null when the URL names none.</summary>
    public UiBox? TryCreateObject(string url)
    {
        if (SplitUrl(url) is not var (p, c) || GetPackage(p) is not UiPackage pkg || !pkg.HasComponent(c)) return null;
        return CreateObject(p, c);
    }

    public UiSprite? FindSprite(string url) =>
        SplitUrl(url) is var (p, s) && GetPackage(p) is UiPackage pkg ? pkg.GetSprite(s) : null;

    public static (string Package, string Item)? SplitUrl(string url)
    {
        if (!url.StartsWith(UrlPrefix, StringComparison.Ordinal)) return null;
        string rest = url[UrlPrefix.Length..];
        int slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1) return null;
        return (rest[..slash], rest[(slash + 1)..]);
    }

    // ---- fonts and strings ---------------------------------------------------------------

    /// <summary>Registers a font under a name; the empty name is the default font.</summary>
    public void RegisterFont(string name, FontHandle font) => _fonts[name ?? ""] = font ?? throw new ArgumentNullException(nameof(font));

    /// <summary>The font of a name, else the default font, else the renderer's built-in one.</summary>
    public FontHandle GetFont(string name) =>
        _fonts.TryGetValue(name, out FontHandle? f) ? f : _fonts.TryGetValue("", out FontHandle? d) ? d : FontHandle.Default;

    public bool HasFont(string name) => _fonts.ContainsKey(name);

    /// <summary>
    /// Registers a copy of a font rasterised at a larger size, holding only <paramref name="codepoints"/>:
    /// titles drawn well above the ordinary atlas's size take their glyphs from it instead of
    /// stretching small ones, when it holds every character they show.
    /// </summary>
    public void RegisterDisplayFont(string name, FontHandle font, IReadOnlySet<int> codepoints) =>
        _displayFonts[name ?? ""] = (font ?? throw new ArgumentNullException(nameof(font)), codepoints ?? throw new ArgumentNullException(nameof(codepoints)));

    /// <summary>The font to draw <paramref name="text"/> with at <paramref name="pixelSize"/> screen pixels.</summary>
    public FontHandle GetFont(string name, float pixelSize, string text)
    {
        FontHandle font = GetFont(name);
        string key = _fonts.ContainsKey(name) ? name : "";
        // Half again the atlas's size is where stretched glyphs start to look soft.
        if (pixelSize <= font.BaseSize * 1.5f || !_displayFonts.TryGetValue(key, out var display)) return font;
        foreach (System.Text.Rune r in text.EnumerateRunes())
            if (!display.Codepoints.Contains(r.Value) && !System.Text.Rune.IsWhiteSpace(r)) return font;
        return display.Font;
    }

    /// <summary>
    /// Replaces the translated strings with those of an XML document:
    /// &lt;strings&gt;&lt;string key="package/Component/child"&gt;text&lt;/string&gt;…&lt;/strings&gt;.
    /// Objects built afterwards use them. A document that cannot be used changes nothing.
    /// </summary>
    public void SetStrings(XDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        using var reader = doc.CreateReader();
        Apply(UiStringsReader.Read(reader, "UI strings"));
    }

    /// <summary>As <see cref="SetStrings(XDocument)"/>, from the file's bytes (UTF-8, with or without a byte-order mark); <paramref name="source"/> names it in errors.</summary>
    public void SetStrings(byte[] xml, string source)
    {
        ArgumentNullException.ThrowIfNull(xml);
        using var reader = UiStringsReader.Open(xml);
        Apply(UiStringsReader.Read(reader, source));
    }

    private void Apply(Dictionary<string, string> read)
    {
        _strings.Clear();
        foreach ((string k, string v) in read) _strings[k] = v;
    }

    public string? Translate(string key) => _strings.GetValueOrDefault(key);

    /// <summary>Drops the translated strings: objects built afterwards show the package's own texts.</summary>
    public void ClearStrings() => _strings.Clear();

    /// <summary>
    /// Shows the strings in force on <paramref name="root"/> and everything below it (list items
    /// waiting in a pool too): each text that came from the package is translated again, or is the
    /// package's own text where the strings have none. A text that code has changed since (a count,
    /// a name) is left as it is: setting it again in the new language is the code's part.
    /// </summary>
    public void Retranslate(UiNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Children first: a button's own text goes onto its title child, over the title's package text.
        if (root is UiList list) foreach (UiNode pooled in list.Pooled) Retranslate(pooled);
        if (root is UiBox box) foreach (UiNode child in box.Children.ToArray()) Retranslate(child);
        if (root.TextKey is string key && root.Text == root.ShownPackageText)
        {
            root.Text = Translate(key) ?? root.PackageText;
            root.ShownPackageText = root.Text;
        }
        if (root is UiTextInput { PromptKey: string pk } input) input.Prompt = Translate(pk) ?? input.PackagePrompt;
    }

    // ---- services for objects ------------------------------------------------------------

    internal void ReleaseTexture(object asset) => TextureReleaseHook?.Invoke(asset);

    internal void PlayClickSound(string? sound)
    {
        string name = sound ?? ClickSound;
        if (name.Length > 0) SoundHook?.Invoke(name);
    }

    internal void Log(string message)
    {
        if (Object is not null) Engine.Logger.Warning(message);
    }

    /// <summary>Content that was refused: what the player sees will lack it.</summary>
    internal void LogError(string message)
    {
        if (Object is not null) Engine.Logger.Error(message);
    }

    internal void CancelClick(int touchId)
    {
        if (_touches.TryGetValue(touchId, out TouchTrack? t)) t.ClickCancelled = true;
    }

    internal long Register(UiSurface s)
    {
        if (s.RegisteredWith != this)
        {
            s.RegisteredWith = this;
            s.StageSlot = _surfaceSlots.Count;
            _surfaceSlots.Add(s);
            SpaceChanged(s);
        }
        return ++_sequence;
    }

    internal void Unregister(UiSurface s)
    {
        if (s.RegisteredWith == this)
        {
            s.RegisteredWith = null;
            _surfaceSlots[s.StageSlot] = null;
            _surfaceGaps = true;
            if (s.OnScreenListOf == this) { _screen.Remove(s); s.OnScreenListOf = null; }
        }
        foreach (TouchTrack t in _touches.Values)
            if (t.Target?.Root == s.Container) t.Target = null;
        if (_focus?.Root == s.Container) _focus = null;
    }

    /// <summary>A registered surface moved between the screen and the world: touches reach screen surfaces only.</summary>
    internal void SpaceChanged(UiSurface s)
    {
        if (s.RegisteredWith != this) return;
        bool onScreen = !s.WorldSpace;
        if (onScreen && s.OnScreenListOf != this)
        {
            s.OnScreenListOf = this;
            _screen.Add(s);
        }
        else if (!onScreen && s.OnScreenListOf == this)
        {
            s.OnScreenListOf = null;
            _screen.Remove(s);
        }
    }

    /// <summary>Puts a registered surface among those ticked, at its place in the order of joining.</summary>
    internal void Tick(UiSurface s)
    {
        if (s.RegisteredWith != this || s.TickedBy == this) return;
        s.TickedBy = this;
        int lo = 0, hi = _ticked.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_ticked[mid].Sequence < s.Sequence) lo = mid + 1;
            else hi = mid;
        }
        _ticked.Insert(lo, s);
    }

    /// <summary>Surfaces the last frame's tick walk looked at.</summary>
    internal int SurfacesTicked { get; private set; }

    public IReadOnlyList<UiSurface> Surfaces => LiveSurfaces();

    private List<UiSurface> LiveSurfaces()
    {
        if (_surfaceGaps)
        {
            _surfaceGaps = false;
            int kept = 0;
            for (int i = 0; i < _surfaceSlots.Count; i++)
            {
                if (_surfaceSlots[i] is not { } s) continue;
                s.StageSlot = kept;
                _surfaceSlots[kept++] = s;
            }
            _surfaceSlots.RemoveRange(kept, _surfaceSlots.Count - kept);
        }
        // No gaps are left, so the slots are the surfaces.
        return _surfaceSlots!;
    }

    /// <summary>Where a touch is now, in design units; null when it is not down.</summary>
    public Vector2? GetTouchPosition(int id) => _touches.TryGetValue(id, out TouchTrack? t) ? t.Position : null;

    public int TouchCount => _touches.Count;

    /// <summary>The topmost object under a point of the stage, across every surface.</summary>
    public UiNode? HitTest(Vector2 point)
    {
        foreach (UiSurface s in TouchableTopDown())
        {
            UiNode? hit = s.Container.Pick(point);
            if (hit != null) return hit;
        }
        return null;
    }

    // The surfaces that can take a touch, topmost first. Only those are sorted: the world-space panels of
    // thousands of things never take one, and sorting them on every look cost more than the rest of the frame.
    private List<UiSurface> TouchableTopDown()
    {
        List<UiSurface> found = _touchable;
        found.Clear();
        foreach (UiSurface s in _screen)
            if (s.IsActiveAndEnabled && s.HasContent) found.Add(s);
        // Sequences are unique, so this order is total and the same as a stable sort would give.
        found.Sort(static (a, b) => a.SortOrder != b.SortOrder ? b.SortOrder.CompareTo(a.SortOrder) : b.Sequence.CompareTo(a.Sequence));
        return found;
    }

    // ---- frame ---------------------------------------------------------------------------

    protected override void Awake()
    {
        UiStageDirectory.Of(Engine).Add(this);
        Relayout();
    }

    protected override void Update()
    {
        Relayout();
        RouteTouches(Engine.Input);
        RouteWheelAndHover(Engine.Input);
        _focus?.TakeInput(Engine.Input);
        float dt = Clock.DeltaTime, udt = Clock.UnscaledDeltaTime;
        // From a copy, as a tick may add or remove surfaces; the copy is kept for the next frame.
        int n = _ticked.Count;
        SurfacesTicked = n;
        if (_tickBuffer.Length < n) _tickBuffer = new UiSurface[Math.Max(n, _tickBuffer.Length * 2)];
        _ticked.CopyTo(_tickBuffer);
        for (int i = 0; i < n; i++)
        {
            UiSurface s = _tickBuffer[i];
            _tickBuffer[i] = null!;
            if (s.RegisteredWith == this && s.IsActiveAndEnabled && s.HasContent) s.Container.Tick(this, dt, udt);
        }
        // Those gone or left with nothing to advance leave the walk until something is put on them.
        _ticked.RemoveAll(_leavesTicks);
        Tweens.Advance(dt, udt);
    }

    private bool LeavesTicks(UiSurface s)
    {
        if (s.RegisteredWith == this && !s.Container.TickFree) return false;
        if (s.TickedBy == this) s.TickedBy = null;
        return true;
    }

    private void Relayout()
    {
        float sw = Math.Max(1, Renderer.ScreenWidth), sh = Math.Max(1, Renderer.ScreenHeight);
        float scale = MathF.Min(sw / DesignWidth, sh / DesignHeight);
        float w = sw / scale, h = sh / scale;
        if (scale == Scale && w == Width && h == Height) return;
        Scale = scale; Width = w; Height = h;
        foreach (UiSurface s in LiveSurfaces()) s.Fit();
    }

    private void RouteTouches(InputState input)
    {
        foreach (TouchPoint tp in input.Touches)
        {
            Vector2 p = tp.Position / Scale;
            switch (tp.Phase)
            {
                case TouchPhase.Began:
                {
                    // The debug interface lies over the UI: a press on it is not the game's, nor its move and end.
                    if (Engine.DebugGui.Covers(tp.Position)) break;
                    UiNode? hit = HitTest(p);
                    var track = new TouchTrack { Target = hit, Position = p };
                    _touches[tp.Id] = track;
                    if (hit is not UiTextInput && _focus != null && !IsInside(hit, _focus)) _focus = null;
                    hit?.Dispatch(new UiTouchEvent(UiTouchKind.Begin, tp.Id, p, hit), bubble: true);
                    StageTouch?.Invoke(UiTouchKind.Begin, tp.Id, p, hit);
                    break;
                }
                case TouchPhase.Moved:
                {
                    if (!_touches.TryGetValue(tp.Id, out TouchTrack? track)) break;
                    track.Position = p;
                    if (track.Target is { IsDisposed: false } t) t.Dispatch(new UiTouchEvent(UiTouchKind.Move, tp.Id, p, t), bubble: true);
                    StageTouch?.Invoke(UiTouchKind.Move, tp.Id, p, track.Target);
                    break;
                }
                case TouchPhase.Ended:
                {
                    if (!_touches.Remove(tp.Id, out TouchTrack? track)) break;
                    track.Position = p;
                    if (track.Target is { IsDisposed: false } t)
                    {
                        var end = new UiTouchEvent(UiTouchKind.End, tp.Id, p, t) { ClickCancelled = track.ClickCancelled };
                        t.Dispatch(end, bubble: true);
                        // A tap counts when it is released on the object it began on (or inside it).
                        if (!track.ClickCancelled && !t.IsDisposed && IsInside(HitTest(p), t))
                            t.Dispatch(new UiTouchEvent(UiTouchKind.Click, tp.Id, p, t), bubble: true);
                    }
                    StageTouch?.Invoke(UiTouchKind.End, tp.Id, p, track.Target);
                    break;
                }
            }
        }
    }

    /// <summary>Where the mouse pointer is, in design units.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    private void RouteWheelAndHover(InputState input)
    {
        Vector2 p = input.PointerPosition / Scale;
        PointerPosition = p;
        UiNode? under = HitTest(p);
        if (input.WheelDelta != 0)
            for (UiNode? n = under; n != null; n = n.Parent)
                if (n is UiBox { Scroller: UiScroller sc }) { sc.Wheel(input.WheelDelta); break; }
        UiButton? button = null;
        for (UiNode? n = under; n != null && button == null; n = n.Parent) button = n as UiButton;
        if (button == _hovered) return;
        _hovered?.SetHovered(false);
        _hovered = button;
        _hovered?.SetHovered(true);
    }

    private static bool IsInside(UiNode? node, UiNode ancestor)
    {
        for (UiNode? n = node; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        UiStageDirectory.Of(Engine).Remove(this);
        Tweens.Clear();
        foreach (UiPackage p in _packages.Values) p.UnloadAssets();
        _packages.Clear();
    }
}

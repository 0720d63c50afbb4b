using System.Collections.Concurrent;

namespace Zelt.Framework;

/// <summary>
/// The resource manager. Loads assets by path on worker threads and calls back on the main thread
/// in a later frame. Assets come from loose files (the base component's editor-resource mode), from
/// the application's own packs (package mode) or from packs listed in a version list and kept up to
/// date from the update server in the persistent data folder (updatable mode).
/// </summary>
public sealed class ResourceComponent : FrameworkComponent
{
    public const string PackageListFileName = "PackageList.dat";
    public const string VersionListFileName = "VersionList.dat";
    public const string PackExtension = ".dat";

    private readonly Dictionary<string, Func<string, byte[], object>> _decoders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<object, int> _loaded = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentDictionary<string, Dictionary<string, (long Offset, long Length)>> _packIndexes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private ResourceMode _mode = ResourceMode.Package;
    private string? _editorAssetsPath, _readOnlyPath, _readWritePath;
    private HttpClient? _http;
    private Zelt.Engine.Logger _logger = new();

    // Asset path → pack file; replaced whole, read by workers.
    private volatile Dictionary<string, string>? _assetToPackFile;
    private VersionList? _updatableList, _installedList;
    // The bytes of a new list, written over the device's once every pack it names has arrived.
    private byte[]? _pendingListBytes;
    private Dictionary<string, string> _pendingFiles = new(StringComparer.Ordinal);
    private List<VersionListEntry>? _toUpdate;
    private bool _updating;
    private int _loading;

    /// <summary>Package or updatable; reads as unspecified while the editor-resource mode is on.</summary>
    public ResourceMode ResourceMode => EditorResourceMode ? ResourceMode.Unspecified : _mode;

    public void SetResourceMode(ResourceMode mode)
    {
        if (mode == ResourceMode.Unspecified) throw new ArgumentException("resource mode must be package or updatable", nameof(mode));
        if (_assetToPackFile != null || _updatableList != null) throw new InvalidOperationException("the resource mode is set before resources are initialised");
        _mode = mode;
    }

    public bool EditorResourceMode => Sibling<BaseComponent>()?.EditorResourceMode ?? false;

    /// <summary>The folder whose "Assets/…" files the editor-resource mode reads; the application's data folder by default.</summary>
    public string EditorAssetsPath { get => _editorAssetsPath ??= Engine.App.DataPath; set => _editorAssetsPath = value; }

    /// <summary>The application's own packs and their package list.</summary>
    public string ReadOnlyPath { get => _readOnlyPath ??= Path.Combine(Engine.App.DataPath, "Packs"); set => _readOnlyPath = value; }

    /// <summary>Downloaded packs and the version lists, in the persistent data folder.</summary>
    public string ReadWritePath { get => _readWritePath ??= Path.Combine(Engine.App.PersistentDataPath, "Resources"); set => _readWritePath = value; }

    public string? UpdatePrefix { get; private set; }

    /// <summary>Attempts per pack before its update fails for good.</summary>
    public int UpdateRetryCount { get; set; } = 3;

    /// <summary>How long a download may go without a byte before it fails.</summary>
    public TimeSpan DownloadIdleTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The least rate (bytes per second) a download may average; with the idle time it bounds a download's whole time.</summary>
    public double DownloadMinimumRate { get; set; } = 4096;

    /// <summary>Called on worker threads at each step of an update that leaves files behind (a seam for kill tests).</summary>
    internal Action<string>? UpdateStepReached { get; set; }

    public int InternalResourceVersion { get; private set; }

    /// <summary>True once assets can be loaded: always in editor mode, else after initialising or checking resources.</summary>
    public bool IsReady => EditorResourceMode || _assetToPackFile != null;

    public int LoadingAssetCount => _loading;
    public int LoadedAssetCount => _loaded.Count;

    private string PacksFolder => Path.Combine(ReadWritePath, "Packs");
    private string TempFolder => Path.Combine(ReadWritePath, "Temp");

    protected override void Awake()
    {
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        _logger = Engine.Logger;
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _http?.Dispose();
    }

    /// <summary>Turns the bytes of assets with this extension (".wav") into objects, on the main thread.</summary>
    public void AddAssetDecoder(string extension, Func<string, byte[], object> decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        _decoders[extension.StartsWith('.') ? extension : "." + extension] = decoder ?? throw new ArgumentNullException(nameof(decoder));
    }

    // ---- loading ---------------------------------------------------------------------

    public void LoadAsset(string assetName, AssetLoadCallbacks callbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        int frame = CurrentFrame;
        float started = Clock.RealTimeSinceStartup;
        bool editor = EditorResourceMode;
        string editorRoot = EditorAssetsPath;
        Dictionary<string, string>? map = _assetToPackFile;
        Interlocked.Increment(ref _loading);
        Task.Run(() =>
        {
            AssetLoadStatus status;
            string error;
            try
            {
                byte[] bytes = ReadAssetBytes(assetName, editor, editorRoot, map);
                PostToMainThread(frame, () => Deliver(assetName, bytes, started, callbacks, userData));
                return;
            }
            catch (AssetLoadException e) { status = e.Status; error = e.Message; }
            catch (InvalidDataException e) { status = AssetLoadStatus.BadPath; error = e.Message; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { status = AssetLoadStatus.NotFound; error = e.Message; }
            PostToMainThread(frame, () => Fail(assetName, status, error, callbacks, userData));
        });
    }

    public bool HasAsset(string assetName)
    {
        if (ResourceNames.AssetPathProblem(assetName) != null) return false;
        if (EditorResourceMode) return File.Exists(ResourceNames.UnderRoot(EditorAssetsPath, assetName, "asset"));
        return _assetToPackFile?.ContainsKey(assetName) ?? false;
    }

    /// <summary>Releases an asset handed out by a load; disposable assets are disposed with their last release.</summary>
    public void UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_loaded.TryGetValue(asset, out int count))
        {
            Engine.Logger.Warning($"unload: {asset} was not loaded by the resource manager");
            return;
        }
        if (count > 1) { _loaded[asset] = count - 1; return; }
        _loaded.Remove(asset);
        (asset as IDisposable)?.Dispose();
    }

    private byte[] ReadAssetBytes(string assetName, bool editor, string editorRoot, Dictionary<string, string>? map)
    {
        string? problem = ResourceNames.AssetPathProblem(assetName);
        if (problem != null) throw new AssetLoadException(AssetLoadStatus.BadPath, $"asset path '{assetName}' is refused: {problem}");
        if (editor)
        {
            string file = ResourceNames.UnderRoot(editorRoot, assetName, "asset");
            if (!File.Exists(file)) throw new AssetLoadException(AssetLoadStatus.NotFound, $"asset '{assetName}' not found in {editorRoot}");
            return File.ReadAllBytes(file);
        }
        if (map == null) throw new AssetLoadException(AssetLoadStatus.NotReady, "resources are not ready: initialise (package mode) or check them (updatable mode) first");
        if (!map.TryGetValue(assetName, out string? packFile)) throw new AssetLoadException(AssetLoadStatus.NotFound, $"asset '{assetName}' is in no pack");
        if (packFile.Length == 0) throw new AssetLoadException(AssetLoadStatus.NotReady, $"the pack of asset '{assetName}' is not on the device yet, or failed its check");
        var index = _packIndexes.GetOrAdd(packFile, PackFile.ReadIndex);
        if (!index.TryGetValue(assetName, out var at)) throw new AssetLoadException(AssetLoadStatus.NotFound, $"asset '{assetName}' is missing from pack '{Path.GetFileName(packFile)}'");
        return PackFile.ReadAsset(packFile, at.Offset, at.Length);
    }

    private void Deliver(string assetName, byte[] bytes, float started, AssetLoadCallbacks callbacks, object? userData)
    {
        object asset;
        try
        {
            asset = _decoders.TryGetValue(Path.GetExtension(assetName), out var decode) ? decode(assetName, bytes) : new AssetBytes(assetName, bytes);
        }
        catch (Exception e)
        {
            Fail(assetName, AssetLoadStatus.AssetError, $"asset '{assetName}' could not be read: {e.Message}", callbacks, userData);
            return;
        }
        Interlocked.Decrement(ref _loading);
        _loaded[asset] = _loaded.GetValueOrDefault(asset) + 1;
        callbacks.Success(assetName, asset, Clock.RealTimeSinceStartup - started, userData);
    }

    private void Fail(string assetName, AssetLoadStatus status, string error, AssetLoadCallbacks callbacks, object? userData)
    {
        Interlocked.Decrement(ref _loading);
        if (callbacks.Failure != null) callbacks.Failure(assetName, status, error, userData);
        else Engine.Logger.Error("load " + assetName + " failed: " + error);
    }

    // ---- package mode ----------------------------------------------------------------

    /// <summary>Reads the application's package list (package mode); <paramref name="complete"/> is called on the main thread.</summary>
    public void InitResources(Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        int frame = CurrentFrame;
        if (EditorResourceMode) { PostToMainThread(frame, complete); return; }
        if (_mode != ResourceMode.Package) throw new InvalidOperationException("resources are initialised in package mode; updatable mode checks them instead");
        string folder = ReadOnlyPath;
        Task.Run(() =>
        {
            Dictionary<string, string> map;
            int version = 0;
            string? error = null;
            try
            {
                VersionList list = ReadListFile(Path.Combine(folder, PackageListFileName));
                var damaged = new List<string>();
                map = MapAssets(list, e =>
                {
                    // A pack damaged on disk would hand its bytes to the decoders unchecked.
                    string file = Path.Combine(folder, e.Name + PackExtension);
                    if (!File.Exists(file) || Matches(file, e)) return file;
                    damaged.Add($"pack '{file}' does not match its length and hash in {PackageListFileName}; its assets cannot be loaded (reinstall the game)");
                    return "";
                });
                version = list.InternalResourceVersion;
                if (damaged.Count > 0) error = string.Join("; ", damaged);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                map = new Dictionary<string, string>();
                error = $"the application's packs cannot be used: {e.Message}";
            }
            PostToMainThread(frame, () =>
            {
                if (error != null) Engine.Logger.Error(error);
                _assetToPackFile = map;
                InternalResourceVersion = version;
                complete();
            });
        });
    }

    // ---- updatable mode: version list ------------------------------------------------

    /// <summary>Sets the address below which the version list and the packs lie.</summary>
    public void SetUpdatePrefix(string updatePrefix)
    {
        if (!Uri.TryCreate(updatePrefix, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"update prefix '{updatePrefix}' is not an http or https address", nameof(updatePrefix));
        UpdatePrefix = updatePrefix.TrimEnd('/');
    }

    private string ServerUri(string fileName) =>
        (UpdatePrefix ?? throw new InvalidOperationException("the update prefix is not set")) + "/" + Uri.EscapeDataString(fileName);

    private FetchLimits LimitsFor(long expectedBytes) => FetchLimits.ForSize(DownloadIdleTimeout, expectedBytes, DownloadMinimumRate);

    /// <summary>
    /// Makes the list with these numbers the one to check and update towards: the device's if it
    /// matches already, else downloaded, verified compressed and inflated, and checked. A new list
    /// replaces the device's only once every pack it names is on the device.
    /// </summary>
    public void UpdateVersionList(int versionListLength, int versionListHashCode, int versionListCompressedLength, int versionListCompressedHashCode, VersionListCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        RequireUpdatable();
        int frame = CurrentFrame;
        string uri = ServerUri(VersionList.ServerFileName(versionListHashCode));
        string localPath = Path.Combine(ReadWritePath, VersionListFileName);
        HttpClient http = _http!;
        FetchLimits limits = LimitsFor(versionListCompressedLength);
        CancellationToken stop = _stop.Token;
        Task.Run(async () =>
        {
            try
            {
                if (File.Exists(localPath) && new FileInfo(localPath).Length == versionListLength && Crc32.ComputeFile(localPath) == versionListHashCode)
                {
                    VersionList same = ReadListFile(localPath);
                    PostToMainThread(frame, () => { SetUpdatableList(same, same, null); callbacks.Success(localPath, uri); });
                    return;
                }
                VersionList? installed = TryReadList(localPath);
                if (versionListCompressedLength < 0 || versionListLength < 0) throw new InvalidDataException($"version list {uri}: negative length");
                byte[] compressed = await HttpFetch.GetBytesAsync(http, uri, versionListCompressedLength, limits, stop).ConfigureAwait(false);
                HttpFetch.Verify(compressed, versionListCompressedLength, versionListCompressedHashCode, $"version list {uri}");
                byte[] raw = HttpFetch.Inflate(compressed, versionListLength, $"version list {uri}");
                HttpFetch.Verify(raw, versionListLength, versionListHashCode, $"inflated version list {uri}");
                VersionList list = VersionList.Parse(raw, $"version list {uri}");
                PostToMainThread(frame, () => { SetUpdatableList(list, installed, raw); callbacks.Success(localPath, uri); });
            }
            catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                PostToMainThread(frame, () => VersionListFailed(callbacks, uri, e.Message));
            }
        });
    }

    /// <summary>Loads the version list an earlier update left on the device.</summary>
    public void CheckLocalVersionList(VersionListCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        RequireUpdatable();
        int frame = CurrentFrame;
        string localPath = Path.Combine(ReadWritePath, VersionListFileName);
        Task.Run(() =>
        {
            try
            {
                if (!File.Exists(localPath)) throw new FileNotFoundException($"no version list on the device ({localPath})");
                VersionList list = ReadListFile(localPath);
                PostToMainThread(frame, () => { SetUpdatableList(list, list, null); callbacks.Success(localPath, localPath); });
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                PostToMainThread(frame, () => VersionListFailed(callbacks, localPath, e.Message));
            }
        });
    }

    private void VersionListFailed(VersionListCallbacks callbacks, string uri, string message)
    {
        Engine.Logger.Warning($"version list {uri}: {message}");
        callbacks.Failure?.Invoke(uri, message);
    }

    private void SetUpdatableList(VersionList list, VersionList? installed, byte[]? pendingBytes)
    {
        _updatableList = list;
        _installedList = installed;
        _pendingListBytes = pendingBytes;
        _toUpdate = null;
    }

    // ---- updatable mode: check and update --------------------------------------------
    //
    // A pack lives on the device under its hash-named file, so the packs of two versions never
    // share a file. Until every pack of a new list is on the device and verified, the device's
    // list and its packs stay in use untouched; then the new list is written over the old one in
    // one move, which is the switch: a kill before it leaves the old version, after it the new,
    // and the files the other version needed are swept at the next check.

    /// <summary>
    /// Compares the version list with the packs on the device and in the application. A check that
    /// the disk stops (a folder gone, a file that cannot be read or written) is logged and answered
    /// through <paramref name="failed"/>, so the start-up can say so instead of waiting for good.
    /// </summary>
    public void CheckResources(CheckResourcesComplete complete, Action<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RequireUpdatable();
        VersionList list = _updatableList ?? throw new InvalidOperationException("check resources: no version list; update it or load the device's first");
        VersionList? installed = _installedList;
        byte[]? pending = _pendingListBytes;
        int frame = CurrentFrame;
        Task.Run(() =>
        {
            try
            {
                CheckOutcome outcome = Compare(list, installed, pending);
                PostToMainThread(frame, () =>
                {
                    _toUpdate = outcome.ToUpdate;
                    _packIndexes.Clear();
                    if (outcome.Committed) Installed(list, outcome.Files);
                    else if (pending == null) UseList(list, e => outcome.Files.GetValueOrDefault(e.Name, ""));
                    else if (installed != null) UseList(installed, e => outcome.InstalledFiles.GetValueOrDefault(e.Name, ""));
                    else { UseList(list, _ => ""); InternalResourceVersion = 0; }
                    _pendingFiles = outcome.Files;
                    complete(outcome.Moved, outcome.Removed, outcome.ToUpdate.Count,
                        outcome.ToUpdate.Sum(e => (long)e.Length), outcome.ToUpdate.Sum(e => (long)e.CompressedLength));
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PostToMainThread(frame, () =>
                {
                    Engine.Logger.Error($"check resources failed: {e.Message}");
                    failed?.Invoke(e.Message);
                });
            }
        });
    }

    private sealed record CheckOutcome(List<VersionListEntry> ToUpdate, Dictionary<string, string> Files, Dictionary<string, string> InstalledFiles, int Moved, int Removed, bool Committed);

    private CheckOutcome Compare(VersionList list, VersionList? installed, byte[]? pending)
    {
        // Whatever lies in the temporary folder is a download a kill or a failure interrupted.
        if (Directory.Exists(TempFolder)) foreach (string stale in Directory.GetFiles(TempFolder)) AtomicFile.DeleteQuietly(stale);
        // So is a list file that was being written, and the list of an older layout.
        if (Directory.Exists(ReadWritePath)) foreach (string stale in Directory.GetFiles(ReadWritePath, "*.tmp")) AtomicFile.DeleteQuietly(stale);
        AtomicFile.DeleteQuietly(Path.Combine(ReadWritePath, "LocalList.dat"));
        VersionList builtIn = TryReadList(Path.Combine(ReadOnlyPath, PackageListFileName)) ?? new VersionList();
        var verified = new Dictionary<string, (string? File, bool BuiltIn)>(StringComparer.Ordinal);

        (string? File, bool BuiltIn) Locate(VersionListEntry e)
        {
            if (verified.TryGetValue(e.ServerFileName, out var known)) return known;
            string file = Path.Combine(PacksFolder, e.ServerFileName);
            VersionListEntry? own = builtIn.Find(e.Name);
            string ownFile = Path.Combine(ReadOnlyPath, e.Name + PackExtension);
            (string?, bool) found = File.Exists(file) && Matches(file, e) ? (file, false)
                : own != null && own.Length == e.Length && own.Hash == e.Hash && File.Exists(ownFile) && Matches(ownFile, e) ? (ownFile, true)
                : (null, false);
            return verified[e.ServerFileName] = found;
        }

        var toUpdate = new List<VersionListEntry>();
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        int moved = 0;
        foreach (VersionListEntry e in list.Resources)
        {
            var (file, own) = Locate(e);
            if (file == null) { toUpdate.Add(e); continue; }
            files[e.Name] = file;
            if (own) moved++;
        }
        var installedFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        if (installed != null && pending != null)
            foreach (VersionListEntry e in installed.Resources)
                if (Locate(e).File is string file) installedFiles[e.Name] = file;

        bool committed = pending != null && toUpdate.Count == 0;
        if (committed) Commit(pending!);
        int removed = Sweep(list, committed || pending == null ? files.Values : files.Values.Concat(installedFiles.Values));
        return new CheckOutcome(toUpdate, files, installedFiles, moved, removed, committed);
    }

    /// <summary>The switch to a new version: its list replaces the device's in one move.</summary>
    private void Commit(byte[] listBytes)
    {
        AtomicFile.Write(Path.Combine(ReadWritePath, VersionListFileName), listBytes);
        UpdateStepReached?.Invoke("committed");
    }

    /// <summary>Deletes the packs on the device that neither version in play needs; counts those of packs the list no longer names.</summary>
    private int Sweep(VersionList list, IEnumerable<string> keep)
    {
        if (!Directory.Exists(PacksFolder)) return 0;
        var needed = new HashSet<string>(keep, StringComparer.Ordinal);
        int removed = 0;
        foreach (string file in Directory.GetFiles(PacksFolder))
        {
            if (needed.Contains(file)) continue;
            string name = Path.GetFileName(file);
            if (!list.Resources.Any(e => name.StartsWith(e.Name + ".", StringComparison.Ordinal))) removed++;
            AtomicFile.DeleteQuietly(file);
        }
        UpdateStepReached?.Invoke("swept");
        return removed;
    }

    private void UseList(VersionList list, Func<VersionListEntry, string> fileOf)
    {
        _assetToPackFile = MapAssets(list, fileOf);
        InternalResourceVersion = list.InternalResourceVersion;
    }

    private void Installed(VersionList list, Dictionary<string, string> files)
    {
        _installedList = list;
        _pendingListBytes = null;
        _packIndexes.Clear();
        UseList(list, e => files.GetValueOrDefault(e.Name, ""));
    }

    private static bool Matches(string file, VersionListEntry e) =>
        new FileInfo(file).Length == e.Length && Crc32.ComputeFile(file) == e.Hash;

    /// <summary>
    /// Downloads every pack the last check found missing or changed, one after another, retrying
    /// each up to <see cref="UpdateRetryCount"/> times; fires the update events. When all arrived
    /// the new version is switched in and the callback gets true; otherwise the version in use
    /// stays and it gets false.
    /// </summary>
    public void UpdateResources(Action<bool> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        RequireUpdatable();
        List<VersionListEntry> queue = _toUpdate ?? throw new InvalidOperationException("update resources: check resources first");
        VersionList list = _updatableList!;
        if (_updating) throw new InvalidOperationException("update resources: an update is running already");
        _ = ServerUri("");
        _updating = true;
        var pending = new Queue<VersionListEntry>(queue);
        var arrived = new List<VersionListEntry>();
        bool allOk = true;
        int frame = CurrentFrame;

        void Finish(bool ok)
        {
            _updating = false;
            _toUpdate = queue.Except(arrived).ToList();
            complete(ok);
        }

        void Next()
        {
            if (pending.Count > 0) { Attempt(pending.Dequeue(), 0); return; }
            if (!allOk) { Finish(false); return; }
            byte[]? listBytes = _pendingListBytes;
            var files = new Dictionary<string, string>(_pendingFiles, StringComparer.Ordinal);
            Task.Run(() =>
            {
                try
                {
                    if (listBytes != null) Commit(listBytes);
                    Sweep(list, files.Values);
                    PostToMainThread(frame, () => { Installed(list, files); Finish(true); });
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    PostToMainThread(frame, () =>
                    {
                        Engine.Logger.Error($"the new resource version could not be put in place in {ReadWritePath} (the version in use stays): {e.Message}");
                        Finish(false);
                    });
                }
            });
        }

        void Attempt(VersionListEntry e, int retry)
        {
            string uri = ServerUri(e.ServerFileName), target = Path.Combine(PacksFolder, e.ServerFileName);
            FireEvent(new ResourceUpdateStartEvent { Name = e.Name, DownloadPath = target, DownloadUri = uri, CompressedLength = e.CompressedLength, RetryCount = retry });
            DownloadPack(e, uri, target, (ok, error) =>
            {
                if (ok)
                {
                    arrived.Add(e);
                    _pendingFiles[e.Name] = target;
                    if (_pendingListBytes == null)
                    {
                        // A pack of the version in use fetched again: usable at once.
                        _packIndexes.TryRemove(target, out _);
                        var map = new Dictionary<string, string>(_assetToPackFile ?? new Dictionary<string, string>(), StringComparer.Ordinal);
                        foreach (string a in e.Assets) map[a] = target;
                        _assetToPackFile = map;
                    }
                    FireEvent(new ResourceUpdateSuccessEvent { Name = e.Name, DownloadPath = target, DownloadUri = uri, Length = e.Length, CompressedLength = e.CompressedLength });
                    Next();
                    return;
                }
                int retries = retry + 1;
                Engine.Logger.Warning($"update of pack '{e.Name}' failed ({retries}/{UpdateRetryCount}): {error}");
                FireEvent(new ResourceUpdateFailureEvent { Name = e.Name, DownloadUri = uri, RetryCount = retries, TotalRetryCount = UpdateRetryCount, ErrorMessage = error });
                if (retries < UpdateRetryCount) Attempt(e, retries);
                else { allOk = false; Next(); }
            });
        }

        PostToMainThread(frame, Next);
    }

    private void DownloadPack(VersionListEntry e, string uri, string target, Action<bool, string> done)
    {
        int frame = CurrentFrame;
        string temp = Path.Combine(TempFolder, e.Name + "." + Guid.NewGuid().ToString("N"));
        string compressedTemp = temp + ".download", inflatedTemp = temp + ".inflated";
        HttpClient http = _http!;
        FetchLimits limits = LimitsFor(e.CompressedLength);
        CancellationToken stop = _stop.Token;
        DownloadComponent? meter = Sibling<DownloadComponent>();
        long reported = 0;
        Task.Run(async () =>
        {
            try
            {
                await HttpFetch.DownloadToFileAsync(http, uri, compressedTemp, e.CompressedLength, got =>
                {
                    long delta = got - Interlocked.Exchange(ref reported, got);
                    PostToMainThread(frame, () =>
                    {
                        meter?.AddReceivedBytes(delta);
                        FireEvent(new ResourceUpdateChangedEvent { Name = e.Name, DownloadPath = target, DownloadUri = uri, CurrentLength = (int)got, CompressedLength = e.CompressedLength });
                    });
                }, limits, stop).ConfigureAwait(false);
                UpdateStepReached?.Invoke("downloaded " + e.Name);
                HttpFetch.VerifyFile(compressedTemp, e.CompressedLength, e.CompressedHash, $"pack '{e.Name}' from {uri}");
                HttpFetch.InflateFile(compressedTemp, inflatedTemp, e.Length, $"pack '{e.Name}' from {uri}");
                HttpFetch.VerifyFile(inflatedTemp, e.Length, e.Hash, $"inflated pack '{e.Name}' from {uri}");
                PackFile.ReadIndex(inflatedTemp);
                UpdateStepReached?.Invoke("verified " + e.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(inflatedTemp, target, overwrite: true);
                UpdateStepReached?.Invoke("placed " + e.Name);
                PostToMainThread(frame, () => done(true, ""));
            }
            catch (Exception ex) when (ex is not OperationCanceledException || !stop.IsCancellationRequested)
            {
                PostToMainThread(frame, () => done(false, ex.Message));
            }
            finally
            {
                AtomicFile.DeleteQuietly(compressedTemp);
                AtomicFile.DeleteQuietly(inflatedTemp);
            }
        });
    }

    private void FireEvent(BusEvent e) => Sibling<EventBusComponent>()?.FireNow(this, e);

    private void RequireUpdatable()
    {
        if (_mode != ResourceMode.Updatable || EditorResourceMode)
            throw new InvalidOperationException("version lists and resource updates belong to the updatable resource mode");
    }

    // ---- lists -----------------------------------------------------------------------

    private static VersionList ReadListFile(string path) => VersionList.Parse(File.ReadAllBytes(path), path);

    private VersionList? TryReadList(string path)
    {
        if (!File.Exists(path)) return null;
        try { return ReadListFile(path); }
        catch (InvalidDataException e)
        {
            // A damaged list only costs downloads: the packs are fetched again.
            _logger.Warning($"ignoring {path}: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, string> MapAssets(VersionList list, Func<VersionListEntry, string> fileOf)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (VersionListEntry e in list.Resources)
        {
            string file = fileOf(e);
            foreach (string a in e.Assets) map[a] = file;
        }
        return map;
    }
}

using System.Text;
using Zelt.Engine;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// Keeps one record per registered class and stores each as the Base64 text of its bytes in the
/// engine's stored settings: global records under their class name, per-user records under
/// <see cref="preName"/> + "_" + class name.
/// </summary>
public class LocalDataManager
{
    private static LocalDataManager? _instance;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public IEventBus? eventComponent;
    public readonly Dictionary<string, Type> clsGlobalDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Type> clsDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SavableData> datas = new(StringComparer.Ordinal);
    public readonly List<string> delaySaveList = new();
    public string preName = DEFAULT_PRE_NAME;

    private readonly StoredSettings settings;

    /// <param name="settings">Where records are stored.</param>
    /// <param name="eventComponent">Carries the deferred saves; without a bus a deferred save is written at once.</param>
    public LocalDataManager(StoredSettings settings, IEventBus? eventComponent)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.eventComponent = eventComponent;
        eventComponent?.Subscribe(DataSaveEventArgs.EventId, onDataSave);
    }

    /// <summary>The manager on the running engine's stored settings and the framework's event bus.</summary>
    public static LocalDataManager getInstance() => _instance ??= new LocalDataManager(
        Engine.Current?.Settings ?? throw new InvalidOperationException("the save manager needs a running engine for its stored settings"),
        FrameworkBus.current);

    /// <summary>Forgets the instance, or puts <paramref name="replacement"/> in its place (start-up with explicit services, tests).</summary>
    public static void resetInstance(LocalDataManager? replacement = null)
    {
        if (_instance != null && _instance != replacement && _instance.eventComponent is { } bus && bus.Check(DataSaveEventArgs.EventId, _instance.onDataSave))
            bus.Unsubscribe(DataSaveEventArgs.EventId, _instance.onDataSave);
        _instance = replacement;
    }

    public void registerCls(Type type) => register(clsDic, type);

    public void registerGlobalCls(Type type) => register(clsGlobalDic, type);

    private void register(Dictionary<string, Type> dic, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(SavableData).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.Name} is not a concrete saved record class with a parameterless constructor", nameof(type));
        if (clsDic.ContainsKey(type.Name) || clsGlobalDic.ContainsKey(type.Name))
            throw new ArgumentException($"a saved record class named '{type.Name}' is already registered", nameof(type));
        dic.Add(type.Name, type);
    }

    /// <summary>
    /// Sets the per-user prefix. Saves still waiting are written first, under the prefix they were
    /// made for, so a change of user neither loses them nor files them under the next user.
    /// </summary>
    public void setPreName(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        if (value == preName) return;
        flushDelayed();
        preName = value;
    }

    /// <summary>The longest user identifier kept as it is in a storage key.</summary>
    public const int MAX_PLAIN_USER_LENGTH = 64;

    /// <summary>The prefix of the records of before any login, which no user's prefix may equal.</summary>
    public const string DEFAULT_PRE_NAME = "saves";

    /// <summary>
    /// The per-user prefix for a logged-in user: the identifier itself when it is short and made of
    /// letters, digits, "-" and "." only, else "~" and the hex SHA-256 of its UTF-8 text, so no
    /// identifier can reach the "_" separator, another user's records or those of before a login.
    /// </summary>
    /// <exception cref="ArgumentException">The identifier is empty.</exception>
    public static string keyPrefixFor(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        bool plain = userId.Length <= MAX_PLAIN_USER_LENGTH && userId != DEFAULT_PRE_NAME
            && userId.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '.');
        if (plain) return userId;
        return "~" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Utf8.GetBytes(userId)));
    }

    public void initGlobalFromLocal()
    {
        datas.Clear();
        foreach (var (name, type) in clsGlobalDic) loadOne(name, type, name);
    }

    public void initFromLocal()
    {
        foreach (var (name, type) in clsDic)
        {
            datas.Remove(name);
            loadOne(name, type, userKey(name));
        }
        eventComponent?.Fire(this, new DataLoadedEventArgs());
    }

    /// <summary>The held record of class T (by T's class name when <paramref name="name"/> is empty), made with its defaults when none is held.</summary>
    public T? getData<T>(string name = "") where T : SavableData, new()
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        if (!datas.TryGetValue(name, out SavableData? data))
        {
            data = new T();
            data.initDefault();
            datas[name] = data;
        }
        return data as T;
    }

    public void saveOne(string key, bool immediately)
    {
        if (!datas.TryGetValue(key, out SavableData? data)) return;
        if (immediately || eventComponent == null)
        {
            // A full disk or a read-only folder costs this save only: the game runs on with the
            // record as it is in memory, and the stored one stays as it was.
            try { settings.SetString(storageKey(key), Convert.ToBase64String(encode(data))); }
            catch (IOException e) { LibLog.error("save " + key + " failed: " + e.Message); }
            return;
        }
        if (delaySaveList.Contains(key)) return;
        delaySaveList.Add(key);
        if (delaySaveList.Count == 1) eventComponent.Fire(this, new DataSaveEventArgs());
    }

    public void saveAll(bool immediately)
    {
        foreach (string key in datas.Keys.ToArray()) saveOne(key, immediately);
    }

    /// <summary>Every held record in one Base64 text: count, then each record's class name and bytes.</summary>
    public string getSaveData()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Utf8, leaveOpen: true))
        {
            w.Write(datas.Count);
            foreach (var (name, data) in datas)
            {
                w.Write(name);
                data.toByte(w);
            }
        }
        return Convert.ToBase64String(ms.ToArray());
    }

    /// <summary>Reads a text of <see cref="getSaveData"/>, taking only registered per-user classes; it stops at the first record it does not know, whose length it cannot tell.</summary>
    public void setSaveData(string value)
    {
        using var r = new BinaryReader(new MemoryStream(Convert.FromBase64String(value)), Utf8);
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            string name = r.ReadString();
            if (!clsDic.TryGetValue(name, out Type? type)) return;
            var data = (SavableData)Activator.CreateInstance(type)!;
            data.fromByte(r);
            datas[name] = data;
        }
    }

    private string userKey(string className) => preName + "_" + className;

    private string storageKey(string className) => clsGlobalDic.ContainsKey(className) ? className : userKey(className);

    private static byte[] encode(SavableData data)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Utf8, leaveOpen: true)) data.toByte(w);
        return ms.ToArray();
    }

    private void loadOne(string name, Type type, string key)
    {
        string? text = settings.GetString(key);
        if (text == null) return;
        // A damaged value stays stored (nothing is written until the game saves this record),
        // and the record comes from its defaults on first use.
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            LibLog.error($"saved record '{key}' ({type.Name}) is not valid Base64: {e.Message}; its defaults are used");
            return;
        }
        try
        {
            var data = (SavableData)Activator.CreateInstance(type)!;
            using (var r = new BinaryReader(new MemoryStream(bytes), Utf8)) data.fromByte(r);
            datas[name] = data;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or InvalidDataException or IOException or ArgumentException)
        {
            string what = e is EndOfStreamException ? "ends before the record's fields do" : "cannot be read";
            LibLog.error($"saved record '{key}' ({type.Name}) {what}: {e.Message}; its defaults are used");
        }
    }

    private void onDataSave(object? sender, BusEvent e)
    {
        if (ReferenceEquals(sender, this)) flushDelayed();
    }

    private void flushDelayed()
    {
        string[] keys = delaySaveList.ToArray();
        delaySaveList.Clear();
        foreach (string key in keys) saveOne(key, true);
    }
}

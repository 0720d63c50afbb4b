using System.Globalization;
using Zelt.Engine;

namespace Zelt.Framework;

/// <summary>
/// Settings by name on the engine's stored settings: one database in the persistent data folder,
/// each write on disk when it returns. A value that does not parse as the asked type reads as the default.
/// </summary>
public sealed class SettingComponent : FrameworkComponent
{
    public const string DatabaseFileName = "settings.db";

    private StoredSettings? _store;
    private string? _databasePath;

    /// <summary>The database file; in the persistent data folder unless set before the component wakes.</summary>
    public string DatabasePath
    {
        get => _databasePath ??= Path.Combine(Engine.App.PersistentDataPath, DatabaseFileName);
        set
        {
            if (_store != null) throw new InvalidOperationException("the settings database is chosen before the settings component wakes");
            _databasePath = value;
        }
    }

    private StoredSettings Store => _store ??= new StoredSettings(DatabasePath, message => Engine.Logger.Warning("settings: " + message));

    protected override void Awake() => _ = Store;

    protected override void OnDestroy()
    {
        _store?.Dispose();
        _store = null;
    }

    public int Count => Store.Keys.Count;
    public IReadOnlyList<string> GetAllSettingNames() => Store.Keys;

    public bool HasSetting(string settingName) => Store.HasKey(settingName);
    public void RemoveSetting(string settingName) => Store.DeleteKey(settingName);
    public void RemoveAllSettings() => Store.DeleteAll();

    /// <summary>Writes are durable already; kept for callers that save at checkpoints.</summary>
    public void Save() => Store.Save();

    public string? GetString(string settingName) => Store.GetString(settingName);
    public string GetString(string settingName, string defaultValue) => Store.GetString(settingName, defaultValue);
    public void SetString(string settingName, string value) => Store.SetString(settingName, value);

    public bool GetBool(string settingName, bool defaultValue = false) =>
        bool.TryParse(Store.GetString(settingName), out bool b) ? b : defaultValue;

    public void SetBool(string settingName, bool value) => Store.SetString(settingName, value ? "true" : "false");

    public int GetInt(string settingName, int defaultValue = 0) =>
        int.TryParse(Store.GetString(settingName), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public void SetInt(string settingName, int value) => Store.SetString(settingName, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string settingName, float defaultValue = 0) =>
        float.TryParse(Store.GetString(settingName), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public void SetFloat(string settingName, float value) => Store.SetString(settingName, value.ToString("R", CultureInfo.InvariantCulture));
}

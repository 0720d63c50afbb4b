namespace Zelt.Framework;

/// <summary>
/// The current language (the system's, unless the <see cref="LanguageSetting"/> names one) and the
/// raw strings by key that the helper fills for it.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    private readonly Dictionary<string, string> _raw = new(StringComparer.Ordinal);
    private Language? _language;

    public LocalizationHelper Helper { get; set; } = new();

    /// <summary>A language chosen in the settings; Unspecified follows the system.</summary>
    public Language LanguageSetting { get; set; } = Language.Unspecified;

    public Language SystemLanguage => Helper.SystemLanguage;

    public Language Language
    {
        get => _language ?? (LanguageSetting != Language.Unspecified ? LanguageSetting : SystemLanguage);
        set => _language = value == Language.Unspecified ? null : value;
    }

    public int RawStringCount => _raw.Count;

    /// <summary>Lets the helper fill the raw strings for the current language.</summary>
    public void InitLanguage() => Helper.ParseLanguage(this, Language);

    public bool HasRawString(string key) => _raw.ContainsKey(key);

    /// <summary>The raw string under <paramref name="key"/>, or null.</summary>
    public string? GetRawString(string key) => _raw.GetValueOrDefault(key);

    /// <summary>The string under <paramref name="key"/> formatted with <paramref name="args"/>; a visible marker when the key is missing.</summary>
    public string GetString(string key, params object?[] args)
    {
        if (!_raw.TryGetValue(key, out string? value)) return $"<NoKey>{key}";
        if (args.Length == 0) return value;
        try { return string.Format(value, args); }
        catch (FormatException e) { return $"<Error>{key},{value}: {e.Message}"; }
    }

    /// <summary>Adds a raw string; false when the key is already present.</summary>
    public bool AddRawString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _raw.TryAdd(key, value ?? "");
    }

    public bool RemoveRawString(string key) => _raw.Remove(key);

    public void RemoveAllRawStrings() => _raw.Clear();
}

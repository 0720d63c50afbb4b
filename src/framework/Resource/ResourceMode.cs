namespace Zelt.Framework;

/// <summary>Where packed resources come from (loose files are the base component's editor-resource mode).</summary>
public enum ResourceMode
{
    Unspecified = 0,

    /// <summary>Only the application's own built-in packs.</summary>
    Package = 1,

    /// <summary>Packs listed in a version list from the update server, kept in the persistent data folder.</summary>
    Updatable = 2,
}

namespace Pelk_Common;

/// <summary>One UI package to load: its name, whether all its assets load at once, whether they are never unloaded.</summary>
public interface IUIPackageData
{
    string pkgName { get; }
    bool pre { get; }
    bool stay { get; }
}

namespace Zelt.Framework;

/// <summary>The version list on the device is usable: where it is kept, and the address it came from.</summary>
public delegate void VersionListSuccess(string downloadPath, string downloadUri);

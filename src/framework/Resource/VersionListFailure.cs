namespace Zelt.Framework;

public delegate void VersionListFailure(string downloadUri, string errorMessage);

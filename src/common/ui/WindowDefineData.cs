namespace Pelk_Common;

/// <summary>A window's registration: its class, the packages it uses (the first holds its component), its default layer and its name.</summary>
public readonly record struct WindowDefineData(Type t, string[] refPackage, int layer, string name);

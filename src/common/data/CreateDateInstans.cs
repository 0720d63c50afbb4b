namespace Pelk_Common;

/// <summary>Makes a new, empty element for a list being read.</summary>
public delegate T CreateDateInstans<T>();

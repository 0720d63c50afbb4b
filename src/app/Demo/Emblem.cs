namespace Zelt.App.Demo;

/// <summary>The shape each camp carries besides its colour, for players who cannot tell the colours apart.</summary>
public enum Emblem { None, Circle, Triangle, Square, Diamond }

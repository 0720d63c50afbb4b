/*
 * Ties a camp's name to its colours and emblem, compared by value.
 */
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

public sealed record Camp(string Name, Rgba Fill, Rgba Rim, Emblem Emblem);

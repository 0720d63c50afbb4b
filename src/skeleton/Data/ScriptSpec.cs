using System.Text.Json;

namespace Zelt.Skeleton;

/// <summary>A script the game adds to the model's object by type name, with its own settings as JSON.</summary>
public sealed record ScriptSpec(string Type, JsonElement Settings);

namespace Zelt.Engine;

/// <summary>Which per-frame hooks a script type overrides, found once per type.</summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedStep = 4,
    Focus = 8,
    Contacts = 16,
    RenderWorld = 32,
    RenderScreen = 64,
    DebugGui = 128,
}

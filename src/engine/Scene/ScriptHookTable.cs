/*
 * Finds by reflection which ObjectScript hooks a script type overrides, and caches the flags per
 * type so later lookups skip the search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zelt.Engine;

internal static class ScriptHookTable
{
    private static readonly ConcurrentDictionary<Type, ScriptHooks> Cache = new();

    /// <summary>
    /// The four contact and trigger methods share one flag: overriding any of them sets Contacts.
    /// </summary>
    private static readonly (string Method, ScriptHooks Hook)[] Table =
    {
        ("Update", ScriptHooks.Update),
        ("LateUpdate", ScriptHooks.LateUpdate),
        ("FixedStep", ScriptHooks.FixedStep),
        ("OnFocusChanged", ScriptHooks.Focus),
        ("OnContactBegan", ScriptHooks.Contacts),
        ("OnContactStay", ScriptHooks.Contacts),
        ("OnTriggerBegan", ScriptHooks.Contacts),
        ("OnTriggerStay", ScriptHooks.Contacts),
        ("OnRenderWorld", ScriptHooks.RenderWorld),
        ("OnRenderScreen", ScriptHooks.RenderScreen),
        ("OnDebugGui", ScriptHooks.DebugGui),
    };

    public static ScriptHooks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static ScriptHooks Find(Type type)
    {
        ScriptHooks hooks = ScriptHooks.None;
        // Stops short of ObjectScript, whose own declarations would pass the test below without
        // being overrides.
        for (Type? t = type; t != null && t != typeof(ObjectScript); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override traces back to ObjectScript; a method that only shares a hook's
                // name, or hides it with new, does not.
                if (m.GetBaseDefinition().DeclaringType != typeof(ObjectScript)) continue;
                foreach ((string name, ScriptHooks hook) in Table)
                    if (m.Name == name) hooks |= hook;
            }
        }
        return hooks;
    }
}

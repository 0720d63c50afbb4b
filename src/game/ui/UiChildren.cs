using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Looks up what a screen or item reads of its package component, refusing a component that
/// lacks it with an error naming the package, the component and the child, so nothing later
/// dereferences a missing child.
/// </summary>
public static class UiChildren
{
    public static T child<T>(UiBox owner, string name) where T : UiNode
    {
        UiNode? found = owner.GetChild(name);
        if (found is T t) return t;
        throw missing(owner, found == null ? $"has no child '{name}'" : $"child '{name}' is a {kindOf(found)}, not a {typeof(T).Name}{bindingHint(typeof(T))}");
    }

    public static UiController controller(UiBox owner, string name, int minPages)
    {
        UiController c = owner.GetController(name) ?? throw missing(owner, $"has no controller '{name}'");
        if (c.PageCount < minPages) throw missing(owner, $"controller '{name}' has {c.PageCount} pages, needs {minPages}");
        return c;
    }

    public static UiController firstController(UiBox owner, int minPages)
    {
        UiController c = owner.GetControllerAt(0) ?? throw missing(owner, "has no controller (the first controller is read)");
        if (c.PageCount < minPages) throw missing(owner, $"first controller '{c.Name}' has {c.PageCount} pages, needs {minPages}");
        return c;
    }

    public static UiTimeline timeline(UiBox owner, string name) =>
        owner.GetTimeline(name) ?? throw missing(owner, $"has no transition '{name}'");

    public static InvalidDataException missing(UiBox owner, string what) =>
        new($"UI package '{owner.SourcePackage ?? "?"}': component '{owner.SourceItem ?? owner.Name}' {what}");

    private static string kindOf(UiNode n) => n.SourceItem is string item ? $"{n.GetType().Name} ('{item}')" : n.GetType().Name;

    private static string bindingHint(Type t)
    {
        System.Reflection.FieldInfo? skin = t.GetField("SKIN_NAME");
        return skin?.GetValue(null) is string url ? $" (is {url} bound to {t.Name}?)" : "";
    }
}

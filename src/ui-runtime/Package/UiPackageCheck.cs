using System.Text.Json;

namespace Zelt.UiRuntime;

/// <summary>
/// Checks, when a package is read, what its components name inside the package itself: the
/// sprites of images and the components of component children and list items. A damaged
/// reference is refused then, with the package, the component and the child, instead of
/// surfacing the first time some window happens to build that component.
/// References into other packages are checked when built: those packages may come later.
/// </summary>
internal static class UiPackageCheck
{
    public static void References(UiPackage pkg)
    {
        foreach (string component in pkg.ComponentNames)
        {
            JsonElement def = pkg.GetComponentDef(component)!.Value;
            if (def.TryGetProperty("children", out JsonElement children)) Children(pkg, component, children, $"component '{component}'");
        }
    }

    private static void Children(UiPackage pkg, string component, JsonElement children, string where)
    {
        if (children.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"UI package '{pkg.Name}': {where}: \"children\" must be an array");
        foreach (JsonElement c in children.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"UI package '{pkg.Name}': {where}: every child must be an object");
            string name = c.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            string cw = $"{where} child '{name}'";
            string type = c.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
            switch (type)
            {
                case "image":
                    string sprite = UiPackage.Str(c, "sprite", pkg.Name, cw);
                    if (pkg.GetSprite(sprite) == null)
                        throw new InvalidDataException($"UI package '{pkg.Name}': {cw}: sprite '{sprite}' is not in the package");
                    break;
                case "component":
                    Local(pkg, UiPackage.Str(c, "src", pkg.Name, cw), cw, "src");
                    break;
                case "list" when c.TryGetProperty("item", out JsonElement item) && item.ValueKind == JsonValueKind.String:
                    Local(pkg, item.GetString() ?? "", cw, "item");
                    break;
                case "group" when c.TryGetProperty("children", out JsonElement inner):
                    Children(pkg, component, inner, cw);
                    break;
            }
        }
    }

    private static void Local(UiPackage pkg, string reference, string where, string key)
    {
        string component = reference;
        if (reference.StartsWith(UiStage.UrlPrefix, StringComparison.Ordinal))
        {
            if (UiStage.SplitUrl(reference) is not var (p, c) || p != pkg.Name) return;
            component = c;
        }
        if (!pkg.HasComponent(component))
            throw new InvalidDataException($"UI package '{pkg.Name}': {where}: \"{key}\" names component '{component}', which the package does not have");
    }
}

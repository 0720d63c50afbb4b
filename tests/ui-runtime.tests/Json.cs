namespace Zelt.UiRuntime.Tests;

/// <summary>Small package texts for tests, written with single quotes for readability.</summary>
public static class Json
{
    public static string Package(string components, string extra = "") =>
        ("{'format':1," + extra + "'components':{" + components + "}}").Replace('\'', '"');
}

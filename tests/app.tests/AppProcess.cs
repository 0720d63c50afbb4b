namespace Zelt.App.Tests;

using Zelt.TestSupport;

/// <summary>Runs the built game (Zelt.dll) as a separate process, the way a player starts it.</summary>
internal static class AppProcess
{
    /// <summary>The app's own build output, built alongside this test project (same configuration).</summary>
    public static string AppDll => ChildProcess.BuiltDll(Path.Combine("src", "app"), "Zelt.dll");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ChildProcess.Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment) =>
        ChildProcess.Run(AppDll, args, environment, "the app");
}

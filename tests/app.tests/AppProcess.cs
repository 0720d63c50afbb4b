namespace Zelt.App.Tests;

using Zelt.TestSupport;

/// <summary>Runs the built game (Zelt.dll) as a separate process, the way a player starts it.</summary>
internal static class AppProcess
{
    /// <summary>The app's own build output, built alongside this test project (same configuration).</summary>
    public static string AppDll => ChildProcess.BuiltDll(Path.Combine("src", "app"), "Zelt.dll");

    /// <param name="environment">
    /// Variables to set; a null value removes the variable. Without an "XDG_DATA_HOME" of the
    /// caller's the run gets a data folder of its own, thrown away after it, so no test writes into
    /// the data folder of the person running the tests (their progress, logs, replays).
    /// </param>
    public static ChildProcess.Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        if (environment.ContainsKey("XDG_DATA_HOME")) return ChildProcess.Run(AppDll, args, environment, "the app");
        string data = Directory.CreateTempSubdirectory("zelt-app-data-").FullName;
        try
        {
            var withData = new Dictionary<string, string?>(environment) { ["XDG_DATA_HOME"] = data };
            return ChildProcess.Run(AppDll, args, withData, "the app");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}

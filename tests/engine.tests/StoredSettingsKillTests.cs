/*
 * Checks that a stored value outlives a process that dies without closing its store. The test
 * writes one key itself, then starts a separate child program that gets the database path, a key,
 * a value and the way to die. Once the child has ended, a new StoredSettings on the same path must
 * find both values.
 */
using System.Diagnostics;
using System.Reflection;

namespace Zelt.Engine.Tests;

public sealed class StoredSettingsKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The path is read from assembly metadata; Single throws when the StorageChildPath entry is
    /// missing or appears twice.
    /// </summary>
    private static string ChildPath =>
        typeof(StoredSettingsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StorageChildPath").Value!;

    [Theory]
    [InlineData("kill")]
    [InlineData("failfast")]
    public async Task A_value_survives_the_process_dying_right_after_the_write(string how)
    {
        Assert.True(File.Exists(ChildPath), $"the storage child was not built at {ChildPath}");
        var path = _folder.File("settings.db");
        // Closed before the child starts, so this value is older than the crash and shows that
        // recovery keeps earlier data too.
        using (var before = new StoredSettings(path)) before.SetString("older", "kept");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { ChildPath, path, "written just before death", "ünïcode value", how })
            start.ArgumentList.Add(argument);
        // No crash dump for the deliberate fail-fast.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var child = Process.Start(start)!;
        // Both pipes are drained while the child runs; a child blocked on a full pipe would never
        // exit.
        var outputRead = child.StandardOutput.ReadToEndAsync();
        var errorsRead = child.StandardError.ReadToEndAsync();
        // A guard against a hung child, not a speed check.
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await child.WaitForExitAsync(hang.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill();
            Assert.Fail("the storage child did not end");
        }
        string output = await outputRead, errors = await errorsRead;

        // It died without closing the store: the value was never checkpointed into the main file.
        Assert.True(child.ExitCode != 0, $"child ended normally: {output} {errors}");
        // The size must start with a nonzero digit, so an empty log does not count.
        Assert.Matches(@"wal-bytes=[1-9]\d*", output);
        Assert.True(File.Exists(path + "-wal"));

        using var after = new StoredSettings(path);
        Assert.Equal("wal", after.JournalMode);
        Assert.Equal("ünïcode value", after.GetString("written just before death"));
        Assert.Equal("kept", after.GetString("older"));
    }
}

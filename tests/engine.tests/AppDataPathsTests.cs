/*
 * Checks how the user data folder is chosen for each desktop system, with the environment and home
 * folder passed in so that one machine can test all three. Bad application names are checked on
 * the same resolver, and a last test calls GetUserDataFolder against the real machine.
 */
using static Zelt.Engine.AppDataPaths;

namespace Zelt.Engine.Tests;

public sealed class AppDataPathsTests
{
    /// <summary>
    /// A name not listed gives the default tuple, whose Value is null, so an unset variable and one
    /// listed as null look the same to the resolver.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Columns are system, XDG_DATA_HOME, APPDATA and result. An empty or relative XDG_DATA_HOME
    /// counts as unset, and MacOs ignores even an absolute one.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "Linux", "/data/xdg", null, "/data/xdg/Zelt" },
        { "Linux", null, null, "/home/u/.local/share/Zelt" },
        { "Linux", "", null, "/home/u/.local/share/Zelt" },
        { "Linux", "relative/xdg", null, "/home/u/.local/share/Zelt" },
        { "MacOs", "/data/xdg", null, "/home/u/Library/Application Support/Zelt" },
        { "Windows", null, "/roaming", "/roaming/Zelt" },
        { "Windows", null, null, "/home/u/AppData/Roaming/Zelt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_follows_each_system_convention(string os, string? xdg, string? appData, string expected)
    {
        var environment = Env(("XDG_DATA_HOME", xdg!), ("APPDATA", appData!));
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            Resolve("Zelt", Enum.Parse<DesktopOs>(os), environment, "/home/u".Replace('/', Path.DirectorySeparatorChar)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("c:")]
    public void A_name_that_is_not_one_folder_is_refused(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => Resolve(name, DesktopOs.Linux, Env(), "/home/u"));
        Assert.Equal("applicationName", error.ParamName);
    }

    [Fact]
    public void The_folder_for_this_machine_exists_after_the_call()
    {
        var name = "zelt-tests-" + Guid.NewGuid().ToString("N");
        var folder = GetUserDataFolder(name);
        try
        {
            Assert.True(Directory.Exists(folder));
            Assert.Equal(name, Path.GetFileName(folder));
        }
        finally
        {
            // This overload deletes only an empty folder, so the cleanup also fails if the call
            // put anything inside.
            Directory.Delete(folder);
        }
    }
}

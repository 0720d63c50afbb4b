/*
 * Checks how command-line words become a PlayCommand, without opening a window. Accepted lines are
 * compared as whole values, so a changed default shows up as well as a misread option. Refused
 * lines must throw an ArgumentException whose message holds the option, value or rule at fault.
 */
namespace Zelt.App.Tests;

public sealed class PlayCommandTests
{
    [Fact]
    public void The_play_verb_takes_a_stage_a_window_size_and_keeps_its_frames_and_screenshot()
    {
        PlayCommand p = PlayCommand.FromArguments(AppArguments.Parse(new[] { "play", "--stage", "4", "--width", "1920", "--height", "1080", "--screenshot", "a.png" }));
        var packs = new StartupScene(StartupScene.Package, null);
        // No option here gives the second value: it is 30 when a screenshot is asked for and 0 for
        // the empty command line below.
        Assert.Equal(new PlayCommand("a.png", 30, 4, 1920, 1080, false, packs), p);
        Assert.Equal(new PlayCommand(null, 0, null, null, null, false, packs), PlayCommand.FromArguments(AppArguments.Parse(System.Array.Empty<string>())));
        Assert.Equal(new StartupScene(StartupScene.Updatable, "http://127.0.0.1:9/"),
            PlayCommand.FromArguments(AppArguments.Parse(new[] { "--resources", "updatable", "--update-url", "http://127.0.0.1:9/" })).Startup);
        Assert.Equal(new StartupScene(StartupScene.Package, null, "hykb", "cancel,switch:b"),
            PlayCommand.FromArguments(AppArguments.Parse(new[] { "--channel", "hykb", "--channel-answer", "cancel,switch:b" })).Startup);
    }

    /// <summary>
    /// Some rows hold a bad value, others join options that are valid alone but not together:
    /// --showcase is refused until both --stage and --screenshot are present, and --update-url
    /// until --resources is updatable.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play", "--stage", "-1" }, "--stage")]
    [InlineData(new[] { "play", "--stage", "two" }, "two")]
    [InlineData(new[] { "play", "--showcase", "--screenshot", "a.png" }, "--showcase needs --stage")]
    [InlineData(new[] { "play", "--stage", "1", "--showcase" }, "--showcase needs --stage and --screenshot")]
    [InlineData(new[] { "play", "--width", "10" }, "--width")]
    [InlineData(new[] { "play", "--level", "3" }, "--level")]
    [InlineData(new[] { "play", "--resources", "cloud" }, "cloud")]
    [InlineData(new[] { "play", "--resources", "updatable", "--update-url", "ftp://x/" }, "ftp://x/")]
    [InlineData(new[] { "play", "--update-url", "http://127.0.0.1/" }, "needs --resources updatable")]
    [InlineData(new[] { "play", "--stage", "1", "--resources", "editor" }, "--stage")]
    [InlineData(new[] { "play", "--channel", "steam" }, "steam")]
    [InlineData(new[] { "play", "--channel-answer", "cancel" }, "needs --channel")]
    [InlineData(new[] { "play", "--channel", "taptap", "--channel-answer", "switch:b" }, "switch:b")]
    [InlineData(new[] { "play", "--channel", "hykb", "--channel-answer", "fail:x" }, "fail:CODE")]
    [InlineData(new[] { "play", "--stage", "1", "--channel", "taptap" }, "--channel")]
    public void Bad_play_options_are_refused_naming_them(string[] args, string named)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the row.
        var e = Assert.Throws<ArgumentException>(() => PlayCommand.FromArguments(AppArguments.Parse(args)));
        Assert.Contains(named, e.Message);
    }
}

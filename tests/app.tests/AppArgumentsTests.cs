/*
 * Checks how a command line becomes a verb with options, and how bad ones are refused. Cases go
 * through AppArguments.Parse first; some then read single options, while others hand the result to
 * RequireOnly or to a command's FromArguments, which apply the rules of one verb. Refusals must be
 * an ArgumentException whose message contains the offending word, since that is what the player
 * gets to see.
 */
namespace Zelt.App.Tests;

using Zelt.TestSupport;

public sealed class AppArgumentsTests
{
    /// <summary>
    /// Without a leading word the verb is play. A value may follow its option as the next argument
    /// or after an equals sign, and an option followed directly by another option reads as "true",
    /// as --screenshot does in the last case. An empty expected string stands for an option that
    /// was not given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play", "", "")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "30" }, "play", "a.png", "30")]
    [InlineData(new[] { "simulate", "--frames=12", "--screenshot=b c.png" }, "simulate", "b c.png", "12")]
    [InlineData(new[] { "watch", "--screenshot", "--frames", "3" }, "watch", "true", "3")]
    public void Parses_the_verb_and_options(string[] args, string verb, string screenshot, string frames)
    {
        AppArguments a = AppArguments.Parse(args);
        Assert.Equal(verb, a.Verb);
        Assert.Equal(screenshot, a.GetString("screenshot") ?? "");
        Assert.Equal(frames, a.GetString("frames") ?? "");
    }

    /// <summary>
    /// Parsing and the verb's own check run inside one assertion, so a case passes whichever of the
    /// two refuses it, as long as the message contains the expected fragment.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play", "stray" }, "stray")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "twice")]
    [InlineData(new[] { "-x" }, "-x")]
    public void Refuses_malformed_command_lines_naming_the_argument(string[] args, string named)
    {
        // A word after the verb is the verb's operand; a verb without one refuses it.
        var e = Assert.Throws<ArgumentException>(() => AppArguments.Parse(args).RequireOnly(PlayCommand.Verb));
        Assert.Contains(named, e.Message);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("lots")]
    public void A_frame_count_must_be_a_positive_whole_number(string value)
    {
        // Parsing stands outside the assertion below, so it has to accept all three values, even
        // "-3" with its leading dash; the refusal must come from GetInt. There "0" and "-3" fall
        // below the minimum of 1 and "lots" is no number.
        AppArguments a = AppArguments.Parse(new[] { "--frames", value });
        var e = Assert.Throws<ArgumentException>(() => a.GetInt("frames", 0, min: 1));
        Assert.Contains(value, e.Message);
    }

    /// <summary>
    /// Null means that the command line made no choice, which must stay distinct from false, an
    /// explicit "off".
    /// </summary>
    [Theory]
    [InlineData(new[] { "watch", "--stage", "1" }, null)]
    [InlineData(new[] { "watch", "--stage", "1", "--msaa", "on" }, true)]
    [InlineData(new[] { "--msaa=off" }, false)]
    public void Multisampling_is_left_to_the_GL_unless_set(string[] args, bool? expected)
    {
        Assert.Equal(expected, AppWindow.Antialias(AppArguments.Parse(args)));
    }

    [Fact]
    public void A_multisampling_choice_other_than_on_or_off_is_refused_and_named()
    {
        var e = Assert.Throws<ArgumentException>(() => Commands.WatchCommand.FromArguments(AppArguments.Parse(new[] { "watch", "--stage", "1", "--msaa", "4x" })));
        Assert.Contains("4x", e.Message);
    }

    [Fact]
    public void An_option_the_verb_does_not_know_is_refused()
    {
        // The misspelt name passes the parser, which does not know the verbs' options; only
        // RequireOnly, given the accepted names, can refuse it.
        AppArguments a = AppArguments.Parse(new[] { "--screenshott", "x.png" });
        var e = Assert.Throws<ArgumentException>(() => a.RequireOnly("screenshot", "frames"));
        Assert.Contains("--screenshott", e.Message);
    }

    [Theory]
    [InlineData(new[] { "simulate", "--stage", "1" }, zelt.Difficulty.NORMAL)]
    [InlineData(new[] { "simulate", "--stage", "1", "--difficulty", "easy" }, zelt.Difficulty.EASY)]
    [InlineData(new[] { "simulate", "--stage", "1", "--difficulty=hard" }, zelt.Difficulty.HARD)]
    [InlineData(new[] { "watch", "--stage", "1", "--difficulty", "hard" }, zelt.Difficulty.HARD)]
    [InlineData(new[] { "play", "--stage", "1", "--difficulty", "easy" }, zelt.Difficulty.EASY)]
    public void The_playing_verbs_take_a_difficulty_normal_unless_given(string[] args, zelt.Difficulty expected)
    {
        AppArguments a = AppArguments.Parse(args);
        // Each verb builds its own command type, so the level is read through the matching
        // FromArguments; play takes the default arm. A null result would fail too, as every case
        // expects a level.
        zelt.Difficulty? got = a.Verb switch
        {
            "simulate" => Commands.SimulateCommand.FromArguments(a).Difficulty,
            "watch" => Commands.WatchCommand.FromArguments(a).Difficulty,
            _ => PlayCommand.FromArguments(a).Difficulty,
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(new[] { "simulate", "--stage", "1", "--difficulty", "insane" }, "'insane'")]
    [InlineData(new[] { "watch", "--stage", "1", "--difficulty" }, "needs a level")]
    [InlineData(new[] { "play", "--difficulty", "hard" }, "needs --stage")]
    public void A_difficulty_that_is_no_level_or_has_no_stage_to_play_is_refused_and_named(string[] args, string named)
    {
        AppArguments a = AppArguments.Parse(args);
        var e = Assert.Throws<ArgumentException>(() =>
        {
            // The cast to object gives the arms a common type, which the switch needs because each
            // builds a different command. The results are dropped, since only the exception
            // matters.
            _ = a.Verb switch
            {
                "simulate" => (object)Commands.SimulateCommand.FromArguments(a),
                "watch" => Commands.WatchCommand.FromArguments(a),
                _ => PlayCommand.FromArguments(a),
            };
        });
        Assert.Contains(named, e.Message);
        Assert.Contains("--difficulty", e.Message);
    }

    /// <summary>
    /// The type of the expected value picks the check: null for no language chosen, a Language for
    /// the one to start in, and a string for a fragment of the error message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play" }, null)]
    [InlineData(new[] { "play", "--language", "en" }, Zelt.Framework.Language.English)]
    [InlineData(new[] { "play", "--stage", "2", "--language=zh-Hant" }, Zelt.Framework.Language.ChineseTraditional)]
    [InlineData(new[] { "screens", "--out", "x", "--language", "zh-Hans" }, Zelt.Framework.Language.ChineseSimplified)]
    [InlineData(new[] { "play", "--language", "fr" }, "'fr'")]
    [InlineData(new[] { "screens", "--out", "x", "--language" }, "needs a language")]
    public void The_window_verbs_take_a_language_to_start_in_and_name_one_they_do_not_know(string[] args, object? expected)
    {
        AppArguments a = AppArguments.Parse(args);
        // The screens command already holds a Language, while the play command holds a name that
        // is converted here, so an unknown name may only fail in that conversion.
        Zelt.Framework.Language? run() => a.Verb == "screens" ? Commands.ScreensCommand.FromArguments(a).Language : Commands.LanguageOption.FromName(PlayCommand.FromArguments(a).Language);
        // Strings must be sorted out first, because casting one to a Language would throw; a null
        // passes the cast and is compared as null.
        if (expected is string named) Assert.Contains(named, Assert.Throws<ArgumentException>(() => run()).Message);
        else Assert.Equal((Zelt.Framework.Language?)expected, run());
    }
}

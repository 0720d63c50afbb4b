/*
 * Runs SimulateCommand in this process with two writers: index 30 must leave a note naming stage
 * 3, index 3 must leave none, and the battle's own output starts with the index asked for.
 */
namespace Zelt.App.Tests;

using Zelt.App.Commands;

public sealed class StageIndexTests
{
    [Theory]
    [InlineData(3, null)]
    [InlineData(30, "stage 30 wraps to stage 3 (1004 ")]
    public void A_stage_index_past_the_last_stage_is_told_which_stage_it_plays(int index, string? note)
    {
        var output = new StringWriter();
        var notes = new StringWriter();
        new SimulateCommand(index, 1, false, 1, 1, null).Run(output, Path.Combine(Zelt.TestSupport.ChildProcess.RepositoryRoot, "assets"), notes);
        if (note == null) Assert.Equal("", notes.ToString());
        else Assert.Contains(note, notes.ToString());
        // The battle played is the wrapped one, as before.
        Assert.StartsWith($"stage {index} (1004 ", output.ToString());
    }
}

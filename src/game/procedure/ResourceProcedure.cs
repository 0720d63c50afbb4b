using Zelt.Framework;

namespace zelt;

/// <summary>
/// Base of the four procedures that bring the resource packs up to date. When one cannot go on
/// it stops the bar with what went wrong and offers Retry (the check from the start) and, when
/// the version on the device is complete and verified, Play with installed content.
/// </summary>
public abstract class ResourceProcedure : ProcedureBase
{
    private enum Choice { None, Retry, PlayInstalled }

    private Choice choice;

    /// <summary>True from a failure until the player has chosen how to go on.</summary>
    public bool stopped { get; private set; }

    protected static ResourceComponent resource => GameEntry.Resource ?? throw new InvalidOperationException("the game entry has no resource manager");

    /// <summary>This platform's folder on the update server.</summary>
    protected static string platformPath => GamePlatform.GetPlatformPath(GameEntry.Procedure!.Engine.App.PlatformName);

    protected static void showProgress(float percent, string text) => UpdateCanvas.getInstance().updateWindow?.updateInfo(percent, text);

    protected override void OnEnter(StateMachine m)
    {
        choice = Choice.None;
        stopped = false;
    }

    /// <summary>
    /// Stops the start-up with <paramref name="message"/>. The device's own version list is
    /// loaded and checked first: only when all its packs are there and verified is playing them offered.
    /// </summary>
    protected void fail(string message, string? reason)
    {
        if (stopped) return;
        stopped = true;
        string text = StartupProblem.line(message, reason);
        UpdateCanvas.getInstance().updateWindow?.updateDetail("");
        void offer(bool installed)
        {
            var choices = new List<UpdateChoice> { new(StartupProblem.RETRY, () => choice = Choice.Retry) };
            if (installed) choices.Add(new UpdateChoice(StartupProblem.PLAY_INSTALLED, () => choice = Choice.PlayInstalled));
            UpdateCanvas.getInstance().updateWindow?.showProblem(text, choices);
        }
        resource.CheckLocalVersionList(new VersionListCallbacks(
            (_, _) => resource.CheckResources((_, _, count, _, _) => offer(count == 0), _ => offer(false)),
            (_, _) => offer(false)));
    }

    /// <summary>Leaves for the procedure the player chose, if one was chosen; call first in every update.</summary>
    protected bool followChoice(StateMachine m)
    {
        switch (choice)
        {
            case Choice.Retry: ChangeProcedure<CheckVersionProcedure>(m); return true;
            case Choice.PlayInstalled: ChangeProcedure<LoginProcedure>(m); return true;
            default: return stopped;
        }
    }
}

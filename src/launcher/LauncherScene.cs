using Zelt.Engine;

/// <summary>
/// The launcher's part of the first scene: the updater (which starts crash reporting), the error
/// log and the canvas of the progress window. The game's own scene adds to these, or makes them
/// itself when it is built without the launcher.
/// </summary>
public static class LauncherScene
{
    /// <summary>The launcher's objects, made where the scene lacks them; the updater is returned.</summary>
    public static CheckPatchUpdate ensure(Engine engine, string builtinRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        CheckPatchUpdate updater = engine.Find(CheckPatchUpdate.OBJECT_NAME)?.GetScript<CheckPatchUpdate>()
            ?? engine.CreateObject(CheckPatchUpdate.OBJECT_NAME).AddScript<CheckPatchUpdate>();
        if (engine.Find(OutLog.OBJECT_NAME) == null) engine.CreateObject(OutLog.OBJECT_NAME).AddScript<OutLog>();
        if (engine.Find(UpdateCanvas.OBJECT_NAME) == null) engine.CreateObject(UpdateCanvas.OBJECT_NAME).AddScript<UpdateCanvas>().resourceRoot = builtinRoot;
        return updater;
    }

    /// <summary>
    /// The scene that starts the game from its code bundles: the launcher's objects and the
    /// updater told what to start the game with. The launcher's font is loaded when its window
    /// first shows, so a start that shows nothing before the game does not wait for it.
    /// </summary>
    public static CheckPatchUpdate build(Engine engine, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        CrashReportSdk crashes = CrashReportSdk.getInstance();
        crashes.gameVersion = launch.BuildInfo.GameVersion;
        crashes.buildVersion = launch.BuildInfo.buildVersion;
        CheckPatchUpdate updater = ensure(engine, launch.BuiltinRoot);
        updater.launch = launch;
        UpdateCanvas.resetInstance();
        return updater;
    }

    /// <summary>Forgets the launcher's class-wide state (tests, a restarted scene).</summary>
    public static void resetAll()
    {
        CheckPatchUpdate.reset();
        UpdateCanvas.resetInstance();
        OutLog.reset();
        CrashReportSdk.resetInstance();
    }
}

using Zelt.Engine;

/// <summary>
/// The launcher's updater component. Created with the first scene, it starts crash reporting and
/// nothing else, so that everything after it (the start-up included) is covered.
/// </summary>
public sealed class CheckPatchUpdate : ObjectScript
{
    public const string OBJECT_NAME = "CheckPatchUpdate";

    protected override void Awake() => CrashReportSdk.getInstance().initCrashReportSdk(Engine);
}

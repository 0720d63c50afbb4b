using Zelt.Framework;

namespace zelt;

/// <summary>Brings the version list on the device up to the one the server's version file names.</summary>
public sealed class UpdateVersionProcedure : ResourceProcedure
{
    public bool m_UpdateVersionComplete;
    public VersionListCallbacks? m_UpdateVersionListCallbacks;

    protected override void OnInit(StateMachine m) =>
        m_UpdateVersionListCallbacks = new VersionListCallbacks(OnUpdateVersionListSuccess, OnUpdateVersionListFailure);

    protected override void OnEnter(StateMachine m)
    {
        base.OnEnter(m);
        m_UpdateVersionComplete = false;
        // Shown on entering, not when the machine is made: made at start-up in every mode, it
        // would put this step's text on the screen of runs that never update.
        showProgress(0.15f, LanInner.UPDATE_FILES_LIST);
        int length = m.GetData<int>("VersionListLength"), hash = m.GetData<int>("VersionListHashCode");
        int compressedLength = m.GetData<int>("VersionListCompressedLength"), compressedHash = m.GetData<int>("VersionListCompressedHashCode");
        m.RemoveData("VersionListLength");
        m.RemoveData("VersionListHashCode");
        m.RemoveData("VersionListCompressedLength");
        m.RemoveData("VersionListCompressedHashCode");
        resource.UpdateVersionList(length, hash, compressedLength, compressedHash, m_UpdateVersionListCallbacks!);
    }

    private void OnUpdateVersionListSuccess(string downloadPath, string downloadUri) => m_UpdateVersionComplete = true;

    private void OnUpdateVersionListFailure(string downloadUri, string errorMessage) => fail(StartupProblem.LIST_FAILED, errorMessage);

    protected override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
    {
        if (followChoice(m) || !m_UpdateVersionComplete) return;
        showProgress(0.18f, LanInner.UPDATE_FILES_LIST);
        ChangeProcedure<VerifyResourcesProcedure>(m);
    }
}

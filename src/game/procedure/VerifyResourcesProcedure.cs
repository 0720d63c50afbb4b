/*
 * Asks the resource manager which packs differ from the version list, then picks the next
 * procedure. The callback stores the result in fields and OnUpdate reads them, since only OnUpdate
 * holds the state machine needed to leave. A failed check goes through fail, which leaves the
 * completion flag unset and waits for the player's choice.
 */
using Zelt.Framework;

namespace zelt;

/// <summary>Compares the version list with the packs on the device: on to the download when some are missing or changed, else to the login.</summary>
public sealed class VerifyResourcesProcedure : ResourceProcedure
{
    public bool m_CheckResourcesComplete;
    public bool m_NeedUpdateResources;
    public int m_UpdateResourceCount;
    public long m_UpdateResourceTotalCompressedLength;

    protected override void OnEnter(StateMachine m)
    {
        base.OnEnter(m);
        // Reset before the check starts, so that a result delivered within the call is not
        // overwritten.
        m_CheckResourcesComplete = false;
        m_NeedUpdateResources = false;
        m_UpdateResourceCount = 0;
        m_UpdateResourceTotalCompressedLength = 0;
        resource.CheckResources(OnCheckResourcesComplete, error => fail(StartupProblem.CHECK_FAILED, error));
    }

    private void OnCheckResourcesComplete(int movedCount, int removedCount, int updateCount, long updateTotalLength, long updateTotalCompressedLength)
    {
        m_CheckResourcesComplete = true;
        m_UpdateResourceCount = updateCount;
        m_NeedUpdateResources = updateCount > 0;
        m_UpdateResourceTotalCompressedLength = updateTotalCompressedLength;
    }

    protected override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
    {
        if (followChoice(m) || !m_CheckResourcesComplete) return;
        if (!m_NeedUpdateResources)
        {
            showProgress(1, LanInner.UPDATE_FILES_END);
            ChangeProcedure<LoginProcedure>(m);
            return;
        }
        showProgress(0.25f, LanInner.UPDATE_FILES_LIST);
        // Set before the change, under the same names and types that UpdateResourcesProcedure
        // reads and removes on entering.
        m.SetData("UpdateResourceCount", m_UpdateResourceCount);
        m.SetData("UpdateResourceTotalCompressedLength", m_UpdateResourceTotalCompressedLength);
        ChangeProcedure<UpdateResourcesProcedure>(m);
    }
}

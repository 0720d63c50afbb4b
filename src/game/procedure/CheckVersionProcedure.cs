/*
 * Asks the update server for the version file and decides where the start-up goes next. OnEnter
 * subscribes and sends the request; the event handlers record the outcome in fields, and OnUpdate
 * reads them and changes procedure. A good answer leads to UpdateVersionProcedure with the list's
 * lengths and hashes, while a failed request falls back on the local version list and leads to
 * VerifyResourcesProcedure. A bad file, a forced game update or an unusable local list ends in
 * fail instead.
 */
using System.Text;
using Zelt.Framework;

namespace zelt;

/// <summary>Fetches the update server's version file; then the version list is updated, or, with the server out of reach, the device's own list is used.</summary>
public sealed class CheckVersionProcedure : ResourceProcedure
{
    public const string VERSION_FILE = "Version.txt";

    public bool m_CheckVersionComplete;
    public bool m_NeedUpdateVersion;
    public VersionInfo? m_VersionInfo;

    private EventBusComponent? bus;

    protected override void OnEnter(StateMachine m)
    {
        base.OnEnter(m);
        // A value left from an earlier entry would let OnUpdate change procedure before the new
        // answer arrives.
        m_CheckVersionComplete = false;
        m_NeedUpdateVersion = false;
        m_VersionInfo = null;
        showProgress(0.05f, LanInner.LOADING_CHECK_VERSION_FIEL);
        bus = GameEntry.Event;
        bus?.Subscribe(WebRequestSuccessEvent.EventId, OnWebRequestSuccess);
        bus?.Subscribe(WebRequestFailureEvent.EventId, OnWebRequestFailure);
        string url = GameEntry.BuiltinData!.buildInfo.CheckVersionUrl + platformPath + VERSION_FILE;
        GameEntry.WebRequest!.AddWebRequest(url, this);
    }

    private void OnWebRequestSuccess(object? sender, BusEvent e)
    {
        var ne = (WebRequestSuccessEvent)e;
        // The bus also brings other requests' answers; this one carries the procedure itself as
        // UserData, as passed in OnEnter.
        if (ne.UserData != this || stopped) return;
        try
        {
            m_VersionInfo = VersionInfo.parse(ne.GetWebResponseBytes(), ne.WebRequestUri);
        }
        catch (InvalidDataException ex)
        {
            fail(StartupProblem.VERSION_FILE_BAD, ex.Message);
            return;
        }
        if (m_VersionInfo.ForceUpdateGame)
        {
            fail(StartupProblem.FORCE_UPDATE, null);
            return;
        }
        // The requested address without the file name, in forward slashes; it is set before
        // completion is flagged, so the update starts with it in place.
        string prefix = (GameEntry.BuiltinData!.buildInfo.CheckVersionUrl + platformPath).Replace('\\', '/');
        try { resource.SetUpdatePrefix(prefix); }
        catch (ArgumentException ex)
        {
            fail(StartupProblem.SERVER_UNREACHABLE, ex.Message);
            return;
        }
        m_CheckVersionComplete = true;
        m_NeedUpdateVersion = true;
        showProgress(0.08f, LanInner.GOT_VERSION_FIEL);
    }

    private void OnWebRequestFailure(object? sender, BusEvent e)
    {
        if (stopped || m_CheckVersionComplete) return;
        var ne = (WebRequestFailureEvent)e;
        showProgress(0.09f, LanInner.UPDATE_ERROR);
        resource.CheckLocalVersionList(new VersionListCallbacks(
            (_, _) =>
            {
                m_CheckVersionComplete = true;
                m_NeedUpdateVersion = false;
            },
            (_, _) => fail(StartupProblem.SERVER_UNREACHABLE, ne.ErrorMessage)));
    }

    protected override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
    {
        // The fail branches leave the flag false, so the procedure waits here until followChoice
        // takes over.
        if (followChoice(m) || !m_CheckVersionComplete) return;
        if (!m_NeedUpdateVersion)
        {
            ChangeProcedure<VerifyResourcesProcedure>(m);
            return;
        }
        VersionInfo info = m_VersionInfo!;
        m.SetData("VersionListLength", info.VersionListLength);
        m.SetData("VersionListHashCode", info.VersionListHashCode);
        m.SetData("VersionListCompressedLength", info.VersionListCompressedLength);
        m.SetData("VersionListCompressedHashCode", info.VersionListCompressedHashCode);
        ChangeProcedure<UpdateVersionProcedure>(m);
    }

    protected override void OnLeave(StateMachine m, bool isShutdown)
    {
        // Uses the bus kept from OnEnter, since GameEntry.reset may have cleared GameEntry.Event.
        Subscriptions.leave(bus, WebRequestSuccessEvent.EventId, OnWebRequestSuccess);
        Subscriptions.leave(bus, WebRequestFailureEvent.EventId, OnWebRequestFailure);
    }
}

/*
 * Walks the resource start-up through a chain of procedures and checks which phases run on three
 * starts that share one device folder: fresh, already up to date, and with the server stopped.
 * Callbacks and bus events only set fields in a phase; its OnUpdate reads them on a later update
 * and changes procedure. Numbers travel between phases as named data on the state machine. The
 * Trace given to each phase collects visits, progress and failures for the assertions.
 */
using System.Text.Json;

namespace Zelt.Framework.Tests;

/// <summary>
/// The start-up's resource phases written as procedures against the framework, the way the game's
/// own procedures use it: web request events, the version list, the check, the update events and
/// the named data between phases.
/// </summary>
public sealed class StartupChainTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, which needs its server folder as the root to serve.
    /// </summary>
    private readonly UpdateServerLayout _layout = new();
    private readonly TestHttpServer _server;

    public StartupChainTests() => _server = new TestHttpServer(_layout.ServerFolder);

    public void Dispose()
    {
        // The server goes first because it serves files from the folder that the layout owns.
        _server.Dispose();
        _layout.Dispose();
    }

    private sealed class Trace
    {
        public readonly List<string> Visited = new();
        public readonly List<double> Progress = new();
        /// <summary>
        /// Phases append the platform folder directly, so this must end in a slash, as BaseAddress
        /// does.
        /// </summary>
        public string CheckVersionUrl = "";
        /// <summary>
        /// Start sets this once the harness exists; phases read it without a null check, so it must
        /// be set before any phase is entered.
        /// </summary>
        public FrameworkHarness? H;

        // The phases, like the game's, stop where a step fails; the test notes why instead of waiting on.
        public readonly List<string> Failures = new();

        /// <summary>
        /// Noted failures come first, joined into one text; without them the first logged error is
        /// used. Null means that nothing has gone wrong so far.
        /// </summary>
        public string? Failure() =>
            Failures.Count > 0 ? string.Join("; ", Failures)
            : H?.Log.Where(m => m.Type == Zelt.Engine.LogType.Error).Select(m => m.Message).FirstOrDefault();
    }

    private abstract class Phase(Trace trace) : ProcedureBase
    {
        protected Trace Trace { get; } = trace;
        protected FrameworkHarness H => Trace.H!;
        protected ResourceComponent Resource => H.Resource;
        protected EventBusComponent Bus => H.Bus;
        /// <summary>
        /// GetType gives the concrete phase, so the recorded name equals nameof of that class. An
        /// override that leaves out the base call would be missing from Visited.
        /// </summary>
        protected internal override void OnEnter(StateMachine m) => Trace.Visited.Add(GetType().Name);
    }

    private sealed class CheckVersionPhase(Trace t) : Phase(t)
    {
        /// <summary>
        /// The first flag says an answer is in; the second says whether the server's list must be
        /// fetched or the device's own is used.
        /// </summary>
        private bool _complete, _needUpdate;
        private JsonElement _info;

        protected internal override void OnEnter(StateMachine m)
        {
            base.OnEnter(m);
            // Both handlers are in place before the request is added, so no answer can arrive
            // unheard.
            Bus.Subscribe(WebRequestSuccessEvent.EventId, OnSuccess);
            Bus.Subscribe(WebRequestFailureEvent.EventId, OnFailure);
            H.Get<WebRequestComponent>().AddWebRequest(Trace.CheckVersionUrl + UpdateServerLayout.Platform + "Version.txt", TimeSpan.FromSeconds(5), this);
        }

        private void OnSuccess(object? sender, BusEvent e)
        {
            var x = (WebRequestSuccessEvent)e;
            // The bus also carries answers to other requests; the user data passed with the
            // request picks out this phase's own.
            if (x.UserData != this) return;
            // Clone detaches the element from its JsonDocument, so OnUpdate can still read it
            // later.
            _info = JsonDocument.Parse(x.GetWebResponseBytes()).RootElement.Clone();
            // The next phase downloads relative to this prefix, so it has to be set before
            // OnUpdate moves on.
            Resource.SetUpdatePrefix((Trace.CheckVersionUrl + UpdateServerLayout.Platform).Replace('\\', '/'));
            _complete = _needUpdate = true;
        }

        /// <summary>
        /// Falls back to the device's list. Success there completes the phase without an update, so
        /// OnUpdate goes straight to VerifyPhase; an error leaves _complete false, and the chain
        /// stays here with the reason noted.
        /// </summary>
        private void OnFailure(object? sender, BusEvent e) =>
            Resource.CheckLocalVersionList(new VersionListCallbacks((_, _) => { _complete = true; _needUpdate = false; },
                (_, error) => Trace.Failures.Add("the device's version list: " + error)));

        protected internal override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
        {
            if (!_complete) return;
            if (!_needUpdate) { ChangeProcedure<VerifyPhase>(m); return; }
            // UpdateVersionPhase reads these four back by the same names. A property that is
            // missing or does not fit an int throws here.
            foreach (string name in new[] { "VersionListLength", "VersionListHashCode", "VersionListCompressedLength", "VersionListCompressedHashCode" })
                m.SetData(name, _info.GetProperty(name).GetInt32());
            ChangeProcedure<UpdateVersionPhase>(m);
        }

        protected internal override void OnLeave(StateMachine m, bool isShutdown)
        {
            // Must name the same methods as OnEnter, or the phase would go on handling events
            // after it was left.
            Bus.Unsubscribe(WebRequestSuccessEvent.EventId, OnSuccess);
            Bus.Unsubscribe(WebRequestFailureEvent.EventId, OnFailure);
        }
    }

    private sealed class UpdateVersionPhase(Trace t) : Phase(t)
    {
        private bool _complete;
        private VersionListCallbacks? _callbacks;

        /// <summary>
        /// An error only notes the reason; _complete stays false, so the phase never moves on to
        /// verify against a list it did not get.
        /// </summary>
        protected internal override void OnInit(StateMachine m) => _callbacks = new VersionListCallbacks((_, _) => _complete = true, (_, error) => Trace.Failures.Add("the version list: " + error));

        protected internal override void OnEnter(StateMachine m)
        {
            base.OnEnter(m);
            Resource.UpdateVersionList(m.GetData<int>("VersionListLength"), m.GetData<int>("VersionListHashCode"),
                m.GetData<int>("VersionListCompressedLength"), m.GetData<int>("VersionListCompressedHashCode"), _callbacks!);
            // The values are used up by the call above, so they are dropped once read.
            foreach (string name in new[] { "VersionListLength", "VersionListHashCode", "VersionListCompressedLength", "VersionListCompressedHashCode" })
                m.RemoveData(name);
        }

        protected internal override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
        {
            if (_complete) ChangeProcedure<VerifyPhase>(m);
        }
    }

    private sealed class VerifyPhase(Trace t) : Phase(t)
    {
        private bool _complete;
        private int _count;
        private long _compressed;

        protected internal override void OnEnter(StateMachine m)
        {
            base.OnEnter(m);
            // Only the number of packs to fetch and their compressed size are kept; the size is
            // what download progress is measured against.
            Resource.CheckResources((_, _, count, _, compressed) => { _complete = true; _count = count; _compressed = compressed; });
        }

        protected internal override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
        {
            if (!_complete) return;
            // With nothing to fetch the download phase is skipped, so full progress is recorded
            // here instead.
            if (_count == 0) { Trace.Progress.Add(1); ChangeProcedure<DonePhase>(m); return; }
            m.SetData("UpdateResourceCount", _count);
            // Stored as a long and read back with GetData<long>; change both types together.
            m.SetData("UpdateResourceTotalCompressedLength", _compressed);
            ChangeProcedure<UpdateResourcesPhase>(m);
        }
    }

    private sealed class UpdateResourcesPhase(Trace t) : Phase(t)
    {
        private readonly List<(string Name, int Length)> _lengths = new();
        private bool _complete;
        private long _total;

        protected internal override void OnEnter(StateMachine m)
        {
            base.OnEnter(m);
            // Has to be read before the removal below.
            _total = m.GetData<long>("UpdateResourceTotalCompressedLength");
            m.RemoveData("UpdateResourceCount");
            m.RemoveData("UpdateResourceTotalCompressedLength");
            // Subscribed before the update begins, so the first start event is not lost.
            Bus.Subscribe(ResourceUpdateStartEvent.EventId, OnStart);
            Bus.Subscribe(ResourceUpdateChangedEvent.EventId, OnChanged);
            Bus.Subscribe(ResourceUpdateSuccessEvent.EventId, OnSuccess);
            // A failed update leaves _complete false, which keeps the chain from reaching
            // DonePhase.
            Resource.UpdateResources(ok =>
            {
                _complete = ok;
                if (!ok) Trace.Failures.Add("the resource update");
            });
        }

        /// <summary>
        /// Replaces one pack's byte count and records overall progress, scaled into the range 0.25
        /// to 1. With a total of 200 and packs at 60 and 40 bytes, that is 0.25 + 0.75 * 100 / 200
        /// = 0.625. Names without a start event are ignored. The long cast keeps the sum from
        /// overflowing an int, and the double cast avoids integer division.
        /// </summary>
        private void Set(string name, int length)
        {
            int i = _lengths.FindIndex(l => l.Name == name);
            if (i < 0) return;
            _lengths[i] = (name, length);
            Trace.Progress.Add(0.25 + 0.75 * _lengths.Sum(l => (long)l.Length) / (double)_total);
        }

        private void OnStart(object? s, BusEvent e)
        {
            string name = ((ResourceUpdateStartEvent)e).Name;
            // A second start for the same pack is a retry, so its bytes count from zero again; a
            // first start adds the pack without recording progress.
            if (_lengths.Any(l => l.Name == name)) Set(name, 0);
            else _lengths.Add((name, 0));
        }

        private void OnChanged(object? s, BusEvent e) { var x = (ResourceUpdateChangedEvent)e; Set(x.Name, x.CurrentLength); }
        /// <summary>
        /// Uses the compressed length because _total is a sum of compressed lengths; only then does
        /// the last pack bring progress to exactly 1.
        /// </summary>
        private void OnSuccess(object? s, BusEvent e) { var x = (ResourceUpdateSuccessEvent)e; Set(x.Name, x.CompressedLength); }

        protected internal override void OnUpdate(StateMachine m, float elapsed, float realElapsed)
        {
            if (_complete) ChangeProcedure<DonePhase>(m);
        }

        protected internal override void OnLeave(StateMachine m, bool isShutdown)
        {
            Bus.Unsubscribe(ResourceUpdateStartEvent.EventId, OnStart);
            Bus.Unsubscribe(ResourceUpdateChangedEvent.EventId, OnChanged);
            Bus.Unsubscribe(ResourceUpdateSuccessEvent.EventId, OnSuccess);
        }
    }

    /// <summary>
    /// The end of the chain: it only records its name through the inherited OnEnter, which is what
    /// the tests wait for.
    /// </summary>
    private sealed class DonePhase(Trace t) : Phase(t);

    /// <summary>
    /// Every start gets new phase objects, because their completion flags are not reset on entry.
    /// </summary>
    private static FrameworkHarness Start(string device, Trace trace)
    {
        var h = UpdateRun.Harness(device);
        trace.H = h;
        var procedures = h.Get<ProcedureComponent>();
        foreach (ProcedureBase p in new ProcedureBase[] { new CheckVersionPhase(trace), new UpdateVersionPhase(trace), new VerifyPhase(trace), new UpdateResourcesPhase(trace), new DonePhase(trace) })
            procedures.AddProcedure(p);
        procedures.EntranceProcedure = nameof(CheckVersionPhase);
        return h;
    }

    [Fact]
    public void TheChainUpdatesAFreshDeviceThenSkipsTheDownloadsAndFallsBackToTheDevicesListWhenTheServerIsDown()
    {
        string device = Path.Combine(_layout.Folder, "device");
        var first = new Trace { CheckVersionUrl = _server.BaseAddress };
        using (var h = Start(device, first))
        {
            // LastOrDefault gives null until the first phase is entered, so the condition is
            // simply false then.
            h.RunUntil(() => first.Visited.LastOrDefault() == nameof(DonePhase), "the first start-up", first.Failure);
            Assert.Equal(["CheckVersionPhase", "UpdateVersionPhase", "VerifyPhase", "UpdateResourcesPhase", "DonePhase"], first.Visited);
            Assert.Equal(1.0, first.Progress[^1], 9);
            // Equal to its own sorted copy means that progress never went backwards.
            Assert.Equal(first.Progress.Order(), first.Progress);
            Assert.True(first.Progress.All(p => p >= 0.25 && p <= 1));
            Assert.Equal("config v1", AssetLoadProbe.Load(h, AssetFixture.Config).Text);
        }

        var second = new Trace { CheckVersionUrl = _server.BaseAddress };
        using (var h = Start(device, second))
        {
            h.RunUntil(() => second.Visited.LastOrDefault() == nameof(DonePhase), "the second start-up", second.Failure);
            // The device already holds the list and the packs, so the check counts zero and
            // UpdateResourcesPhase is left out.
            Assert.Equal(["CheckVersionPhase", "UpdateVersionPhase", "VerifyPhase", "DonePhase"], second.Visited);
        }

        // The address stays readable after the stop, so the third start asks a server that no
        // longer answers.
        _server.Stop();
        var offline = new Trace { CheckVersionUrl = _server.BaseAddress };
        using (var h = Start(device, offline))
        {
            h.RunUntil(() => offline.Visited.LastOrDefault() == nameof(DonePhase), "the offline start-up", offline.Failure);
            Assert.Equal(["CheckVersionPhase", "VerifyPhase", "DonePhase"], offline.Visited);
            Assert.Equal("map v1", AssetLoadProbe.Load(h, AssetFixture.Map).Text);
        }
    }
}

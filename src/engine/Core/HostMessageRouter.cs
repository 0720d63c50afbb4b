/*
 * Carries host messages across threads through a concurrent queue. Enqueue, subscribed to the
 * bridge on construction, only stores the message; Engine.RunFrame calls DeliverPending after
 * input is applied and before the fixed steps, and there objects are looked up and scripts run.
 * Dispose unsubscribes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zelt.Engine;

/// <summary>
/// Hands messages from the host to a named method of the scripts on a named active object,
/// on the main thread at the start of the next frame, whatever thread the host spoke on.
/// </summary>
internal sealed class HostMessageRouter : IDisposable
{
    private readonly Engine _engine;
    private readonly IHostBridge _bridge;
    private readonly ConcurrentQueue<(string Object, string Method, string Message)> _pending = new();

    public HostMessageRouter(Engine engine, IHostBridge bridge)
    {
        _engine = engine;
        _bridge = bridge;
        _bridge.MessageDelivered += Enqueue;
    }

    private void Enqueue(string objectName, string methodName, string message) => _pending.Enqueue((objectName, methodName, message));

    public void DeliverPending()
    {
        // Drains until empty, so a message sent by a receiving method is handled in this same
        // call.
        while (_pending.TryDequeue(out var m))
        {
            SceneObject? target = _engine.Find(m.Object);
            if (target == null)
            {
                _engine.Logger.Warning($"host message {m.Object}.{m.Method} dropped: no active object named '{m.Object}'");
                continue;
            }
            bool delivered = false;
            // Walks a copy, since an invoked method may add or remove scripts.
            foreach (ObjectScript script in target.Scripts.ToArray())
            {
                // Matches one string parameter, non-public methods included, but not private ones
                // declared in a base class.
                MethodInfo? method = script.GetType().GetMethod(m.Method,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
                if (method == null) continue;
                // Set before the call, so a method that throws still counts as delivered and the
                // next script gets its turn.
                delivered = true;
                try { method.Invoke(script, new object[] { m.Message }); }
                catch (TargetInvocationException e) { _engine.Logger.Exception(e.InnerException ?? e, $"host message {m.Object}.{m.Method}"); }
            }
            if (!delivered) _engine.Logger.Warning($"host message {m.Object}.{m.Method} dropped: no script there has {m.Method}(string)");
        }
    }

    public void Dispose() => _bridge.MessageDelivered -= Enqueue;
}

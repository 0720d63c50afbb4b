/*
 * Deliver checks its arguments and raises MessageDelivered on the caller's thread; with no
 * subscriber the message goes to Warn and is lost, not kept for a later one.
 */
namespace Zelt.Engine;

/// <summary>The delivery half every host bridge shares; a concrete bridge supplies the calls to its host.</summary>
public abstract class HostBridge : IHostBridge
{
    protected HostBridge(Action<string>? warning = null) =>
        Warn = warning ?? (message => Console.Error.WriteLine(message));

    public event Action<string, string, string>? MessageDelivered;

    protected Action<string> Warn { get; }

    public abstract void CallHost(string method, string argument);

    public void Deliver(string objectName, string methodName, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        ArgumentNullException.ThrowIfNull(message);
        // Read once into a local: a subscriber leaving on another thread after the null test can't
        // turn the call into a null dereference.
        var receivers = MessageDelivered;
        if (receivers is null)
        {
            Warn($"Host message to {objectName}.{methodName} dropped: nothing receives host messages.");
            return;
        }
        receivers(objectName, methodName, message);
    }
}

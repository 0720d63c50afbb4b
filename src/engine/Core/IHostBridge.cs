namespace Zelt.Engine;

/// <summary>
/// The conversation with whatever hosts the game (for example a mobile activity):
/// the game calls named host methods; the host sends text messages to named objects.
/// </summary>
public interface IHostBridge
{
    /// <summary>Calls the host's method <paramref name="method"/> with one text argument.</summary>
    void CallHost(string method, string argument);

    /// <summary>
    /// Raised for every message the host delivers, with the object name, the method name and
    /// the message text, in that order; raised on the thread that called <see cref="Deliver"/>.
    /// </summary>
    event Action<string, string, string>? MessageDelivered;

    /// <summary>Hands a message from the host to the object <paramref name="objectName"/>'s method <paramref name="methodName"/>.</summary>
    void Deliver(string objectName, string methodName, string message);
}

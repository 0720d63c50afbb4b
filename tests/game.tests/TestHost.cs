using Zelt.Engine;

namespace Zelt.Game.Tests;

/// <summary>A host activity that records the game's calls and answers when a test says so, through the engine's host bridge.</summary>
public sealed class TestHost : HostBridge
{
    public readonly List<(string Method, string Argument)> calls = new();

    public TestHost() : base(_ => { }) { }

    public override void CallHost(string method, string argument) => calls.Add((method, argument));

    /// <summary>Sends a message to the receiver's fireMsg on the camera object, as the host does.</summary>
    public void answer(string json) => Deliver(zelt.FightCameraRig.CAMERA_NAME, Pelk_Common.AndroidMsgBehaviour.RECEIVE_METHOD, json);
}

using Zelt.Engine;

namespace Zelt.Framework;

/// <summary>
/// Base of the framework's components: scripts on the game's root object that find one another
/// on that object and hand asynchronous results back through their own main-thread queue.
/// </summary>
public abstract class FrameworkComponent : ObjectScript
{
    /// <summary>Results of background work, delivered in this component's update.</summary>
    protected MainThreadQueue MainThread { get; } = new();

    /// <summary>The frame number a request made now is stamped with.</summary>
    protected int CurrentFrame => Clock.FrameCount;

    /// <summary>Another framework component on the same object, if there is one.</summary>
    protected T? Sibling<T>() where T : class => Object.GetScript<T>();

    /// <summary>Posts background work's result so that it runs on the main thread in a later frame.</summary>
    protected void PostToMainThread(int requestFrame, Action work) => MainThread.Post(requestFrame, work);

    protected override void Update()
    {
        MainThread.Drain(Clock.FrameCount, e => Engine.Logger.Exception(e, $"{GetType().Name} callback"));
        OnFrame();
    }

    /// <summary>Per-frame work after the queued results were delivered.</summary>
    protected virtual void OnFrame() { }
}

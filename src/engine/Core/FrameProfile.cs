using System.Diagnostics;

namespace Zelt.Engine;

/// <summary>
/// Where frames spend their time, phase by phase, in <see cref="Stopwatch"/> ticks. Collected only while
/// set as <see cref="Engine.Profile"/>; benchmarks and the debugger read it.
/// </summary>
public sealed class FrameProfile
{
    public int Frames { get; internal set; }
    public int FixedSteps { get; internal set; }

    /// <summary>The scripts' fixed-step hooks (game logic that runs per physics step).</summary>
    public long FixedScripts { get; internal set; }

    /// <summary>The physics world's own step: contacts, solving and integration.</summary>
    public long PhysicsSolve { get; internal set; }

    /// <summary>The rest of a physics step: moved objects pushed to the world, poses written back, contacts collected.</summary>
    public long PhysicsSync { get; internal set; }

    /// <summary>Contact reports handed to the scripts.</summary>
    public long ContactDelivery { get; internal set; }

    public long Update { get; internal set; }
    public long LateUpdate { get; internal set; }
    public long Render { get; internal set; }

    /// <summary>Objects and scripts destroyed at the end of the frame.</summary>
    public long Destroy { get; internal set; }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        Frames = FixedSteps = 0;
        FixedScripts = PhysicsSolve = PhysicsSync = ContactDelivery = Update = LateUpdate = Render = Destroy = 0;
    }
}

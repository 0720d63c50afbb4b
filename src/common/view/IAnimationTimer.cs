namespace Pelk_Animation;

/// <summary>The clock of a model: the seconds by which it advances this frame.</summary>
public interface IAnimationTimer
{
    float getDeltaTime();

    /// <summary>
    /// <see cref="getDeltaTime"/> as the delegate a skeleton calls every frame. A timer that serves
    /// thousands of models hands out one for all, so their frame's walk need not load one of each.
    /// </summary>
    System.Func<float> deltaTimeSource => getDeltaTime;
}

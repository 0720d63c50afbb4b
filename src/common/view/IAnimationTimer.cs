namespace Pelk_Animation;

/// <summary>The clock of a model: the seconds by which it advances this frame.</summary>
public interface IAnimationTimer
{
    float getDeltaTime();
}

using Pelk_Common;

namespace zelt;

/// <summary>
/// What the game's tree nodes ask of a battle thing. Until its model is loaded a thing stages
/// motion requests and applies them when it is.
/// </summary>
public interface ITreeThing : ITreeTarget
{
    /// <summary>Degrees: the rigid body's rotation, or the staged angle before the model is loaded.</summary>
    float angle { get; set; }

    bool isReady();

    bool isPlayingAction(string actionName);

    void setSpeed(float speedX, float speedY);

    /// <summary>A push of (cos a · force, sin a · force), a being <paramref name="angle"/> in degrees.</summary>
    void addForce(float force, float angle);
}

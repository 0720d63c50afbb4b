using System.Numerics;

namespace zelt;

/// <summary>What the joystick reports each physics step: the knob's offset (each axis −1 to 1) and the step's seconds.</summary>
public class JoystickData
{
    public Vector2 pos;
    public float deltaTime;
}

namespace zelt;

/// <summary>Called with the joystick's report on every physics step while it is held.</summary>
public delegate void OnJoystickMove(JoystickData data);

namespace Game.Player;

/// <summary>The joystick placed in the game: its background stays where the scene puts it.</summary>
public class FixedJoystick : Joystick;

namespace Game.Player;

/// <summary>Which axes the on-screen joystick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

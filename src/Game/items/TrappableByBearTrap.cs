namespace Game;

/// <summary>
/// What a bear trap asks of whatever walks into it: whether it may be caught at all, and the knock-out it gets.
/// The villain offers it on the object that carries its collider.
/// </summary>
public interface TrappableByBearTrap
{
    bool CanGetKnockedOutByBearTrap { get; }

    void Shot();
}

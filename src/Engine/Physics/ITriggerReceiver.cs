namespace Engine.Physics;

/// <summary>
/// A component told when a collider enters a trigger volume it takes part in. Delivered after the physics step,
/// to enabled and disabled components alike: a receiver that must ignore contacts while off checks itself.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEntered(Collider other);
}

namespace Engine.Physics;

/// <summary>
/// A component told when its object starts touching something. Delivered after the physics step, once per new
/// contact, to enabled and disabled components alike.
/// </summary>
public interface ICollisionReceiver
{
    void OnCollisionEntered(Collision collision);
}

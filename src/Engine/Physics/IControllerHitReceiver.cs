namespace Engine.Physics;

/// <summary>A component on a character controller's object, told of each hit inside the controller's move.</summary>
public interface IControllerHitReceiver
{
    void OnControllerHit(ControllerHit hit);
}

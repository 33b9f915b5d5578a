using Engine.Core;
using Engine.Physics;

namespace Game.World;

/// <summary>
/// A relay the scene chains effects through: whatever calls it (an animation event, another list, a widget) runs
/// its list and may switch a collider on. It keeps no state and acts whether or not the component is enabled.
/// </summary>
public sealed class Event : Component
{
    public EventList UEvent = new();
    public Collider? EnableWhenTriggered;

    public void TriggerEvent()
    {
        UEvent.Invoke();
        if (Alive(EnableWhenTriggered)) EnableWhenTriggered.Enabled = true;
    }
}

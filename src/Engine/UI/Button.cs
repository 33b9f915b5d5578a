using Engine.Core;

namespace Engine.UI;

/// <summary>Clicked when a finger that pressed it is released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Calls bound in the scene, then listeners added by code.</summary>
    public EventList Click { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (AcceptsPointer) Click.Invoke();
    }
}

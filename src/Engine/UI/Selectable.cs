using Engine.Core;

namespace Engine.UI;

/// <summary>A control a finger can use. Not interactable blocks fingers only: code can still set its value.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Active, enabled, interactable, and no widget group above it refuses input.</summary>
    public bool AcceptsPointer => Interactable && IsActiveAndEnabled && WidgetGroup.InteractableAt(Owner);
}

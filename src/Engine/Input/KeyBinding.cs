using Engine.Core;

namespace Engine.Input;

/// <summary>On a button's object: the desktop key that presses it, as a finger would, while the button is shown.</summary>
public sealed class KeyBinding : Component
{
    public BoundKey Key { get; set; }
}

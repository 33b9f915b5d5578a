using Engine.Core;

namespace Engine.Input;

/// <summary>On a widget's object: the key that presses it, as a finger on its middle would, while the widget is shown.</summary>
public sealed class KeyBinding : Component
{
    public Key Key { get; set; }
}

using Engine.Core;

namespace Engine.Input;

/// <summary>On an on-screen stick's background: while any of its keys is held, a finger holds the stick that way.</summary>
public sealed class KeyboardStick : Component
{
    public Key[] Up { get; set; } = [];
    public Key[] Down { get; set; } = [];
    public Key[] Left { get; set; } = [];
    public Key[] Right { get; set; } = [];
}

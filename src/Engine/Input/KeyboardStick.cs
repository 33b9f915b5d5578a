using Engine.Core;

namespace Engine.Input;

/// <summary>On the on-screen stick's background: the desktop's movement keys hold a finger on it.</summary>
public sealed class KeyboardStick : Component;

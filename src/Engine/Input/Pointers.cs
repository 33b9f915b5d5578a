using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Where hosts push raw pointers between frames, in screen pixels with y growing upwards. Pushing a pointer that is
/// down again with the same position keeps it stationary; a pointer not pushed in a frame stays where it was.
/// </summary>
public static class Pointers
{
    public static void Push(int id, bool down, Vector2 position) => EngineHost.Current.System<InputSystem>().Push(id, down, position);

    /// <summary>The platform took the pointer away (it ends without a click).</summary>
    public static void Cancel(int id) => EngineHost.Current.System<InputSystem>().Cancel(id);
}

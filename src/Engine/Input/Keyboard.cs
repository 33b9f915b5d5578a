using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Where hosts report key presses and releases between frames, in the order they happened. A press and release
/// reported before the same frame still presses the bound widget once.
/// </summary>
public static class Keyboard
{
    public static void Press(Key key) => EngineHost.Current.System<InputSystem>().PushKey(key, true);

    public static void Release(Key key) => EngineHost.Current.System<InputSystem>().PushKey(key, false);

    /// <summary>A press and its release in one sample.</summary>
    public static void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Whether the key's last report was a press.</summary>
    public static bool IsDown(Key key) => EngineHost.Current.System<InputSystem>().IsKeyDown(key);
}

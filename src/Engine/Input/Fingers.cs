using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Scripted fingers for tests and the headless host. Each call is one input sample, seen at the next frame: a press
/// reaches widgets in the next frame, its release in the frame after the one it is made before.
/// </summary>
public static class Fingers
{
    public static void Down(int id, Vector2 at) => Pointers.Push(id, true, at);

    public static void Move(int id, Vector2 to) => Pointers.Push(id, true, to);

    /// <summary>Lifts the finger where it last was.</summary>
    public static void Up(int id)
    {
        var at = EngineHost.Current.System<InputSystem>().LastPosition(id)
            ?? throw new InvalidOperationException($"Finger {id} is not down.");
        Pointers.Push(id, false, at);
    }

    public static void Up(int id, Vector2 at) => Pointers.Push(id, false, at);

    /// <summary>Down and up in one sample: a tap, reported as began then ended.</summary>
    public static void Tap(int id, Vector2 at)
    {
        Down(id, at);
        Up(id, at);
    }

    /// <summary>Presses the middle of a widget's rectangle.</summary>
    public static void Press(SceneObject widget, int id = 0) => Down(id, CentreOf(widget));

    /// <summary>Taps the middle of a widget's rectangle; a button clicks two frames later.</summary>
    public static void Click(SceneObject widget, int id = 0) => Tap(id, CentreOf(widget));

    public static Vector2 CentreOf(SceneObject widget) =>
        (widget.Get<UIRect>() ?? throw new ArgumentException($"'{widget.Name}' has no rectangle.", nameof(widget))).WorldRect.Center;
}

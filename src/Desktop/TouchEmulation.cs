using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Turns the mouse, the keys and real touch points into the engine's fingers, once per frame, in screen pixels with
/// y growing upwards. The mouse is finger 0; the movement keys hold a finger on the on-screen stick; the action
/// keys press the on-screen button assigned to them, as a finger would, only while that button is shown.
/// </summary>
internal sealed class TouchEmulation
{
    private const int MouseId = 0;
    private const int StickId = 1;
    private const int KeyIdBase = 10;
    private const int TouchIdBase = 100;

    private static readonly (KeyboardKey Key, BoundKey Bound)[] ButtonKeys =
    [
        (KeyboardKey.E, BoundKey.Interact), (KeyboardKey.F, BoundKey.PickUp), (KeyboardKey.G, BoundKey.Drop),
        (KeyboardKey.C, BoundKey.Crouch), (KeyboardKey.Escape, BoundKey.Settings), (KeyboardKey.Space, BoundKey.ItemAction),
    ];

    private readonly List<KeyBinding> bindings = [];
    private readonly List<KeyboardStick> sticks = [];
    private readonly Vector2?[] keyFingers = new Vector2?[ButtonKeys.Length];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> liftedTouches = [];
    private bool mouseDown;
    private Vector2? stickFinger;

    public void Poll(EngineHost host)
    {
        float height = Screen.Height;
        bool touchScreen = Raylib.GetTouchPointCount() > 0 || touches.Count > 0;
        if (touchScreen) PollTouches(height);
        else PollMouse(height);
        PollStick();
        PollButtonKeys();
    }

    private void PollMouse(float height)
    {
        var m = Raylib.GetMousePosition();
        var at = new Vector2(m.X, height - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down || mouseDown) Pointers.Push(MouseId, down, at);
        mouseDown = down;
    }

    private void PollTouches(float height)
    {
        liftedTouches.Clear();
        foreach (var id in touches.Keys) liftedTouches.Add(id);
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = TouchIdBase + Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var at = new Vector2(p.X, height - p.Y);
            touches[id] = at;
            liftedTouches.Remove(id);
            Pointers.Push(id, true, at);
        }
        foreach (var id in liftedTouches)
        {
            Pointers.Push(id, false, touches[id]);
            touches.Remove(id);
        }
    }

    /// <summary>W A S D or the arrows hold a finger on the stick's rim in the keys' direction.</summary>
    private void PollStick()
    {
        var direction = new Vector2(
            Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down));
        KeyboardStick? stick = direction == Vector2.Zero ? null : ShownStick();
        if (stick?.Owner.Get<UIRect>() is not { } rect)
        {
            if (stickFinger is { } last) Pointers.Push(StickId, false, last);
            stickFinger = null;
            return;
        }
        var r = rect.WorldRect;
        // Just inside the rim: a finger exactly on it can round to outside the stick's rectangle and miss it.
        var at = r.Center + Vector2.Normalize(direction) * (MathF.Min(r.Width, r.Height) * 0.45f);
        Pointers.Push(StickId, true, at);
        stickFinger = at;
    }

    private void PollButtonKeys()
    {
        for (int i = 0; i < ButtonKeys.Length; i++)
        {
            var key = ButtonKeys[i].Key;
            if (Raylib.IsKeyPressed(key) && keyFingers[i] is null && ShownButton(ButtonKeys[i].Bound) is { } rect)
            {
                var at = rect.WorldRect.Center;
                Pointers.Push(KeyIdBase + i, true, at);
                keyFingers[i] = at;
            }
            else if (!Raylib.IsKeyDown(key) && keyFingers[i] is { } held)
            {
                Pointers.Push(KeyIdBase + i, false, held);
                keyFingers[i] = null;
            }
        }
    }

    private static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private KeyboardStick? ShownStick()
    {
        sticks.Clear();
        Collect(sticks);
        foreach (var s in sticks)
            if (s.IsActiveAndEnabled) return s;
        return null;
    }

    private UIRect? ShownButton(BoundKey key)
    {
        bindings.Clear();
        Collect(bindings);
        foreach (var b in bindings)
            if (b.Key == key && b.IsActiveAndEnabled && b.Owner.Get<UIRect>() is { } rect) return rect;
        return null;
    }

    private static void Collect<T>(List<T> into) where T : class
    {
        var canvases = EngineHost.Current.System<EventSystem>().Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsRoot) canvases[i].Owner.GetAllInChildren(into);
    }
}

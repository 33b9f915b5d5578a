using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Hands the mouse, the keys and real touch points to the engine, once per frame, in screen pixels with y growing
/// upwards. The mouse is finger 0, and each click counts, however short, where it was made; the keys are reported
/// as they are, and the scene's bindings turn them into fingers on its stick and buttons.
/// </summary>
internal sealed class TouchEmulation
{
    private const int MouseId = 0;
    private const int TouchIdBase = 100;

    internal static readonly (Key Key, KeyboardKey Raylib)[] Keys = KeyTable();

    private readonly MouseButtonLog mouseLog = new();
    private readonly bool[] keysDown = new bool[Keys.Length];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> liftedTouches = [];
    private bool mouseDown;

    /// <summary>Call once the window is open.</summary>
    public void Listen() => mouseLog.Listen();

    public void Poll()
    {
        float height = Screen.Height;
        bool touchScreen = Raylib.GetTouchPointCount() > 0 || touches.Count > 0;
        if (touchScreen) PollTouches(height);
        else PollMouse(height);
        PollKeys();
    }

    private void PollMouse(float height)
    {
        var m = Raylib.GetMousePosition();
        PushMouse(mouseLog, m, Raylib.IsMouseButtonDown(MouseButton.Left), height);
    }

    /// <summary>
    /// Each logged change of the button where it happened, then the pointer where it is now while the button is
    /// held; without a log, the button as it is at this frame.
    /// </summary>
    internal void PushMouse(MouseButtonLog log, Vector2 now, bool downNow, float height)
    {
        if (log.Listening)
        {
            // A drag follows from the next frame: in this one the press must stay where it was made.
            bool changed = log.Changes.Count > 0;
            var changes = log.Changes;
            for (int i = 0; i < changes.Count; i++)
            {
                Pointers.Push(MouseId, changes[i].Down, Flip(changes[i].At, height));
                mouseDown = changes[i].Down;
            }
            log.Clear();
            if (mouseDown && !changed) Pointers.Push(MouseId, true, Flip(now, height));
            return;
        }
        if (downNow || mouseDown) Pointers.Push(MouseId, downNow, Flip(now, height));
        mouseDown = downNow;
    }

    private static Vector2 Flip(Vector2 at, float height) => new(at.X, height - at.Y);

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

    /// <summary>
    /// Raylib's queue of pressed keys keeps a press that was released again before this frame, which its key state
    /// has already forgotten: such a key is reported pressed and released.
    /// </summary>
    private void PollKeys()
    {
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)pressed);
            if (i < 0 || keysDown[i]) continue;
            Keyboard.Press(Keys[i].Key);
            keysDown[i] = true;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!keysDown[i] || Raylib.IsKeyDown(Keys[i].Raylib)) continue;
            Keyboard.Release(Keys[i].Key);
            keysDown[i] = false;
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i].Raylib == key) return i;
        return -1;
    }

    private static (Key, KeyboardKey)[] KeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) table.Add((k, KeyboardKey.A + (k - Key.A)));
        table.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
        ]);
        return [.. table];
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Turns the keys' reports into fingers, just before the frame's pointers are read. A key presses the topmost shown
/// widget bound to it, and only if a finger on the widget's middle would reach it: a panel over the widget takes
/// the key's press as it would a finger's. Held movement keys hold a finger on the stick's rim. The fingers'
/// pointer ids are negative, clear of the hosts' own.
/// </summary>
internal sealed class KeyFingers
{
    private const int StickId = -1;
    // Just inside the rim: a finger exactly on it can round to outside the stick's rectangle and miss it.
    private const float StickReach = 0.45f;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<(Key Key, bool Down)> pending = [];
    private readonly bool[] down = new bool[KeyCount];
    private readonly Vector2?[] held = new Vector2?[KeyCount];
    private readonly List<KeyBinding> bindings = [];
    private readonly List<KeyboardStick> sticks = [];
    private int keysDown;
    private Vector2? stickFinger;

    public void Push(Key key, bool isDown)
    {
        pending.Add((key, isDown));
        if (down[(int)key] != isDown) keysDown += isDown ? 1 : -1;
        down[(int)key] = isDown;
    }

    public bool IsDown(Key key) => down[(int)key];

    public void Apply(InputSystem input)
    {
        if (!EngineHost.Current.TryGetSystem<EventSystem>(out var events))
        {
            pending.Clear();
            return;
        }
        foreach (var (key, isDown) in pending)
        {
            int k = (int)key;
            if (isDown && held[k] is null && BoundWidget(key, events) is { } at)
            {
                input.Push(IdOf(key), true, at);
                held[k] = at;
            }
            else if (!isDown && held[k] is { } last)
            {
                input.Push(IdOf(key), false, last);
                held[k] = null;
            }
        }
        pending.Clear();
        if (keysDown > 0 || stickFinger is not null) HoldStick(input, events);
    }

    public void Clear()
    {
        pending.Clear();
        Array.Clear(down);
        Array.Clear(held);
        keysDown = 0;
        stickFinger = null;
    }

    private static int IdOf(Key key) => -2 - (int)key;

    /// <summary>The middle of the topmost shown widget bound to the key, when a finger there would reach it.</summary>
    private Vector2? BoundWidget(Key key, EventSystem events)
    {
        Collect(events, bindings);
        foreach (var b in bindings)
        {
            if (b.Key != key || !b.IsActiveAndEnabled || b.Owner.Get<UIRect>() is not { } rect) continue;
            var centre = rect.WorldRect.Center;
            if (Reaches(events, centre, b.Owner)) return centre;
        }
        return null;
    }

    private void HoldStick(InputSystem input, EventSystem events)
    {
        Vector2? at = null;
        Collect(events, sticks);
        foreach (var s in sticks)
        {
            var direction = new Vector2(Held(s.Right) - Held(s.Left), Held(s.Up) - Held(s.Down));
            if (direction == Vector2.Zero || !s.IsActiveAndEnabled || s.Owner.Get<UIRect>() is not { } rect) continue;
            var r = rect.WorldRect;
            var point = r.Center + Vector2.Normalize(direction) * (MathF.Min(r.Width, r.Height) * StickReach);
            if (!Reaches(events, point, s.Owner)) continue;
            at = point;
            break;
        }
        if (at is { } p) input.Push(StickId, true, p);
        else if (stickFinger is { } last) input.Push(StickId, false, last);
        stickFinger = at;
    }

    private float Held(Key[] keys)
    {
        foreach (var key in keys)
            if (down[(int)key]) return 1f;
        return 0f;
    }

    private static bool Reaches(EventSystem events, Vector2 point, SceneObject widget)
    {
        for (var t = events.HitTest(point)?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Owner, widget)) return true;
        return false;
    }

    /// <summary>The components of the shown root canvases, topmost canvas first.</summary>
    private static void Collect<T>(EventSystem events, List<T> into) where T : class
    {
        into.Clear();
        var canvases = events.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsRoot) canvases[i].Owner.GetAllInChildren(into);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.Input;

/// <summary>
/// Turns the raw pointers that hosts push (id, down, position) into fingers with phases, start positions, deltas
/// and taps, once per frame at the start of the frame. Every finger reaches the UI; the touch list that game code
/// reads holds only fingers that went down while tracking was on. Keys become fingers on the widgets bound to them.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>How far a tap may travel between press and release, in pixels.</summary>
    public const float TapRadius = 20f;

    private readonly List<Finger> fingers = [];
    private readonly List<Finger> spare = [];
    private readonly List<RawPointer> pending = [];
    private readonly List<RawPointer> later = [];
    private readonly List<TouchSample> all = [];
    private readonly List<TouchSample> tracked = [];
    private readonly KeyFingers keys = new();

    public override FramePhase Phase => FramePhase.Input;

    public bool TrackingEnabled { get; private set; }

    /// <summary>Every finger of this frame, tracked or not, in the order they went down.</summary>
    public IReadOnlyList<TouchSample> AllFingers => all;

    public IReadOnlyList<TouchSample> Tracked => TrackingEnabled ? tracked : [];

    public void SetTracking(bool on)
    {
        if (on == TrackingEnabled) return;
        TrackingEnabled = on;
        // A finger already down when tracking starts stays out of the list for the whole of its press.
        if (on)
            foreach (var f in fingers) f.Tracked = false;
        Publish();
    }

    /// <summary>
    /// One raw sample. The position is clamped to the screen; one that is not a number is refused, and the pointer
    /// keeps the place it had, so a glitching platform cannot throw the look or a drag to infinity.
    /// </summary>
    public void Push(int id, bool down, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            var last = LastPosition(id);
            Log.Warning($"A touch at ({position.X}, {position.Y}) was refused: a position must be a finite number.");
            if (last is null) return;
            position = last.Value;
        }
        else position = Vector2.Clamp(position, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        pending.Add(new RawPointer(id, down ? RawKind.Down : RawKind.Up, position));
    }

    public void PushKey(Key key, bool down) => keys.Push(key, down);

    public bool IsKeyDown(Key key) => keys.IsDown(key);

    public void Cancel(int id) => pending.Add(new RawPointer(id, RawKind.Cancel, Vector2.Zero));

    /// <summary>Where the pointer was last pushed, or where its finger is; null when the pointer is unknown.</summary>
    public Vector2? LastPosition(int id) => LastIn(pending, id) ?? LastIn(later, id) ?? Find(id)?.Position;

    private static Vector2? LastIn(List<RawPointer> samples, int id)
    {
        for (int i = samples.Count - 1; i >= 0; i--)
            if (samples[i].Id == id && samples[i].Kind != RawKind.Cancel) return samples[i].Position;
        return null;
    }

    public override void Step()
    {
        keys.Apply(this);
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                spare.Add(fingers[i]);
                fingers.RemoveAt(i);
            }
        }
        foreach (var f in fingers)
        {
            f.Previous = f.Position;
            f.BeganNow = false;
            f.Touched = false;
            if (f.ReleasePending)
            {
                f.ReleasePending = false;
                f.Phase = TouchPhase.Ended;
                f.Touched = true;
            }
        }
        // Samples held back last frame come first; a new press of a pointer whose finger ends this frame waits for
        // the next one, with the rest of that pointer's samples, so that quick presses each count.
        if (later.Count > 0)
        {
            pending.InsertRange(0, later);
            later.Clear();
        }
        foreach (var raw in pending)
        {
            if (Waits(raw)) later.Add(raw);
            else Apply(raw);
        }
        pending.Clear();
        foreach (var f in fingers)
            if (!f.Touched && !f.BeganNow) f.Phase = f.Position != f.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
        Publish();
    }

    public override void Shutdown()
    {
        fingers.Clear();
        pending.Clear();
        later.Clear();
        keys.Clear();
        Publish();
    }

    private bool Waits(RawPointer raw)
    {
        foreach (var w in later)
            if (w.Id == raw.Id) return true;
        return raw.Kind == RawKind.Down && Find(raw.Id) is { } f && (f.ReleasePending || f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
    }

    private void Apply(RawPointer raw)
    {
        var f = Find(raw.Id);
        switch (raw.Kind)
        {
            case RawKind.Down when f is null:
                f = spare.Count > 0 ? spare[^1] : new Finger();
                if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
                f.Reset(raw.Id, LowestFreeIndex(), raw.Position, TrackingEnabled);
                fingers.Add(f);
                break;
            case RawKind.Down when f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled):
                f.Position = raw.Position;
                break;
            case RawKind.Up when f is not null && f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled):
                f.Position = raw.Position;
                if (f.BeganNow)
                {
                    // Pressed and released inside one sample: report the press now and the release next frame.
                    f.ReleasePending = true;
                    f.IsTap = Vector2.Distance(raw.Position, f.Start) <= TapRadius;
                }
                else
                {
                    f.Phase = TouchPhase.Ended;
                    f.Touched = true;
                }
                break;
            case RawKind.Cancel when f is not null && !f.BeganNow:
                f.Phase = TouchPhase.Canceled;
                f.Touched = true;
                break;
            case RawKind.Cancel when f is not null:
                f.ReleasePending = true;
                break;
        }
    }

    private void Publish()
    {
        all.Clear();
        tracked.Clear();
        foreach (var f in fingers)
        {
            var sample = new TouchSample(f.Index, f.Phase, f.Position, f.Start, f.Position - f.Previous, f.IsTap) { PointerId = f.Id };
            all.Add(sample);
            if (f.Tracked) tracked.Add(sample);
        }
    }

    private Finger? Find(int id)
    {
        foreach (var f in fingers)
            if (f.Id == id) return f;
        return null;
    }

    private int LowestFreeIndex()
    {
        for (int index = 0; ; index++)
        {
            bool used = false;
            foreach (var f in fingers) used |= f.Index == index;
            if (!used) return index;
        }
    }

    private enum RawKind { Down, Up, Cancel }

    private readonly record struct RawPointer(int Id, RawKind Kind, Vector2 Position);

    private sealed class Finger
    {
        public int Id, Index;
        public TouchPhase Phase;
        public Vector2 Position, Previous, Start;
        public bool IsTap, Tracked, BeganNow, Touched, ReleasePending;

        public void Reset(int id, int index, Vector2 at, bool tracked)
        {
            Id = id;
            Index = index;
            Phase = TouchPhase.Began;
            Position = Previous = Start = at;
            IsTap = false;
            Tracked = tracked;
            BeganNow = true;
            Touched = false;
            ReleasePending = false;
        }
    }
}

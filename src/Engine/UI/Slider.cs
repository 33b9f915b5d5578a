using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value in a range, dragged left to right across the slider's rectangle. Values set from code or by a finger
/// are clamped first; the change event fires only when the clamped value differs from the old one.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float min;
    private float max = 1f;
    private float value;

    /// <summary>Stretched to the value's fraction of the track, if set.</summary>
    public UIRect? Fill { get; set; }

    /// <summary>Anchored at the value's fraction of the track, if set.</summary>
    public UIRect? Handle { get; set; }

    public EventList<float> Changed { get; } = new();

    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => min;
        set
        {
            min = value;
            SetValueWithoutNotify(this.value);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            SetValueWithoutNotify(this.value);
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float clamped = Clamp(value);
            if (clamped == this.value) return;
            SetValueWithoutNotify(clamped);
            Changed.Invoke(clamped);
        }
    }

    /// <summary>The value's position in the range, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        float f = NormalizedValue;
        if (Fill is not null) Fill.AnchorMax = Fill.AnchorMax with { X = f };
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = f };
            Handle.AnchorMax = Handle.AnchorMax with { X = f };
        }
    }

    public void OnPointerDown(PointerEventData e) => FollowFinger(e);

    public void OnDrag(PointerEventData e) => FollowFinger(e);

    private void FollowFinger(PointerEventData e)
    {
        if (!AcceptsPointer || Owner.Get<UIRect>() is not { } rect) return;
        var r = rect.WorldRect;
        if (r.Width <= 0f) return;
        float f = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        Value = min + (max - min) * f;
    }

    private float Clamp(float v)
    {
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        v = float.IsNaN(v) ? low : Math.Clamp(v, low, high);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}

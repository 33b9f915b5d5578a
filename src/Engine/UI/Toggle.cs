using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off switch; a click flips it. Its check mark, if any, is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark { get; set; }

    public EventList<bool> Changed { get; } = new();

    /// <summary>Setting a different state fires <see cref="Changed"/> before returning; the same state fires nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            Changed.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark is not null && EngineObject.Alive(Checkmark)) Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (AcceptsPointer) IsOn = !isOn;
    }
}

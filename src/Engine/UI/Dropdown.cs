using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A choice among options, by index. A value set from code is clamped to the options first, and the change event
/// fires only when the clamped index differs from the current one; with no options nothing changes. A click moves
/// to the next option, wrapping round.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen option's text, if set.</summary>
    public Text? Caption { get; set; }

    public EventList<int> Changed { get; } = new();

    public int Value
    {
        get => value;
        set
        {
            if (Options.Count == 0) return;
            int clamped = Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == this.value) return;
            SetValueWithoutNotify(clamped);
            Changed.Invoke(clamped);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        if (Options.Count == 0) return;
        value = Math.Clamp(v, 0, Options.Count - 1);
        RefreshCaption();
    }

    /// <summary>Shows the current option's text; call after changing the options.</summary>
    public void RefreshCaption()
    {
        if (Caption is not null && value < Options.Count) Caption.Value = Options[value];
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (AcceptsPointer && Options.Count > 0) Value = (value + 1) % Options.Count;
    }
}

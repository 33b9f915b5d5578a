using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settings shared by every widget below it: an alpha that multiplies theirs, whether their controls take input,
/// and whether pointers can hit them at all (an invisible group can still catch pointers unless told not to).
/// </summary>
public sealed class WidgetGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;

    internal static float AlphaAt(SceneObject o)
    {
        float alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Get<WidgetGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        return alpha;
    }

    internal static bool InteractableAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Get<WidgetGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    internal static bool BlocksPointerAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Get<WidgetGroup>() is { Enabled: true, BlocksPointer: false }) return false;
        return true;
    }
}

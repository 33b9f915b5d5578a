using Engine.Core;

namespace Content.Interface;

/// <summary>
/// On a screen that takes over the whole view (the game-over menu, an ending): while it is shown, the objects of
/// play that would show through it, such as the look-at label, are hidden, and they come back when it hides.
/// </summary>
public sealed class HidesWhileShown : Component
{
    public List<SceneObject> Hidden { get; } = [];

    protected override void OnEnabled() => SetHidden(true);

    protected override void OnDisabled() => SetHidden(false);

    private void SetHidden(bool hidden)
    {
        // A scene being unloaded counts as gone: nothing is shown again during its teardown.
        if (!Alive(Owner)) return;
        foreach (var o in Hidden)
            if (Alive(o)) o.SetActive(!hidden);
    }
}

using Engine.Core;

namespace Game.Common;

/// <summary>A world object the player (or a villain, for doors) can use.</summary>
public interface Interactable
{
    /// <summary>Shown while the player looks at it; an empty text shows nothing.</summary>
    string ActionName { get; }

    /// <summary>Uses the object; heldTool is the tool object in the hand, or none.</summary>
    void Interact(SceneObject interactor, SceneObject? heldTool);
}

using Engine.Core;
using Game.Common;

namespace Game.World;

/// <summary>
/// A readable world object: a note, a portrait, a sign on something broken. Using it puts its text on the message
/// line; looking at it can show the text as the label too. Switching the component off changes neither answer:
/// what stops the ray reaching it is its object's layer or collider, which the owner of the object changes.
/// </summary>
public sealed class InteractMessage : Component, Interactable
{
    public string Message = "";
    public bool ShowMessageWhenLooking;

    public string ActionName => ShowMessageWhenLooking ? Message : "";

    public void Interact(SceneObject interactor, SceneObject? heldTool) => PrimaryMessage.Show(this, Message);
}

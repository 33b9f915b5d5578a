using Engine.Core;
using Engine.Physics;
using Engine.Preferences;
using Engine.SceneManagement;
using Game.Common;

namespace Game.World;

/// <summary>
/// The second way out. Each placed part counts once; at the fourth the car comes within the ray's reach.
/// With its key and every listed part in place, it saves the preferences and leaves for the car escape.
/// </summary>
public sealed class Car : Component, Interactable
{
    public const string EscapeScene = "CarEscape";

    /// <summary>Placements that make the car usable; fixed, whatever the list of parts holds.</summary>
    public const int PartsToBeUsable = 4;

    public RequireTool requireTool = new();
    public BoxCollider? InteractCollider;
    public List<MissingPart> MissingParts = [];

    public int PlacedParts { get; private set; }

    public string ActionName => "";

    /// <summary>Bound in each socket's unlock events; nothing in code calls it.</summary>
    public void PartPlaced()
    {
        PlacedParts++;
        if (PlacedParts != PartsToBeUsable) return;
        Owner.Layer = GameLayers.Interactable;
        if (Alive(InteractCollider)) InteractCollider.Enabled = true;
    }

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!requireTool.IsOpenedBy(heldTool))
        {
            requireTool.ShowRefusal(this);
            return;
        }
        foreach (var part in MissingParts)
            if (!Alive(part) || !part.Placed) return;
        Prefs.Save();
        Scenes.Load(EscapeScene);
    }
}

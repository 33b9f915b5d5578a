/*
 * Puts the exit door together as one interactable object: a collider and two boxes to look at,
 * then a MainDoor component holding three lock records. The object's origin is at floor level in
 * the middle of the doorway, and the pieces are placed from there. The bolt is made before the
 * key's record is set up, because that record's event list needs the object to hide.
 */
using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.World;

/// <summary>
/// The main door in the hall's south wall: a heavy leaf held by the chain, the deadbolt and the bars. The
/// deadbolt's record hides the bolt when its key opens it.
/// </summary>
internal static class FrontDoor
{
    /// <summary>
    /// The middle of House.MainDoorway, which runs from x 5.4 to 6.6, so the 1.2 m leaf just fills
    /// it; change them together.
    /// </summary>
    public static readonly Vector3 Position = new(6f, 0f, 0f);
    public static readonly Vector3 LeafSize = new(1.2f, 2.4f, 0.1f);

    public static MainDoor Build(SceneObject parent, HouseMaterials materials)
    {
        var o = new SceneObject("MainDoor", parent) { Layer = GameLayers.Interactable };
        o.Transform.LocalPosition = Position;
        var centre = new Vector3(0f, LeafSize.Y / 2f, 0f);
        var collider = o.Add<BoxCollider>();
        collider.Center = centre;
        collider.Size = LeafSize;
        Visual(o, "Leaf", Meshes.Box(LeafSize), centre, materials.DarkWood);
        // Reaches from z 0.045 to 0.095 while the leaf's face is at 0.05, so the bolt stands out
        // on the hall side.
        var bolt = Visual(o, "Deadbolt", Meshes.Box(new Vector3(0.16f, 0.05f, 0.05f)), new Vector3(0.45f, 1.05f, 0.07f), materials.Metal);

        var key = LockRecords.Make("R-FrontKey");
        var hideBolt = new EventList();
        hideBolt.Bind(bolt, () => bolt.SetActive(false));
        key.WhenUnlocked.Add(hideBolt);

        var door = new MainDoor();
        door.Locks.Add(LockRecords.Make("R-Chain"));
        door.Locks.Add(key);
        door.Locks.Add(LockRecords.Make("R-Bars"));
        o.Add(door);
        return door;
    }

    private static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }
}

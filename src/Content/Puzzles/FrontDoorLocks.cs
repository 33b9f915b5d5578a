/*
 * Builds two independent obstacles on the main door, each opened with its own tool. BarsAndSocket
 * makes the bars and the crank socket, then hands the bars' transform and both their colliders to
 * the WheelCrankPlace on the socket, which also gets the door. Chain makes a PhysicalLock that
 * holds the door's owner and the loose pieces that fall from it. Both return the lock component,
 * so the caller can wire it further.
 */
using System.Numerics;
using Content.Audio;
using Content.World;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Villains;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// What holds the main door from the hall side: the iron bars in front of it with the crank socket on the wall
/// beside them, and the padlocked chain across the leaf. The bars stand nearest the hall, so the ray meets their
/// message first; once they sink, the chain refuses with its own text.
/// </summary>
internal static class FrontDoorLocks
{
    /// <summary>
    /// Depth decides what the ray meets first. The bars' message box spans z 0.20 to 0.50 and the
    /// chain's trigger 0.02 to 0.22, so from the hall the bars come first; keep that order when
    /// moving either.
    /// </summary>
    public static readonly Vector3 BarsAt = new(6f, House.GroundFloor, 0.35f);
    public static readonly Vector3 SocketAt = new(7.3f, House.GroundFloor + 1.2f, 0.1f);
    public static readonly Vector3 ChainAt = new(6f, House.GroundFloor + 1.1f, 0.12f);
    public static readonly Vector3 BarsSize = new(1.8f, 2.4f, 0.1f);

    public static WheelCrankPlace BarsAndSocket(PuzzleParts parts, MainDoor mainDoor)
    {
        var m = parts.Materials;
        var bars = parts.Interactable("IronBars", BarsAt);
        var barsMesh = new MeshBuilder("IronBars");
        // The rods run from -0.84 to 0.84 in steps of 0.12, fifteen in all. The bound is 0.85
        // rather than 0.84 so that rounding in the summed float cannot drop the last one.
        for (float x = -0.84f; x <= 0.85f; x += 0.12f)
            barsMesh.AddCylinder(new Vector3(x, BarsSize.Y / 2f, 0f), 0.018f, BarsSize.Y, 8, Quaternion.Identity, Colour.White);
        foreach (float y in (ReadOnlySpan<float>)[0.1f, 1.6f, 2.3f])
            barsMesh.AddBox(new Vector3(0f, y, 0f), new Vector3(BarsSize.X, 0.05f, 0.03f), Colour.Grey(0.8f));
        PuzzleParts.Visual(bars, "Rods", barsMesh.BuildOne(), Vector3.Zero, m.Metal);
        var centre = new Vector3(0f, BarsSize.Y / 2f, 0f);
        // The bars need two colliders: this solid one, 0.1 deep, stops bodies, while the message
        // box below is 0.3 deep and stands 0.1 out on either side, so the ray reaches the text
        // before the solid bars.
        var blocker = PuzzleParts.Box(bars, BarsSize, centre, trigger: false);
        var barsTrigger = PuzzleParts.Message(bars, "Iron bars block the front door. There is a crank socket on the wall.", false,
            new Vector3(BarsSize.X, BarsSize.Y, 0.3f), centre);

        // The socket faces into the hall from the south wall.
        var socket = parts.Interactable("CrankSocket", SocketAt);
        PuzzleParts.Visual(socket, "Plate", Meshes.Box(new Vector3(0.24f, 0.24f, 0.04f)), Vector3.Zero, m.Metal);
        PuzzleParts.Visual(socket, "Hub", Meshes.Cylinder(0.04f, 0.08f, 10), new Vector3(0f, 0f, 0.05f), m.Metal)
            .Transform.LocalRotation = Rot.Euler(90f, 0f, 0f);
        // An object of its own, with its origin on the hub's axis, so that turning it swings the
        // handle around the hub. The arm reaches from 0.02 below that axis to 0.24 above it, and
        // the grip is turned by 90 degrees to point out of the wall.
        var crank = new SceneObject("Crank", socket);
        crank.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        var crankMesh = new MeshBuilder("Crank")
            .AddBox(new Vector3(0f, 0.11f, 0f), new Vector3(0.04f, 0.26f, 0.03f), Colour.White)
            .AddCylinder(new Vector3(0f, 0.22f, 0.06f), 0.018f, 0.12f, 8, Rot.Euler(90f, 0f, 0f), new Colour(0.55f, 0.38f, 0.22f));
        PuzzleParts.Visual(crank, "Handle", crankMesh.BuildOne(), Vector3.Zero, m.Metal);

        var trigger = PuzzleParts.Box(socket, new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0f, 0f, 0.1f), trigger: true);
        var animator = socket.Add<AnimationController>();
        animator.Asset = PuzzleAnimations.CrankSocket();
        var place = socket.Add<WheelCrankPlace>();
        place.AnimationController = animator;
        place.MainDoor = mainDoor;
        // The crank is used up by the socket, unlike the bolt cutters below, which do not set
        // DestroyToolOnUse.
        place.Lock = new RequireTool
        {
            ToolName = "WheelCrank",
            Message = "An empty socket. A crank handle would fit.",
            DestroyToolOnUse = true,
            UnlockAudioClip = GameSounds.Get("sfx_crank"),
        };
        place.InteractTrigger = trigger;
        place.IronBarsCollider = blocker;
        place.IronBarsInteractCollider = barsTrigger;
        place.IronBars = bars;
        place.IronBarsTransfrom = bars.Transform;
        return place;
    }

    public static PhysicalLock Chain(PuzzleParts parts, MainDoor mainDoor)
    {
        var m = parts.Materials;
        var chainLock = parts.Interactable("ChainLock", ChainAt);
        // Wide enough to enclose the hanging pieces, whose outer ends reach about 0.42 to either
        // side against the box's 0.45.
        var trigger = PuzzleParts.Box(chainLock, new Vector3(0.9f, 0.5f, 0.2f), Vector3.Zero, trigger: true);
        var physical = chainLock.Add<PhysicalLock>();
        physical.InteractTrigger = trigger;
        physical.LockedObject = mainDoor.Owner;
        physical.Lock = new RequireTool
        {
            ToolName = "BoltCutter",
            Message = "A padlocked chain. Bolt cutters would get through it.",
            UnlockAudioClip = GameSounds.Get("sfx_chain_cut"),
        };
        var links = new Vector3(0.46f, 0.035f, 0.035f);
        // The opposite tilts make a sagging V: each 0.46 link has its outer end about 0.07 above
        // its centre and its inner end as far below, so the two meet near the middle, just above
        // the padlock.
        physical.LocksObjects.Add(Piece(chainLock, "ChainLeft", new Vector3(-0.2f, 0.06f, 0f), Rot.Euler(0f, 0f, -18f), links, 1.2f, m.Metal));
        physical.LocksObjects.Add(Piece(chainLock, "ChainRight", new Vector3(0.2f, 0.06f, 0f), Rot.Euler(0f, 0f, 18f), links, 1.2f, m.Metal));
        physical.LocksObjects.Add(Piece(chainLock, "Padlock", new Vector3(0f, -0.06f, 0.02f), Quaternion.Identity, new Vector3(0.08f, 0.1f, 0.04f), 0.6f,
            PuzzleParts.Paint("Padlock brass", new Colour(0.62f, 0.5f, 0.22f))));
        return physical;
    }

    /// <summary>
    /// A piece of the chain: held still and silent until the lock is cut, then a falling body that clangs. The
    /// villains that hear it are added to its noise by the builder of the villains.
    /// </summary>
    private static SceneObject Piece(SceneObject chainLock, string name, Vector3 at, Quaternion rotation, Vector3 size, float mass, Material material)
    {
        var piece = PuzzleParts.Visual(chainLock, name, Meshes.Box(size), at, material);
        piece.Transform.LocalRotation = rotation;
        // The collider has the size of the drawn box, so a fallen piece comes to rest where it is
        // seen to lie.
        piece.Add<BoxCollider>().Size = size;
        var body = piece.Add<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var noise = piece.Add<Noise>();
        noise.CollisionSound = GameSounds.Get("sfx_metal_clank");
        noise.Enabled = false;
        return piece;
    }
}

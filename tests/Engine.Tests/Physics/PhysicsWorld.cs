using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a host, and helpers that place colliders and bodies.</summary>
internal static class PhysicsWorld
{
    public static HeadlessHost Start(Action build)
    {
        var host = new HeadlessHost();
        host.Start("Physics", _ => build());
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, SceneObject? parent = null, bool trigger = false)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static RigidBody Body(BoxCollider box, float mass = 1f)
    {
        var rb = box.Owner.Add<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A player-sized controller standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterController Player(Vector3 feet, int layer = 9)
    {
        var o = new SceneObject("Player") { Layer = layer, Tag = "Player" };
        var cc = o.Add<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0, 1, 0);
        cc.StepOffset = 0.35f;
        cc.SlopeLimit = 45f;
        cc.SkinWidth = 0.02f;
        o.Transform.Position = feet + new Vector3(0, cc.SkinWidth, 0);
        return cc;
    }
}

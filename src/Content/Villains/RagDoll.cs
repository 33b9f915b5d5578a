using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Content.Villains;

/// <summary>
/// Keeps a standing villain's bone bodies out of the physics world, where following the animation would cost a
/// body update for every bone every frame: they come in, where the bones are, the moment the knock-out makes them
/// dynamic, and leave again once they are kinematic, each bone put back in its place on its parent (the
/// animations turn the bones; only the pelvis and the body are moved by them).
/// </summary>
internal sealed class RagDoll : Component
{
    private readonly List<RigidBody> bodies = [];
    private readonly List<Vector3> rest = [];
    private bool loose;

    /// <summary>Adds a bone's body, its present place on its parent taken as where it stands.</summary>
    public void Add(RigidBody body)
    {
        bodies.Add(body);
        rest.Add(body.Transform.LocalPosition);
    }

    protected override void OnFrame()
    {
        if (bodies.Count == 0 || bodies[0].IsKinematic != loose) return;
        loose = !loose;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Enabled = loose;
            if (!loose) bodies[i].Transform.LocalPosition = rest[i];
        }
    }
}

using Engine.Core;
using Engine.Physics;

namespace Content.Villains;

/// <summary>
/// Keeps a standing villain's bone bodies out of the physics world, where following the animation would cost a
/// body update for every bone every frame: they come in, where the bones are, the moment the knock-out makes them
/// dynamic, and leave again once they are kinematic.
/// </summary>
internal sealed class RagDoll : Component
{
    public readonly List<RigidBody> Bodies = [];
    private bool loose;

    protected override void OnFrame()
    {
        if (Bodies.Count == 0 || Bodies[0].IsKinematic != loose) return;
        loose = !loose;
        foreach (var body in Bodies) body.Enabled = loose;
    }
}

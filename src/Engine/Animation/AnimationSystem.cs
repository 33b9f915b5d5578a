/*
 * Steps the registered controllers once per animation phase, over an array copied from the list
 * only after it has changed.
 */
using Engine.Core;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>Advances the enabled animation controllers on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationController> controllers = [];
    private AnimationController[] snapshot = [];
    private bool changed;

    public override FramePhase Phase => FramePhase.Animation;

    public int Count => controllers.Count;

    internal void Add(AnimationController c)
    {
        controllers.Add(c);
        changed = true;
    }

    internal void Remove(AnimationController c)
    {
        if (controllers.Remove(c)) changed = true;
    }

    public override void Step()
    {
        if (changed)
        {
            snapshot = [.. controllers];
            changed = false;
        }
        float dt = Time.DeltaTime;
        // An event call may add or remove controllers here without disturbing the loop; added ones
        // wait for the next Step, and ones switched off are skipped.
        foreach (var c in snapshot)
            if (c.IsActiveAndEnabled) c.Advance(dt);
    }
}

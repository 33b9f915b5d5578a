using Engine.Animation;
using Engine.Core;
using Engine.Navigation;

namespace Content.Villains;

/// <summary>
/// Keeps a villain's steps in time with its ground speed: past a brisk walk it runs, and the walk or run plays at
/// the rate that makes the planted foot keep pace with the floor. Other clips play at their own rate.
/// </summary>
internal sealed class VillainGait : Component
{
    private const float RunFrom = 3.2f;
    private const float WalkFrom = 3.0f;
    private const float MaxRate = 2.5f;

    private NavAgent? agent;
    private AnimationController? animator;
    private bool running;

    protected override void OnCreated()
    {
        agent = Owner.Get<NavAgent>();
        animator = Owner.Get<AnimationController>();
    }

    protected override void OnFrame()
    {
        if (agent is null || animator is null) return;
        float speed = agent.Enabled ? agent.Velocity.Length() : 0f;
        running = running ? speed > WalkFrom : speed > RunFrom;
        animator.SetBool(VillainAnimations.RunningParameter, running);
        animator.Speed = animator.CurrentState switch
        {
            "Walk" => MathF.Min(MaxRate, speed / VillainAnimations.WalkSpeed),
            "Run" => MathF.Min(MaxRate, speed / VillainAnimations.RunSpeed),
            _ => 1f,
        };
    }
}

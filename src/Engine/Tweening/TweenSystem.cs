/*
 * Steps the shared tween list once a frame and ends tweens by target on request.
 */
using Engine.Core;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>Advances the host's tweens on scaled time; a tween whose target object is destroyed stops.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = [];

    public override FramePhase Phase => FramePhase.Tweening;

    public int Count => tweens.Count;

    internal Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    public override void Step()
    {
        float dt = Time.DeltaTime;
        // Tweens added by callbacks during the loop lie past this count and first advance in the
        // next step.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Target is EngineObject o && !EngineObject.Alive(o)) t.Kill();
            else t.Advance(dt);
        }
        // Removal waits for the loop's end, so indexes stay valid while callbacks kill tweens.
        tweens.RemoveAll(static t => !t.IsActive);
    }

    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        foreach (var t in tweens)
        {
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}

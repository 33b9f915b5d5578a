/*
 * Works on GameManager's late tick, about every 0.3 s, rather than every frame. Each tick picks a
 * target frequency and moves the cutoff only part of the way, so a change of cover is heard over
 * several ticks. Enabling starts from the muffled end.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Flow;

namespace Game.Audio;

/// <summary>
/// Muffles a sound source hidden from the listener: on every late tick one ray from the source to the listener
/// decides whether the cutoff of the object's low-pass filter eases toward the low or the high frequency.
/// </summary>
public sealed class AudioOcclusion : Component
{
    internal int MaxFrequency = 22000;
    internal int MinFrequency = 700;
    internal float LerpSpeed = 0.45f;
    internal Transform? ListnerTransfrom;
    internal SceneObject? ListnerGameObject;
    internal int Mask;
    private Transform? MyTransform;
    private LowPassFilter? lowPassFilter;
    private float TargetFrequency;

    private Action? lateTickHandler;

    protected override void OnCreated() => lateTickHandler = LateTick;

    protected override void OnStartup()
    {
        MyTransform = Transform;
        lowPassFilter = Owner.Get<LowPassFilter>();
        TargetFrequency = MinFrequency;
        if (lowPassFilter is not null) lowPassFilter.CutoffFrequency = MinFrequency;
    }

    protected override void OnEnabled()
    {
        GameManager.LateTick += lateTickHandler;
        TargetFrequency = MinFrequency;
        // The filter is fetched in OnStartup, which sets the same starting value, so it may still
        // be null here.
        if (lowPassFilter is not null) lowPassFilter.CutoffFrequency = MinFrequency;
    }

    protected override void OnDisabled() => GameManager.LateTick -= lateTickHandler;

    private void LateTick()
    {
        if (lowPassFilter is null || MyTransform is null || ListnerTransfrom is null) return;
        if (ListnerGameObject is null || !ListnerGameObject.ActiveInHierarchy)
        {
            // Without an active listener there is nothing to trace to; the filter opens in one
            // step.
            lowPassFilter.CutoffFrequency = MaxFrequency;
            return;
        }

        Vector3 source = MyTransform.Position;
        Vector3 offset = ListnerTransfrom.Position - source;
        float distance = offset.Length();
        // At almost no distance the division is skipped, and the zero direction counts as
        // unblocked without a ray.
        Vector3 direction = distance > V3.NormalizeEpsilon ? offset / distance : Vector3.Zero;
        bool blocked = direction != Vector3.Zero && Physics.Raycast(source, direction, distance, Mask);
        TargetFrequency = blocked ? MinFrequency : MaxFrequency;

        float c = lowPassFilter.CutoffFrequency;
        // From 700 toward 22000 at 0.45 the cutoff goes to 10285, then about 15557; the clamp
        // keeps a step from overshooting.
        lowPassFilter.CutoffFrequency = c + (TargetFrequency - c) * MathX.Clamp01(LerpSpeed);
    }
}

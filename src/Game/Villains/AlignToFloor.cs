using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Timing;
using Game.Flow;

namespace Game.Villains;

/// <summary>
/// Tilts a villain's model onto sloped ground while its moving transform, which the navigation agent keeps
/// upright, is left alone. The ground is measured on each late tick; every frame the model eases toward
/// the rotation that stands it on that ground with the villain's heading.
/// </summary>
public sealed class AlignToFloor : Component
{
    internal float RotationSpeed = 10f;
    internal float RaycastDistance = 1f;
    internal float RaycastStartOffset = 0.5f;

    private Transform? VisualTransform;
    private Transform? RootTransform;
    private Vector3 RayCastOrigin;
    // Level until the first ray: a zero up direction makes no rotation at all.
    private Vector3 GroundNormal = Vector3.UnitY;
    private bool AligningEnabled = true;
    private int Mask;

    private readonly Action lateTick;

    public AlignToFloor() => lateTick = LateTick;

    internal Vector3 Normal => GroundNormal;

    protected override void OnCreated()
    {
        VisualTransform = Transform;
        RootTransform = Transform.Parent;
        VisualTransform.LocalRotation = Quaternion.Identity;
        Mask = Layers.Mask(Layers.NameOf(GameLayers.Villain), Layers.NameOf(GameLayers.Player));
    }

    protected override void OnEnabled() => GameManager.LateTick += lateTick;

    protected override void OnDisabled() => GameManager.LateTick -= lateTick;

    /// <summary>Switches the easing on or off; either way the model first stands straight in its parent.</summary>
    public void Toggle(bool State)
    {
        AligningEnabled = State;
        if (VisualTransform is not null) VisualTransform.LocalRotation = Quaternion.Identity;
        GameManager.LateTick -= lateTick;
        if (State) GameManager.LateTick += lateTick;
    }

    private void LateTick()
    {
        if (RootTransform is null) return;
        RayCastOrigin = RootTransform.Position + Vector3.UnitY * RaycastStartOffset;
        GroundNormal = Physics.Raycast(RayCastOrigin, -Vector3.UnitY, out var hit, RaycastDistance, ~Mask) ? hit.Normal : Vector3.UnitY;
    }

    protected override void OnFrame()
    {
        if (!AligningEnabled || VisualTransform is null || RootTransform is null) return;
        var f = V3.Normalized(V3.ProjectOnPlane(RootTransform.Forward, GroundNormal));
        if (f.LengthSquared() < 0.001f) f = VisualTransform.Forward;
        var target = Rot.LookRotation(f, GroundNormal);
        var targetLocal = Quaternion.Inverse(RootTransform.Rotation) * target;
        VisualTransform.LocalRotation = Rot.Slerp(VisualTransform.LocalRotation, targetLocal, RotationSpeed * Time.DeltaTime * 0.5f);
    }
}

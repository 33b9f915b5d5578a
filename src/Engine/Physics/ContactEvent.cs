using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact queued during the step and delivered after it, once both sides are checked again.</summary>
internal readonly record struct ContactEvent(bool IsTrigger, Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

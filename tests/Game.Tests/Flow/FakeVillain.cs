using Engine.Core;
using Game.Flow;

namespace Game.Tests.Flow;

/// <summary>A villain as the attempt flow sees it: the four tuned values and a count of its respawns.</summary>
internal sealed class FakeVillain : Component, IAttemptVillain
{
    public float MovementSpeed { get; set; } = 1f;
    public float ChaseSpeed { get; set; } = 1f;
    public float MaxSight { get; set; } = 1f;
    public float MaxHearingDistance { get; set; } = 1f;
    public int Respawns { get; private set; }

    public (float, float, float, float) Tuning => (MovementSpeed, ChaseSpeed, MaxSight, MaxHearingDistance);

    public void Respawn() => Respawns++;
}

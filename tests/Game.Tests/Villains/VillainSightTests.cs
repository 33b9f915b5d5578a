using System.Numerics;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class VillainSightTests
{
    private static readonly Vector3 Origin = new(0f, 0f, -4f);

    /// <summary>A villain at <see cref="Origin"/> facing north, and the player somewhere; one tick decides.</summary>
    private static VillainWorld Watch(Vector3 player, float visionAngle = 110f, Action<VillainWorld>? world = null)
    {
        var w = new VillainWorld(player, world, villains: v =>
        {
            v.SpawnAt(Origin);
            v.Ai.MaxVisionAngle = visionAngle;
        });
        w.Villain.Bring();
        w.Ticks();
        return w;
    }

    [Theory]
    [InlineData(0f, 8f, 110f, true)] // straight ahead
    [InlineData(0f, 20.5f, 110f, false)] // beyond MaxSight
    [InlineData(0f, -3f, 110f, false)] // behind
    [InlineData(0f, -3f, 360f, false)] // straight behind is outside even the full circle
    [InlineData(-3f, -3f, 360f, true)] // anything but straight behind is inside the full circle
    [InlineData(5.2f, 3f, 110f, false)] // 60 degrees off: outside a 110 degree cone
    [InlineData(5.2f, 3f, 130f, true)] // inside a 130 degree one
    [InlineData(5f, 0f, 180f, false)] // square to the side lies on the rim of a half circle, which is outside
    [InlineData(5f, 0f, 181f, true)] // a little wider takes it in
    public void The_player_is_seen_within_range_and_inside_the_cone(float dx, float dz, float visionAngle, bool seen)
    {
        using var w = Watch(Origin + new Vector3(dx, 0f, dz), visionAngle);

        Assert.Equal(seen ? VillienAi.ChasingState : VillienAi.WalkingState, w.Villain.Ai.State);
        Assert.Equal(seen ? 1 : 0, w.ChaseCount);
    }

    [Fact]
    public void A_wall_between_them_hides_the_player()
    {
        using var w = Watch(Origin + new Vector3(0f, 0f, 8f), world: _ => VillainWorld.Wall(-3f, 0f, 3f, 0f));

        Assert.Equal(VillienAi.WalkingState, w.Villain.Ai.State);
    }

    [Fact]
    public void A_player_in_plain_view_with_no_way_to_reach_them_is_not_seen()
    {
        // A glass-like pen: low walls the eye looks over and the agent cannot pass.
        using var w = Watch(Origin + new Vector3(0f, 0f, 8f), world: _ =>
        {
            var c = Origin + new Vector3(0f, 0f, 8f);
            VillainWorld.Block(c + new Vector3(0f, 0.5f, -1.5f), new Vector3(3.2f, 1f, 0.2f));
            VillainWorld.Block(c + new Vector3(0f, 0.5f, 1.5f), new Vector3(3.2f, 1f, 0.2f));
            VillainWorld.Block(c + new Vector3(-1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
            VillainWorld.Block(c + new Vector3(1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
        });

        Assert.Equal(VillienAi.WalkingState, w.Villain.Ai.State);
    }

    [Fact]
    public void The_sight_ray_must_meet_the_player_first()
    {
        // An untagged body on the ray (another villain's layer is not hit, a crate is) hides the player behind it.
        using var w = Watch(Origin + new Vector3(0f, 0f, 8f), world: _ =>
            VillainWorld.Block(Origin + new Vector3(0f, 1.5f, 4f), new Vector3(0.6f, 0.6f, 0.6f)));

        Assert.Equal(VillienAi.WalkingState, w.Villain.Ai.State);
    }

    [Fact]
    public void A_sighting_starts_the_chase_with_its_voice_and_without_breath()
    {
        using var w = Watch(Origin + new Vector3(0f, 0f, 8f));
        var v = w.Villain;

        Assert.Equal(VillienAi.ChasingState, v.Ai.State);
        Assert.True(v.Voice.IsPlaying);
        Assert.False(v.Breath.IsPlaying);
        Assert.True(v.Animator.IsTriggerSet(VillienAi.WalkTrigger));
        Assert.Equal(v.Ai.ChaseSpeed, v.Agent.Speed);

        w.Ticks();
        Assert.Equal(w.Player.Transform.Position, v.Ai.Destination);
        Assert.Equal(1, w.ChaseCount);
    }
}

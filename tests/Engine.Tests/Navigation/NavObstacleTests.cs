using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Testing;
using static Engine.Tests.Navigation.NavLevels;

namespace Engine.Tests.Navigation;

/// <summary>
/// A leaf across the doorway of <see cref="NavLevels.DoorwayRoom"/>: the wall at x = 5, the doorway z 4.45–5.55, the
/// leaf 0.05 thick in the wall's middle. Agents of radius 0.35 walk through the doorway.
/// </summary>
public class NavObstacleTests
{
    private const float LeafHalfThickness = 0.025f;
    private const float Radius = 0.35f;

    private static (HeadlessHost Host, NavAgent Agent, NavObstacle Leaf) Doorway(Vector3 start, float leafLift = 0f)
    {
        NavObstacle leaf = null!;
        var (host, agent) = StartAgent(DoorwayRoom(), start, _ =>
        {
            var hinge = new SceneObject("Door");
            hinge.Transform.Position = new Vector3(5f, leafLift, 4.45f);
            leaf = hinge.Add<NavObstacle>();
            leaf.Center = new Vector3(0f, 1.2f, 0.55f);
            leaf.Size = new Vector3(2f * LeafHalfThickness, 2.4f, 1.1f);
        });
        return (host, agent, leaf);
    }

    /// <summary>Steps the host, failing as soon as the agent's feet change sides of the wall's middle.</summary>
    private static void RunWithoutCrossing(HeadlessHost host, NavAgent agent, float seconds, float dt)
    {
        float side = MathF.Sign(agent.Transform.Position.X - 5f);
        for (float t = 0f; t < seconds; t += dt)
        {
            host.Step(dt);
            Assert.Equal(side, MathF.Sign(agent.Transform.Position.X - 5f));
        }
    }

    [Theory]
    [InlineData(2f, 5f, 8f, 5f, 1f / 60f)]     // head on
    [InlineData(4.5f, 1f, 8f, 9f, 1f / 30f)]   // along the wall, turning into the doorway at its jamb
    [InlineData(4.5f, 9.2f, 8f, 1f, 1f / 60f)] // along the wall from the other end
    [InlineData(1f, 9f, 8f, 2f, 0.1f)]         // across the room at a slant, in long frames
    [InlineData(8f, 2f, 2f, 8f, 1f / 144f)]    // from the far side
    public void A_closed_leaf_stops_the_agent_its_radius_short_facing_it_and_an_open_one_lets_it_through(
        float fromX, float fromZ, float toX, float toZ, float dt)
    {
        var (host, agent, leaf) = Doorway(new Vector3(fromX, 0f, fromZ));
        using var _ = host;
        var target = new Vector3(toX, 0f, toZ);
        agent.SetDestination(target);

        RunWithoutCrossing(host, agent, 8f, dt);

        var at = agent.Transform.Position;
        Assert.Same(leaf, agent.BlockedBy);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(MathF.Abs(at.X - 5f), LeafHalfThickness + Radius - 1e-3f, LeafHalfThickness + Radius + 0.05f);
        // Facing the leaf: a ray straight ahead from the agent meets it well inside its edges.
        var forward = agent.Transform.Forward;
        float ahead = (5f - at.X) / forward.X;
        Assert.True(ahead > 0f && ahead < 1f, $"facing {forward} from {at}");
        Assert.InRange(at.Z + forward.Z * ahead, 4.55f, 5.45f);
        Assert.True(agent.RemainingDistance > agent.StoppingDistance);

        leaf.Enabled = false;
        host.RunFor(8f, dt);
        Assert.Null(agent.BlockedBy);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(MathF.Sign(toX - 5f), MathF.Sign(agent.Transform.Position.X - 5f));
    }

    [Fact]
    public void A_leaf_switched_on_beside_an_agent_lets_it_back_away_but_not_pass()
    {
        var (host, agent, leaf) = Doorway(new Vector3(2f, 0f, 5f));
        using var _ = host;
        leaf.Enabled = false;
        agent.SetDestination(new Vector3(8f, 0f, 5f));
        while (agent.Transform.Position.X < 4.8f) host.Step();

        leaf.Enabled = true;
        RunWithoutCrossing(host, agent, 3f, 1f / 60f);
        Assert.Same(leaf, agent.BlockedBy);

        agent.SetDestination(new Vector3(2f, 0f, 2f));
        host.RunFor(4f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
    }

    [Fact]
    public void A_leaf_a_storey_up_does_not_stand_in_the_way()
    {
        var (host, agent, _) = Doorway(new Vector3(2f, 0f, 5f), leafLift: 3f);
        using var __ = host;
        agent.SetDestination(new Vector3(8f, 0f, 5f));

        host.RunFor(6f);

        Assert.Null(agent.BlockedBy);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
    }

    [Fact]
    public void The_overlay_outlines_a_switched_on_leaf_at_its_foot_and_nothing_once_it_is_off()
    {
        var (host, _, leaf) = Doorway(new Vector3(2f, 0f, 5f));
        using var __ = host;
        var lines = new List<NavLine>();

        NavigationDebug.ObstacleLines(lines);
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Equal(0f, l.From.Y, 1e-4f));
        Assert.Equal(2f * (1.1f + 2f * LeafHalfThickness), lines.Sum(l => Vector3.Distance(l.From, l.To)), 1e-3f);

        leaf.Enabled = false;
        lines.Clear();
        NavigationDebug.ObstacleLines(lines);
        Assert.Empty(lines);
    }
}

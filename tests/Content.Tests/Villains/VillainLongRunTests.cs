using System.Numerics;
using Content.World;
using Engine.Navigation;
using Engine.Preferences;
using Engine.Testing;
using Game.Player;
using Game.Villains;
using Game.World;

namespace Content.Tests.Villains;

/// <summary>
/// The villains over minutes of the real game scene, stepped at a fixed 1/30 s: with the player shut in the cell,
/// and with the player out and walking round the house. Watched every frame: no villain stands in "Walking"
/// without moving for more than a few seconds, none crosses the plane of a closed door, neither gets into the
/// locked cell, and between them they patrol all three floors.
/// </summary>
public sealed class VillainLongRunTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const float RunSeconds = 180f;
    private const float LongestStandStill = 3f;
    private const float StandStillRadius = 0.1f;

    /// <summary>The player's walk once out of the cell: corridor, stairs, hall, basement and back, through open doorways only.</summary>
    private static readonly Vector3[] PlayerRound =
    [
        new(5f, 3f, 2.5f), new(5f, 3f, 9.2f), new(11f, 3f, 9.3f), new(11f, 0f, 4.7f), new(6f, 0f, 4.7f),
        new(6f, 0f, 1.5f), new(6f, 0f, 8.5f), new(9.6f, 0f, 4.6f), new(9f, -3f, 9.4f), new(6f, -3f, 9f),
        new(6f, -3f, 1.5f), new(6f, -3f, 9f), new(9f, -3f, 9.4f), new(9.6f, 0f, 4.6f), new(11f, 0f, 4.7f),
        new(11f, 3f, 9.3f), new(5f, 3f, 9.2f),
    ];

    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(1, 4, false)]
    [InlineData(3, 4, false)]
    [InlineData(1, 1, true)]
    [InlineData(4, 1, true)]
    [InlineData(2, 4, true)]
    [InlineData(5, 4, true)]
    public void Through_minutes_of_play_villains_keep_walking_stop_at_closed_doors_and_patrol_every_floor(int seed, int difficulty, bool playerWalks)
    {
        host = new HeadlessHost(c => c.Seed = seed);
        GameContent.RegisterAll();
        Prefs.SetInt("GD", difficulty);
        host.Start(SceneNames.Game);

        var villains = new[] { host.Find("Villains/Villain1").Get<VillienAi>()!, host.Find("Villains/Villain2").Get<VillienAi>()! };
        var doors = RoomDoors(host);
        var watches = villains.Select(v => new Watch(v, doors.Count)).ToArray();
        var floors = new HashSet<int>();
        bool chased = false;
        var player = host.Find("PlayerSpawn/Player");
        PlayerRoute? route = null;

        for (float t = 0f; t < RunSeconds; t += Dt)
        {
            host.Step(Dt);
            if (playerWalks && route is null && villains[0].Owner.ActiveInHierarchy)
            {
                // Out of the cell and round the house; the villains chase but never catch, so the run goes on.
                player.Get<PlayerMovement>()!.Enabled = false;
                foreach (var v in villains) v.CatchDistance = -1f;
                route = new PlayerRoute(PlayerRound);
            }
            if (route is not null) player.Transform.Position = route.Next(Dt) + new Vector3(0f, SceneLookup.BodyAboveFeet, 0f);

            foreach (var w in watches)
            {
                if (!w.Villain.Owner.ActiveInHierarchy) continue;
                var at = w.Villain.VillienTransform!.Position;
                string where = $"seed {seed}, difficulty {difficulty}, {t:0.0} s: {w.Villain.Owner.Name} at {at}";
                Assert.True(w.StandingStill(t) <= LongestStandStill, $"{where} has stood still in Walking since {w.StillSince:0.0} s, heading for {w.Villain.Destination}");
                Assert.False(InCell(at), $"{where} is inside the locked cell");
                for (int d = 0; d < doors.Count; d++)
                    Assert.False(w.CrossedClosed(d, doors[d]), $"{where} went through the closed {doors[d].Door.Owner.Name}");
                floors.Add((int)MathF.Round(at.Y / 3f));
                chased |= w.Villain.State == VillienAi.ChasingState;
            }
        }

        Assert.Equal([-1, 0, 1], floors.Order());
        // Out and about, the player is seen and chased; shut in, never.
        Assert.Equal(playerWalks, chased);
    }

    /// <summary>Past the cell's door and into the cell, on the upper floor.</summary>
    private static bool InCell(Vector3 p) =>
        p.X < House.Cell.X1 - 0.1f && p.Z < House.Cell.Z1 && MathF.Abs(p.Y - House.UpperFloor) < 1f;

    /// <summary>Every door a villain's probe handles, with the plane its leaf closes in: hinge, the way along the leaf and its width.</summary>
    private static List<DoorPlane> RoomDoors(HeadlessHost host) =>
        HouseDoors.All.Where(p => p.Tagged && p.Motion == HouseDoors.Motion.Swing)
            .Select(p => new DoorPlane(host.Find($"World/Doors/{p.Name}").Get<Door>()!, p.Hinge, Vector3.Normalize(p.Along), p.Width))
            .ToList();

    private sealed record DoorPlane(Door Door, Vector3 Hinge, Vector3 Along, float Width)
    {
        public bool IsClosed => !Door.AnimationController!.GetBool(Door.OpenedParameter);

        /// <summary>Which side of the closed leaf's plane a point is on, or 0 when it is not beside the leaf.</summary>
        public int Side(Vector3 p)
        {
            var offset = p - Hinge;
            float along = Vector3.Dot(offset, Along);
            if (along < 0f || along > Width || offset.Y < -0.5f || offset.Y > 2.4f) return 0;
            return MathF.Sign(Along.Z * offset.X - Along.X * offset.Z);
        }
    }

    private sealed class Watch(VillienAi villain, int doors)
    {
        private readonly int[] side = new int[doors];
        private readonly bool[] wasClosed = new bool[doors];
        private Vector3 anchor = new(float.NaN);

        public VillienAi Villain { get; } = villain;
        public float StillSince { get; private set; }

        /// <summary>How long the villain has stood within a small circle while walking.</summary>
        public float StandingStill(float now)
        {
            var at = Villain.VillienTransform!.Position;
            if (Villain.State != VillienAi.WalkingState || !(Vector3.Distance(at, anchor) <= StandStillRadius))
            {
                anchor = at;
                StillSince = now;
            }
            return now - StillSince;
        }

        /// <summary>Whether the villain changed sides of the door's plane, beside the leaf, while the door stayed closed.</summary>
        public bool CrossedClosed(int index, DoorPlane door)
        {
            int now = door.Side(Villain.VillienTransform!.Position);
            bool closed = door.IsClosed;
            bool crossed = now != 0 && side[index] != 0 && now != side[index] && closed && wasClosed[index];
            if (now != 0) side[index] = now;
            wasClosed[index] = closed;
            return crossed;
        }
    }

    /// <summary>The player walking the round again and again at an easy pace, along the walkable space.</summary>
    private sealed class PlayerRoute
    {
        private const float Speed = 2f;
        private readonly List<Vector3> points = [];
        private int next = 1;
        private Vector3 at;

        public PlayerRoute(Vector3[] round)
        {
            var leg = new NavPath();
            for (int i = 0; i < round.Length; i++)
            {
                Assert.True(NavMesh.Current!.CalculatePath(round[i], round[(i + 1) % round.Length], leg), $"no way from {round[i]}");
                points.AddRange(leg.Corners.Skip(points.Count == 0 ? 0 : 1));
            }
            at = points[0];
        }

        public Vector3 Next(float dt)
        {
            float travel = Speed * dt;
            while (travel > 0f)
            {
                var target = points[next];
                float d = Vector3.Distance(at, target);
                if (d > travel)
                {
                    at += (target - at) * (travel / d);
                    break;
                }
                at = target;
                travel -= d;
                next = (next + 1) % points.Count;
            }
            return at;
        }
    }
}

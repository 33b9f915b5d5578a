using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Engine.Core;
using Engine.Testing;
using Game.Player;
using Game.Villains;

namespace Benchmarks;

/// <summary>
/// A villain's decision work in the real house, called directly: the sight test that succeeds (range, cone, the ray
/// to the player and a complete path across the hall), and a chasing tick whose target moves every call, so the
/// agent plans a new path each time. Target: under 50 microseconds and 0 bytes each.
/// </summary>
[MemoryDiagnoser]
public class VillainBenchmarks
{
    private HeadlessHost host = null!;
    private Func<bool> canSeePlayer = null!;
    private Action tick = null!;
    private Transform player = null!;
    private int call;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => { c.RethrowErrors = false; c.Seed = 1; });
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.RunFor(5.5f);

        var brute = host.Find("Villains/Villain1").Get<VillienAi>()!;
        // Out of reach, so the chase never ends in a catch.
        brute.CatchDistance = -1f;
        brute.Respawn();
        brute.VillienTransform!.Position = new Vector3(6f, 0f, 1.5f);
        brute.VillienTransform.Rotation = Quaternion.Identity;
        player = host.Find("PlayerSpawn/Player").Transform;
        player.Position = new Vector3(6f, 1.05f, 8f);
        host.Find("PlayerSpawn/Player").Get<PlayerMovement>()!.DisableMovement(false);

        canSeePlayer = brute.CanSeePlayer;
        tick = brute.Tick;
        if (!canSeePlayer()) throw new InvalidOperationException("The villain should see the player across the hall.");
        for (int i = 0; i < 200; i++) ChasingTick();
        if (brute.State != VillienAi.ChasingState) throw new InvalidOperationException($"The villain should be chasing; it is {brute.State}.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool SightTest() => canSeePlayer();

    [Benchmark]
    public void ChasingTick()
    {
        player.Position = new Vector3((call++ & 1) == 0 ? 5.5f : 6.5f, 1.05f, 8f);
        tick();
    }
}

/// <summary>
/// A crowd of villains chasing through the real house: the scene's two and fourteen more made as the Brute is, all
/// after a player who walks a round of the hall, the stairs and the upper corridor out of their reach. One
/// operation is twelve frames of 1/60 s, a full cycle of the game's three ticks, so the mean is per frame and
/// takes in the frames on which all sixteen decide. Measured beside the same frames with no villains shown: the
/// difference is what the villains cost together. Target: at most 2 ms a frame for sixteen, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class VillainCrowdBenchmarks
{
    private const int FramesPerCycle = 12;
    private const int Extra = 14;

    /// <summary>
    /// The player's round: the hall, up the stairs, the middle of the upper corridor and back, clear of the locked doors,
    /// which would turn the chasers away and start their chases anew.
    /// </summary>
    private static readonly Vector3[] Round =
        [new(6f, 0f, 1.5f), new(6f, 0f, 8.5f), new(11f, 0f, 4.7f), new(11f, 3f, 9.3f), new(5.8f, 3f, 9.2f), new(5.6f, 3f, 4.6f),
         new(5.8f, 3f, 9.2f), new(11f, 3f, 9.3f), new(11f, 0f, 4.7f)];

    private HeadlessHost host = null!;
    private Transform player = null!;
    private readonly List<Vector3> route = [];
    private int next = 1;
    private Vector3 at;

    [Params(0, 16)]
    public int Villains { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => { c.RethrowErrors = false; c.Seed = 1; });
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.RunFor(5.5f);

        var playerObject = host.Find("PlayerSpawn/Player");
        player = playerObject.Transform;
        playerObject.Get<PlayerMovement>()!.DisableMovement(false);
        player.Position = Round[0] + new Vector3(0f, 1.05f, 0f);

        var crowd = new List<VillienAi> { host.Find("Villains/Villain1").Get<VillienAi>()!, host.Find("Villains/Villain2").Get<VillienAi>()! };
        if (Villains == 0)
            foreach (var v in crowd) v.Owner.SetActive(false);
        else
        {
            var parts = Player(host);
            var parent = host.Find("Villains");
            for (int i = 0; i < Extra; i++)
                crowd.Add(Content.Villains.VillainBuilder.AnotherBrute(parent, $"Crowd{i}", Vector3.Zero, parts, host.Find("UI/Controls")));
            // In a ring round the player in the hall, each facing it, so all of them see it and give chase.
            for (int i = 0; i < crowd.Count; i++)
            {
                var v = crowd[i];
                v.Owner.SetActive(true);
                v.CatchDistance = -1f;
                v.AverageChaseTime = 1e6f;
                float angle = i * MathF.Tau / crowd.Count;
                var spot = Round[0] + new Vector3(0f, 0f, 3f) + new Vector3(MathF.Cos(angle) * 1.4f, 0f, MathF.Sin(angle) * 1.4f);
                v.SpawnTransform!.Position = spot;
                v.Respawn();
                var toPlayer = Round[0] - spot;
                v.VillienTransform!.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(toPlayer.X, toPlayer.Z), 0f, 0f);
            }
        }

        var leg = new Engine.Navigation.NavPath();
        for (int i = 0; i < Round.Length; i++)
        {
            Engine.Navigation.NavMesh.Current!.CalculatePath(Round[i], Round[(i + 1) % Round.Length], leg);
            route.AddRange(leg.Corners.Skip(route.Count == 0 ? 0 : 1));
        }
        at = route[0];

        for (int i = 0; i < 3600 && !crowd.All(v => v.State == VillienAi.ChasingState); i++) host.Step(1f / 60f);
        if (Villains > 0 && crowd.FirstOrDefault(v => v.State != VillienAi.ChasingState) is { } idle)
            throw new InvalidOperationException($"{idle.Owner.Name} should be chasing; it is {idle.State}.");
        for (int i = 0; i < 50; i++) Cycle();
    }

    /// <summary>The player parts the villain builder reads, found in the running scene.</summary>
    private static Content.Player.PlayerParts Player(HeadlessHost host)
    {
        var player = host.Find("PlayerSpawn/Player");
        var movement = player.Get<PlayerMovement>()!;
        return new(host.Find("PlayerSpawn"), player, movement, player.Get<InteractionSystem>()!, player.Get<Engine.Physics.CharacterController>()!,
            player.Get<Engine.Animation.AnimationController>()!, movement.WalkSound!, host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera").Transform,
            host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera/Hand").Transform);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerCycle)]
    public void Cycle()
    {
        for (int f = 0; f < FramesPerCycle; f++)
        {
            Walk(2f / 60f);
            player.Position = at + new Vector3(0f, 1.05f, 0f);
            host.Step(1f / 60f);
        }
    }

    private void Walk(float travel)
    {
        while (travel > 0f)
        {
            float d = Vector3.Distance(at, route[next]);
            if (d > travel)
            {
                at += (route[next] - at) * (travel / d);
                return;
            }
            at = route[next];
            travel -= d;
            next = (next + 1) % route.Count;
        }
    }
}

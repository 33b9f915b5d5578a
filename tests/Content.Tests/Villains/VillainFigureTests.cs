using System.Numerics;
using Content.Villains;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Preferences;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Flow;
using Game.Villains;

namespace Content.Tests.Villains;

/// <summary>The villains' jointed figures in the game scene: the rag doll, the dressed skins and the feet of the walk.</summary>
public sealed class VillainFigureTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int FloorMask = 1 << 0;
    private readonly HeadlessHost host = new(c => c.Seed = 3);

    public VillainFigureTests() => GameContent.RegisterAll();

    public void Dispose() => host.Dispose();

    /// <summary>The game scene a little after the first attempt has brought the villains.</summary>
    private void Play(int alternativeSkins = 0)
    {
        Prefs.SetInt("PRSE", alternativeSkins);
        host.Start(SceneNames.Game);
        host.RunFor(5.5f);
    }

    private Transform Bone(string villain, string bone) => host.Find($"Villains/{villain}/Model/RagdollBody/{bone}").Transform;

    private static float Tilt(Transform t) => MathF.Acos(Math.Clamp(Vector3.Dot(t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData("Villain1", -3f)]
    [InlineData("Villain2", 3f)]
    public void A_knocked_out_villain_falls_lies_on_the_floor_and_stands_at_its_spawn_afterwards(string name, float floor)
    {
        Play();
        var ai = host.Find($"Villains/{name}").Get<VillienAi>()!;
        var chest = Bone(name, VillainFigure.Chest);
        var pelvis = Bone(name, VillainFigure.Pelvis);
        // Shot on the flat floor of a corridor, where upright is straight up.
        ai.VillienTransform!.Position = new Vector3(5.5f, floor, 2.5f);
        host.RunFor(0.5f);
        Assert.True(Tilt(chest) < 20f, $"a walking villain leans {Tilt(chest)}°");

        ai.Shot();
        host.RunFor(1f);
        Assert.True(Tilt(chest) > 20f, $"a second after the shot the chest is only {Tilt(chest)}° off upright");

        host.RunFor(7f);
        Assert.Equal(VillienAi.KnockedOutState, ai.State);
        Assert.True(Tilt(chest) > 55f, $"the fallen chest stands {Tilt(chest)}° off upright");
        foreach (var body in ai.RagDollRigidBody)
        {
            Assert.False(body.IsKinematic);
            Assert.InRange(body.Transform.Position.Y, floor - 0.05f, floor + 0.75f);
            Assert.True(body.Velocity.Length() < 0.1f, $"{body.Owner.Name} still moves at {body.Velocity.Length()} m/s");
        }
        Assert.InRange(pelvis.Position.Y, floor, floor + 0.45f);

        host.RunFor(ai.KnockOutTime - 8f + 0.2f);
        Assert.Equal(VillienAi.WalkingState, ai.State);
        var feet = ai.SpawnTransform!.Position;
        Assert.True(Vector3.Distance(new Vector3(pelvis.Position.X, 0f, pelvis.Position.Z), new Vector3(feet.X, 0f, feet.Z)) < 0.5f);
        Assert.InRange(pelvis.Position.Y - feet.Y, 0.75f, 1.05f);
        Assert.True(Tilt(chest) < 20f, $"back on its feet the chest leans {Tilt(chest)}°");
        // Every bone back in its place: the feet under the figure, on the floor, the head above the chest.
        foreach (var foot in new[] { VillainFigure.FootL, VillainFigure.FootR })
            Assert.InRange(Bone(name, foot).Position.Y - feet.Y, 0.02f, 0.2f);
        Assert.InRange(Bone(name, VillainFigure.Head).Position.Y - chest.Position.Y, 0.45f, 0.7f);
        foreach (var body in ai.RagDollRigidBody)
        {
            Assert.True(body.IsKinematic);
            Assert.False(body.Owner.Get<Collider>()!.Enabled);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Only_the_chosen_skin_is_drawn_and_its_pieces_hang_on_the_bones(int alternativeSkins)
    {
        Play(alternativeSkins);
        foreach (var name in new[] { "Villain1", "Villain2" })
        {
            var body = host.Find($"Villains/{name}/Model/RagdollBody");
            var pieces = new List<MeshRenderer>();
            body.GetAllInChildren(pieces);
            var shown = pieces.Where(p => p.Enabled).Select(p => p.Owner.Name).Distinct().ToList();
            Assert.Equal([alternativeSkins == 0 ? "Skin_Default" : "Skin_Alt"], shown);
            // Every moving bone carries part of the skin, so the rag doll and the animations bend it everywhere.
            foreach (var bone in VillainFigure.Bones)
                Assert.Contains(pieces, p => p.Enabled && p.Owner.Transform.Parent == Bone(name, bone));
        }
    }

    [Theory]
    [InlineData("Villain1", 6f, 0f, 1.6f, 6f, 0f, 8.8f)]
    [InlineData("Villain2", 6f, 0f, 8.8f, 6f, 0f, 1.6f)]
    [InlineData("Villain1", 11f, 0f, 4.4f, 11f, 3f, 9.5f)]
    [InlineData("Villain2", 11f, 3f, 9.5f, 11f, 0f, 4.4f)]
    public void Walking_feet_meet_the_floor_and_the_planted_foot_does_not_slide(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        Play();
        var villain = host.Find($"Villains/{name}");
        // The agent walks it where the test says, with the ground alignment on as the villain keeps it.
        var ai = villain.Get<VillienAi>()!;
        ai.Enabled = false;
        ai.alignToFloor!.Toggle(true);
        var agent = villain.Get<NavAgent>()!;
        var animator = villain.Get<AnimationController>()!;
        villain.Transform.Position = new Vector3(x0, y0, z0);
        host.Step();
        agent.Speed = VillainAnimations.WalkSpeed;
        agent.SetDestination(new Vector3(x1, y1, z1));
        var feet = new[] { Bone(name, VillainFigure.FootL), Bone(name, VillainFigure.FootR) };
        var model = host.Find($"Villains/{name}/Model").Transform;
        bool stairs = y0 != y1;
        var figure = name == "Villain1" ? VillainBuilder.BruteBuild : VillainBuilder.StalkerBuild;
        var lastPlanted = new Vector3?[2];
        float worstTouch = 0f, worstSink = 0f, worstSlide = 0f;
        int frames = 0, judged = 0, onRamp = 0;
        for (float t = 0f; t < 6f && Vector3.Distance(villain.Transform.Position, new Vector3(x1, y1, z1)) > 1.2f; t += Frame)
        {
            animator.SetTrigger(VillienAi.WalkTrigger);
            host.Step();
            if (t < 0.6f) continue;
            frames++;
            // Where the floor turns into the ramp the ground alignment takes a moment to follow; the feet are
            // judged where the figure stands square to the floor under it.
            if (Squareness(model, villain.Transform.Position) > 3f) continue;
            judged++;
            if (model.Up.Y < 0.87f) onRamp++;
            float touch = float.MaxValue;
            for (int f = 0; f < 2; f++)
            {
                float heel = Gap(feet[f], new Vector3(0f, -figure.AnkleHeight, -0.04f), out var heelAt);
                float toe = Gap(feet[f], new Vector3(0f, -figure.AnkleHeight, figure.FootLength * 0.72f), out _);
                float low = MathF.Min(heel, toe);
                touch = MathF.Min(touch, MathF.Abs(low));
                worstSink = MathF.Min(worstSink, low);
                bool planted = MathF.Max(heel, toe) < 0.012f;
                if (planted && lastPlanted[f] is { } before) worstSlide = MathF.Max(worstSlide, Vector3.Distance(before, heelAt));
                lastPlanted[f] = planted ? heelAt : null;
            }
            worstTouch = MathF.Max(worstTouch, touch);
        }
        Assert.True(judged > 50, $"the villain walked square to the floor for only {judged} of {frames} frames");
        if (stairs) Assert.True(onRamp > 40, $"only {onRamp} frames were judged on the ramp");
        // Measured straight down: on the 40° ramp a gap square to it reads a third longer.
        Assert.True(worstTouch < (stairs ? 0.05f : 0.035f), $"once no foot was within {worstTouch:F3} m of the floor");
        Assert.True(worstSink > -0.035f, $"a foot sank {-worstSink:F3} m into the floor");
        Assert.True(worstSlide < 0.012f, $"a planted foot slid {worstSlide:F3} m in a frame");
    }

    /// <summary>Degrees between the model's up and the floor's normal under its feet.</summary>
    private static float Squareness(Transform model, Vector3 feet)
    {
        Assert.True(Engine.Physics.Physics.Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 2f, FloorMask));
        return MathF.Acos(Math.Clamp(Vector3.Dot(model.Up, hit.Normal), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>How far a point of the sole, in the foot's frame, is above the floor straight below it.</summary>
    private static float Gap(Transform foot, Vector3 local, out Vector3 at)
    {
        at = foot.TransformPoint(local);
        Assert.True(Engine.Physics.Physics.Raycast(at + Vector3.UnitY * 0.6f, -Vector3.UnitY, out var hit, 3f, FloorMask), $"no floor under {at}");
        return at.Y - hit.Point.Y;
    }
}

using System.Numerics;
using Engine.Animation;
using Game.Villains;

namespace Content.Villains;

/// <summary>
/// The villains' animation controller "VillainController": idle, walk, run, the pepper-spray stagger and the jump
/// scare, on the jointed skeleton. The walk and the run are made by solving each leg for a foot path that stays
/// flat on the floor through the stance and moves backward at the clip's own speed, so the villain's gait
/// component can play them at the rate its real speed asks and the feet never slide. Every clip turns every bone,
/// so the pose the rag doll left is gone the moment the controller is switched on again (the rag doll puts the
/// bones back in their places); no clip moves the root or the model, which the agent and the ground alignment own.
/// </summary>
public static class VillainAnimations
{
    public const string SlapEvent = "PlaySlapSound";
    public const string FootstepEvent = "Footstep";
    public const string RunningParameter = "Running";
    public const float SlapTime = 1f;

    /// <summary>The ground speeds the walk and the run are made for, in metres per second.</summary>
    public const float WalkSpeed = 2.5f;
    public const float RunSpeed = 4.5f;

    private const float Blend = 0.1f;
    private const float GaitBlend = 0.2f;
    private const string Model = "Model/" + VillainFigure.RagDollName;

    internal static AnimationControllerAsset Create(VillainFigure.Build build)
    {
        var asset = new AnimationControllerAsset("VillainController")
            .Trigger(VillienAi.WalkTrigger).Trigger(VillienAi.IdleTrigger)
            .Trigger(VillienAi.PepperSprayedTrigger).Trigger(VillienAi.JumpScareTrigger)
            .Bool(RunningParameter);
        var layer = asset.Layer("Base");
        var skeleton = new Skeleton(build);
        layer.State("Idle", Idle(skeleton));
        layer.State("Walk", Gait("Walk", skeleton, Walking));
        layer.State("Run", Gait("Run", skeleton, Running));
        layer.State("PepperSprayed", Sprayed(skeleton));
        layer.State("JumpScare", JumpScare(skeleton));
        layer.Transition(null, "Idle").When(VillienAi.IdleTrigger).Over(Blend);
        // The one "Walk" trigger means moving: the gait's own parameter picks the walk or the run.
        layer.Transition(null, "Walk").When(VillienAi.WalkTrigger).When(RunningParameter, false).Over(Blend);
        layer.Transition(null, "Run").When(VillienAi.WalkTrigger).When(RunningParameter).Over(Blend);
        layer.Transition("Walk", "Run").When(RunningParameter).Over(GaitBlend);
        layer.Transition("Run", "Walk").When(RunningParameter, false).Over(GaitBlend);
        layer.Transition(null, "PepperSprayed").When(VillienAi.PepperSprayedTrigger).Over(Blend);
        layer.Transition(null, "JumpScare").When(VillienAi.JumpScareTrigger).Over(Blend);
        return asset;
    }

    /// <summary>How a gait steps: duty factor (share of a cycle a foot is down), stride, foot lift, arm swing, elbows, lean and bob.</summary>
    internal sealed record GaitShape(float Speed, float Duty, float Stride, float Lift, float ArmSwing, float Elbow, float Lean, float Bob);

    internal static readonly GaitShape Walking = new(WalkSpeed, Duty: 0.58f, Stride: 1.4f, Lift: 0.09f, ArmSwing: 22f, Elbow: -18f, Lean: 5f, Bob: 0.015f);
    internal static readonly GaitShape Running = new(RunSpeed, Duty: 0.36f, Stride: 2.6f, Lift: 0.2f, ArmSwing: 42f, Elbow: -80f, Lean: 14f, Bob: 0.03f);

    /// <summary>One pose: each bone's offset from its rest place and its turn (Euler degrees), the body's offset and the mouth's opening.</summary>
    internal sealed class Pose
    {
        public readonly Vector3[] Offset = new Vector3[VillainFigure.Bones.Length];
        public readonly Vector3[] Turn = new Vector3[VillainFigure.Bones.Length];
        public Vector3 Body;
        public float Mouth = 1f;

        public void Set(string bone, Vector3 turn) => Turn[Array.IndexOf(VillainFigure.Bones, bone)] = turn;

        public void Move(string bone, Vector3 offset) => Offset[Array.IndexOf(VillainFigure.Bones, bone)] = offset;
    }

    /// <summary>The leg lengths and the two-bone solve that places an ankle.</summary>
    internal sealed class Skeleton(VillainFigure.Build b)
    {
        public readonly VillainFigure.Build Build = b;

        /// <summary>
        /// Poses one leg so its ankle reaches <paramref name="ankle"/> (model frame, the hip at
        /// <paramref name="hip"/>) with the foot turned <paramref name="footPitch"/> from flat; the pelvis is
        /// pitched by <paramref name="pelvisPitch"/>.
        /// </summary>
        public void Leg(Pose pose, bool left, Vector3 hip, Vector3 ankle, float footPitch, float pelvisPitch = 0f, float splay = 0f)
        {
            float thigh = Build.Thigh, shin = Build.Shin;
            float dz = ankle.Z - hip.Z, dy = ankle.Y - hip.Y;
            float reach = MathF.Min(MathF.Sqrt(dz * dz + dy * dy), (thigh + shin) * 0.9995f);
            float toward = MathF.Atan2(-dz, -dy);
            float hipAngle = MathF.Acos(Math.Clamp((thigh * thigh + reach * reach - shin * shin) / (2f * thigh * reach), -1f, 1f));
            float knee = MathF.PI - MathF.Acos(Math.Clamp((thigh * thigh + shin * shin - reach * reach) / (2f * thigh * shin), -1f, 1f));
            float thighAngle = toward - hipAngle;
            pose.Set(left ? VillainFigure.UpperLegL : VillainFigure.UpperLegR, new Vector3(Deg(thighAngle) - pelvisPitch, 0f, left ? -splay : splay));
            pose.Set(left ? VillainFigure.LowerLegL : VillainFigure.LowerLegR, new Vector3(Deg(knee), 0f, 0f));
            pose.Set(left ? VillainFigure.FootL : VillainFigure.FootR, new Vector3(footPitch - Deg(thighAngle + knee), 0f, 0f));
        }

        /// <summary>The hip joint of one side, in the model frame, for a pelvis raised by <paramref name="rise"/> and moved by <paramref name="forward"/>.</summary>
        public Vector3 Hip(bool left, float rise, float forward = 0f) =>
            new((left ? -1f : 1f) * Build.HipSpread, Build.HipHeight + rise, forward);

        /// <summary>How far the pelvis must sink so a leg reaches the ends of a stance of half length <paramref name="half"/>.</summary>
        public float Sink(float half, float bob)
        {
            float legs = (Build.Thigh + Build.Shin) * 0.985f;
            float height = MathF.Sqrt(MathF.Max(0f, legs * legs - half * half));
            return MathF.Max(0.02f, Build.HipHeight + bob - Build.AnkleHeight - height);
        }

        public static float Deg(float radians) => radians * 180f / MathF.PI;
    }

    /// <summary>
    /// A walk or a run: each foot down for <see cref="GaitShape.Duty"/> of the cycle, sliding back under the hip at
    /// the gait's speed, then lifted and swung forward; arms swing against the legs. A footfall at each strike.
    /// </summary>
    private static AnimationClip Gait(string name, Skeleton skeleton, GaitShape g)
    {
        float length = g.Stride / g.Speed;
        var clip = Sampled(name, length, loop: true, keys: 32, t => GaitPose(skeleton, g, t / length));
        clip.Event(0f, FootstepEvent);
        clip.Event(length * 0.5f, FootstepEvent);
        return clip;
    }

    /// <summary>The gait's pose at phase <paramref name="p"/> (0 to 1): the left heel strikes at 0, the right at one half.</summary>
    internal static Pose GaitPose(Skeleton skeleton, GaitShape g, float p)
    {
        var pose = new Pose();
        float half = g.Duty * g.Stride * 0.5f;
        float sink = skeleton.Sink(half, g.Bob);
        // Highest over the middle of each stance, lowest at the strikes.
        float rise = -sink + g.Bob * 0.5f * (1f - MathF.Cos(MathF.Tau * 2f * (p - g.Duty * 0.5f)));
        pose.Move(VillainFigure.Pelvis, new Vector3(0f, rise, 0f));
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float q = Wrap(p + (left ? 0f : 0.5f));
            Vector3 ankle;
            float footPitch;
            if (q < g.Duty)
            {
                float u = q / g.Duty;
                ankle = new Vector3(0f, skeleton.Build.AnkleHeight, half - u * 2f * half);
                footPitch = 0f;
            }
            else
            {
                float u = (q - g.Duty) / (1f - g.Duty);
                float lift = g.Lift * MathF.Pow(MathF.Sin(MathF.PI * u), 0.7f);
                // Forward through the air, leaving and meeting the floor at the floor's own pace, so it neither
                // scuffs as it lifts nor skids as it lands.
                float pace = -(1f - g.Duty) * g.Stride;
                ankle = new Vector3(0f, skeleton.Build.AnkleHeight + lift, Hermite(-half, pace, half, pace, u));
                // Toes down as the foot leaves, up as it comes to the strike.
                footPitch = 22f * MathF.Sin(MathF.Tau * u) * (1f - 0.3f * u);
            }
            var hip = skeleton.Hip(left, rise);
            skeleton.Leg(pose, left, hip, ankle with { X = hip.X }, footPitch);
        }
        float swing = MathF.Cos(MathF.Tau * p);
        float spread = skeleton.Build.Shoulders > 0.55f ? 9f : 5f;
        pose.Set(VillainFigure.UpperArmL, new Vector3(g.ArmSwing * swing, 0f, -spread));
        pose.Set(VillainFigure.UpperArmR, new Vector3(-g.ArmSwing * swing, 0f, spread));
        pose.Set(VillainFigure.LowerArmL, new Vector3(g.Elbow - 10f * MathF.Max(0f, -swing), 0f, 0f));
        pose.Set(VillainFigure.LowerArmR, new Vector3(g.Elbow - 10f * MathF.Max(0f, swing), 0f, 0f));
        pose.Set(VillainFigure.Chest, new Vector3(g.Lean, 6f * swing, 0f));
        pose.Set(VillainFigure.Head, new Vector3(-g.Lean * 0.6f, -5f * swing, 0f));
        return pose;
    }

    /// <summary>3 s: breathing in the chest and shoulders, knees soft, the head looking round 35° each way.</summary>
    private static AnimationClip Idle(Skeleton skeleton) => Sampled("Idle", 3f, loop: true, keys: 24, t =>
    {
        var pose = new Pose();
        float breath = MathF.Sin(MathF.Tau * t * 2f);
        float rise = -0.03f + breath * 0.004f;
        pose.Move(VillainFigure.Pelvis, new Vector3(0f, rise, 0f));
        for (int side = 0; side < 2; side++)
        {
            var hip = skeleton.Hip(side == 0, rise);
            skeleton.Leg(pose, side == 0, hip, new Vector3(hip.X, skeleton.Build.AnkleHeight, 0.02f), 0f);
        }
        float look = MathF.Sin(MathF.Tau * t);
        pose.Set(VillainFigure.Chest, new Vector3(4f - breath * 1.5f, look * 5f, 0f));
        pose.Set(VillainFigure.Head, new Vector3(-3f + breath, look * 32f, look * 3f));
        pose.Set(VillainFigure.UpperArmL, new Vector3(3f, 0f, -5f - breath * 2f));
        pose.Set(VillainFigure.UpperArmR, new Vector3(3f, 0f, 5f + breath * 2f));
        pose.Set(VillainFigure.LowerArmL, new Vector3(-14f, 0f, 0f));
        pose.Set(VillainFigure.LowerArmR, new Vector3(-14f, 0f, 0f));
        return pose;
    });

    /// <summary>1 s: hands clawing at the face, the head shaking, staggering back and from side to side on buckling knees.</summary>
    private static AnimationClip Sprayed(Skeleton skeleton) => Sampled("PepperSprayed", 1f, loop: true, keys: 20, t =>
    {
        var pose = new Pose();
        float sway = MathF.Sin(MathF.Tau * t);
        float rise = -0.07f + 0.025f * MathF.Cos(MathF.Tau * t * 2f);
        pose.Body = new Vector3(0f, 0f, -0.15f);
        pose.Move(VillainFigure.Pelvis, new Vector3(sway * 0.06f, rise, 0f));
        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            var hip = skeleton.Hip(left, rise) + new Vector3(sway * 0.06f, 0f, 0f);
            var ankle = new Vector3((left ? -1f : 1f) * skeleton.Build.HipSpread * 1.3f, skeleton.Build.AnkleHeight, left ? 0.1f : -0.08f);
            skeleton.Leg(pose, left, hip, ankle, 0f);
        }
        pose.Set(VillainFigure.Chest, new Vector3(18f + 6f * MathF.Sin(MathF.Tau * t * 2f), 0f, -sway * 7f));
        pose.Set(VillainFigure.Head, new Vector3(18f, 24f * MathF.Sin(MathF.Tau * t * 4f), sway * 6f));
        pose.Set(VillainFigure.UpperArmL, new Vector3(-112f, 0f, 22f));
        pose.Set(VillainFigure.UpperArmR, new Vector3(-112f, 0f, -22f));
        pose.Set(VillainFigure.LowerArmL, new Vector3(-118f + 10f * MathF.Sin(MathF.Tau * t * 4f), 0f, 0f));
        pose.Set(VillainFigure.LowerArmR, new Vector3(-118f - 10f * MathF.Sin(MathF.Tau * t * 4f), 0f, 0f));
        return pose;
    });

    /// <summary>
    /// 4.2 s: in 0.3 s a lunge at the camera, hips forward and chest low, arms reaching and the mouth torn open;
    /// the right arm swings and slaps at 1 s; then the face held close, jittering, to the end.
    /// </summary>
    private static AnimationClip JumpScare(Skeleton skeleton)
    {
        var clip = Sampled("JumpScare", 4.2f, loop: false, keys: 84, t =>
        {
            var pose = new Pose();
            float lunge = Smooth(MathF.Min(1f, t / 0.3f));
            int beat = (int)(t * 12f);
            float jitter = t < 1.4f ? 0f : (beat % 2 == 0 ? 1f : -1f);
            float forward = LungeForward * lunge;
            float rise = -LungeSink * lunge;
            pose.Move(VillainFigure.Pelvis, new Vector3(0f, rise, forward));
            for (int side = 0; side < 2; side++)
            {
                var hip = skeleton.Hip(side == 0, rise, forward);
                skeleton.Leg(pose, side == 0, hip, new Vector3(hip.X, skeleton.Build.AnkleHeight, side == 0 ? 0.1f : -0.06f), 0f);
            }
            pose.Set(VillainFigure.Chest, new Vector3(LungeLean * lunge + jitter * 1.5f, jitter * 2f, 0f));
            pose.Set(VillainFigure.Head, new Vector3(-(LungeLean + 2f) * lunge + jitter * 3f, jitter * -3f, jitter * 2f));
            pose.Set(VillainFigure.UpperArmL, new Vector3(-95f * lunge, 0f, -28f * lunge));
            pose.Set(VillainFigure.LowerArmL, new Vector3(-30f * lunge, 0f, 0f));
            // The slap: raised by 0.9 s, across and down at 1 s, back to the reach by 1.4 s.
            float raise = Window(t, 0.5f, 0.9f, 1.0f, 1.4f);
            float strike = Window(t, 0.9f, 1.0f, 1.05f, 1.4f);
            pose.Set(VillainFigure.UpperArmR, new Vector3(-95f * lunge - 60f * raise + 110f * strike, 0f, 28f * lunge - 30f * strike));
            pose.Set(VillainFigure.LowerArmR, new Vector3(-30f * lunge - 40f * raise + 30f * strike, 0f, 0f));
            pose.Mouth = 1f + 3.6f * Smooth(MathF.Min(1f, t / 0.25f)) + jitter * 0.3f;
            return pose;
        });
        clip.Event(SlapTime, SlapEvent);
        return clip;
    }

    private const float LungeForward = 0.3f, LungeSink = 0.09f, LungeLean = 24f;

    /// <summary>Where the middle of the face is, from the villain's feet, once the jump scare's lunge has brought it forward.</summary>
    internal static Vector3 LungingFace(VillainFigure.Build b)
    {
        float lean = LungeLean * MathF.PI / 180f;
        float y = b.HipHeight - LungeSink + b.Waist + b.Torso * MathF.Cos(lean) + b.Neck + b.HeadHeight * 0.52f;
        float z = LungeForward + b.Torso * MathF.Sin(lean) + b.HeadHeight * 0.44f;
        return new Vector3(0f, y, z);
    }

    /// <summary>A clip of <paramref name="keys"/> even samples of a pose (given the time in seconds) over its length, keying every bone.</summary>
    private static AnimationClip Sampled(string name, float length, bool loop, int keys, Func<float, Pose> at)
    {
        var clip = new AnimationClip(name, length, loop) { RelativeToRest = true };
        var poses = new Pose[keys + 1];
        for (int k = 0; k <= keys; k++) poses[k] = at(k * length / keys);
        Keys(clip, Model, poses, length, p => p.Body, p => Vector3.Zero);
        for (int b = 0; b < VillainFigure.Bones.Length; b++)
        {
            int bone = b;
            // Every bone is turned; only the pelvis is moved, the others keep their place on their parents.
            Keys(clip, $"{Model}/{VillainFigure.Bones[b]}", poses, length, b == 0 ? p => p.Offset[bone] : null, p => p.Turn[bone]);
        }
        var mouth = new Keyframe[poses.Length];
        for (int k = 0; k < poses.Length; k++) mouth[k] = new Keyframe(k * length / keys, new Vector3(1f, poses[k].Mouth, 1f));
        clip.Scale($"{Model}/{VillainFigure.Mouth}", mouth);
        return clip;
    }

    private static void Keys(AnimationClip clip, string path, Pose[] poses, float length, Func<Pose, Vector3>? offset, Func<Pose, Vector3> turn)
    {
        int keys = poses.Length - 1;
        if (offset is not null) clip.Position(path, [.. poses.Select((p, k) => new Keyframe(k * length / keys, offset(p)))]);
        clip.Rotation(path, [.. poses.Select((p, k) => new Keyframe(k * length / keys, turn(p)))]);
    }

    private static float Wrap(float v) => v - MathF.Floor(v);

    private static float Hermite(float from, float fromPace, float to, float toPace, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * from + (u3 - 2f * u2 + u) * fromPace + (-2f * u3 + 3f * u2) * to + (u3 - u2) * toPace;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>0 before <paramref name="a"/>, rising to 1 by <paramref name="b"/>, held to <paramref name="c"/>, back to 0 by <paramref name="d"/>.</summary>
    private static float Window(float t, float a, float b, float c, float d) =>
        t <= a || t >= d ? 0f : t < b ? Smooth((t - a) / (b - a)) : t <= c ? 1f : Smooth(1f - (t - c) / (d - c));
}

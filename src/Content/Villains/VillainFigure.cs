using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Villains;

/// <summary>
/// A villain's jointed figure: a skeleton of thirteen bones (pelvis, chest, head, upper and lower arms and legs, and
/// the feet the animations keep flat), each but the feet a kinematic rigid body with its collider off while the
/// villain stands (and out of the physics world then, see <see cref="RagDoll"/>), joined to its parent by a ball socket (with cone and twist limits) or, at knees and elbows, a
/// hinge. Released, the bodies fall as a rag doll. The two skins dress the same bones: each bone carries its
/// pieces of both, and a skin's switch shows or hides its pieces wherever they hang.
/// </summary>
internal static class VillainFigure
{
    public const string RagDollName = "RagdollBody";
    public const string DefaultSkinName = "Skin_Default";
    public const string AltSkinName = "Skin_Alt";

    public const string Pelvis = "Pelvis";
    public const string Chest = Pelvis + "/Chest";
    public const string Head = Chest + "/Head";
    public const string Mouth = Head + "/Mouth";
    public const string UpperArmL = Chest + "/UpperArmL";
    public const string LowerArmL = UpperArmL + "/LowerArmL";
    public const string UpperArmR = Chest + "/UpperArmR";
    public const string LowerArmR = UpperArmR + "/LowerArmR";
    public const string UpperLegL = Pelvis + "/UpperLegL";
    public const string LowerLegL = UpperLegL + "/LowerLegL";
    public const string FootL = LowerLegL + "/FootL";
    public const string UpperLegR = Pelvis + "/UpperLegR";
    public const string LowerLegR = UpperLegR + "/LowerLegR";
    public const string FootR = LowerLegR + "/FootR";

    /// <summary>Every bone the animations pose, the bodies first, in the order they hang from one another.</summary>
    public static readonly string[] Bones =
        [Pelvis, Chest, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR, FootL, FootR];

    /// <summary>Proportions of one villain: its height, shoulder width, limb thickness and arm length.</summary>
    public sealed record Build(float Height, float Shoulders, float Limb, float ArmLength)
    {
        public float HipHeight => Height * 0.48f;
        public float AnkleHeight => 0.08f;
        public float Thigh => HipHeight * 0.5f;
        public float Shin => HipHeight - Thigh - AnkleHeight;
        public float HipSpread => Shoulders * 0.22f + Limb * 0.1f;
        public float Waist => 0.1f;
        public float Torso => Height * 0.29f;
        public float HeadHeight => Height * 0.125f;
        public float Neck => 0.07f;
        public float UpperArm => ArmLength * 0.47f;
        public float Forearm => ArmLength * 0.43f;
        public float ShoulderSpread => Shoulders / 2f + Limb * 0.3f;
        public float FootLength => Height * 0.13f;

        /// <summary>Height of the eyes above the soles, standing straight.</summary>
        public float EyeHeight => HipHeight + Waist + Torso + Neck + HeadHeight * 0.55f;
    }

    public sealed record Parts(SceneObject Root, List<RigidBody> Bodies, SceneObject DefaultSkin, SceneObject AltSkin);

    public static Parts Make(SceneObject model, int layer, Build b, Look defaultLook, Look altLook)
    {
        var root = new SceneObject(RagDollName, model) { Layer = layer };
        var bodies = new List<RigidBody>();

        var pelvis = Bone("Pelvis", root, new Vector3(0f, b.HipHeight, 0f), layer);
        Body(pelvis, 14f, bodies);
        Box(pelvis, new Vector3(b.Shoulders * 0.8f, 0.24f, b.Limb * 1.5f), new Vector3(0f, 0.02f, 0f));
        var chest = Bone("Chest", pelvis, new Vector3(0f, b.Waist, 0f), layer);
        Body(chest, 26f, bodies);
        Box(chest, new Vector3(b.Shoulders * 0.85f, b.Torso, b.Limb * 1.7f), new Vector3(0f, b.Torso / 2f, 0f));
        Socket(chest, pelvis, Vector3.UnitY, cone: 35f, twist: 30f);
        var head = Bone("Head", chest, new Vector3(0f, b.Torso, 0f), layer);
        var skull = head.Add<SphereCollider>();
        skull.Radius = b.HeadHeight * 0.42f;
        skull.Center = new Vector3(0f, b.Neck + b.HeadHeight * 0.5f, 0f);
        skull.Enabled = false;
        Body(head, 5f, bodies);
        Socket(head, chest, Vector3.UnitY, cone: 40f, twist: 55f);

        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone("UpperArm" + side, chest, new Vector3(s * b.ShoulderSpread, b.Torso - 0.07f, 0f), layer);
            Body(upperArm, 3f, bodies);
            Capsule(upperArm, b.Limb * 0.48f, b.UpperArm);
            Socket(upperArm, chest, -Vector3.UnitY, cone: 85f, twist: 45f);
            var lowerArm = Bone("LowerArm" + side, upperArm, new Vector3(0f, -b.UpperArm, 0f), layer);
            Body(lowerArm, 2.5f, bodies);
            Capsule(lowerArm, b.Limb * 0.4f, b.Forearm + 0.12f);
            // An elbow bends the hand forward: a turn toward +z, negative about +x.
            Hinge(lowerArm, upperArm, -140f, 0f);
        }
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperLeg = Bone("UpperLeg" + side, pelvis, new Vector3(s * b.HipSpread, 0f, 0f), layer);
            Body(upperLeg, 9f, bodies);
            Capsule(upperLeg, b.Limb * 0.62f, b.Thigh);
            Socket(upperLeg, pelvis, -Vector3.UnitY, cone: 70f, twist: 25f);
            var lowerLeg = Bone("LowerLeg" + side, upperLeg, new Vector3(0f, -b.Thigh, 0f), layer);
            Body(lowerLeg, 5f, bodies);
            Capsule(lowerLeg, b.Limb * 0.5f, b.Shin + b.AnkleHeight);
            // A knee bends the foot backward: positive about +x.
            Hinge(lowerLeg, upperLeg, 0f, 140f);
            Bone("Foot" + side, lowerLeg, new Vector3(0f, -b.Shin, 0f), layer);
        }
        Bone("Mouth", head, FigureLooks.MouthAt(b), layer);

        var first = FigureLooks.Dress(root, DefaultSkinName, b, defaultLook, active: true);
        var second = FigureLooks.Dress(root, AltSkinName, b, altLook, active: false);
        root.Add<FigureWardrobe>().Skins.AddRange([first.Get<FigureSkin>()!, second.Get<FigureSkin>()!]);
        var ragDoll = root.Add<RagDoll>();
        foreach (var body in bodies) ragDoll.Add(body);
        return new Parts(root, bodies, first, second);
    }

    private static SceneObject Bone(string name, SceneObject parent, Vector3 at, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Body(SceneObject bone, float mass, List<RigidBody> bodies)
    {
        var body = bone.Add<RigidBody>();
        body.IsKinematic = true;
        body.Mass = mass;
        // In the physics world only while loose; see RagDoll.
        body.Enabled = false;
        bodies.Add(body);
    }

    private static void Box(SceneObject bone, Vector3 size, Vector3 centre)
    {
        var box = bone.Add<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.Enabled = false;
    }

    /// <summary>A capsule hanging down the bone from its origin.</summary>
    private static void Capsule(SceneObject bone, float radius, float length)
    {
        var capsule = bone.Add<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length + radius;
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
        capsule.Enabled = false;
    }

    private static void Socket(SceneObject bone, SceneObject parent, Vector3 axis, float cone, float twist)
    {
        var joint = bone.Add<BallSocketJoint>();
        joint.Axis = axis;
        joint.ConeAngle = cone;
        joint.TwistAngle = twist;
        joint.Connect(parent.Get<RigidBody>()!);
    }

    private static void Hinge(SceneObject bone, SceneObject parent, float min, float max)
    {
        var joint = bone.Add<HingeJoint>();
        joint.Axis = Vector3.UnitX;
        joint.MinAngle = min;
        joint.MaxAngle = max;
        joint.Connect(parent.Get<RigidBody>()!);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Villains;

/// <summary>
/// A villain's body of boxes and cylinders: the rag-doll body (kinematic, its collider off while the villain stands)
/// carrying two skins of the same jointed figure, hips, torso, head, two arms and two legs, of which the skins
/// component shows one. Each joint is an empty pivot the animations turn, with its visible part hanging below it.
/// </summary>
internal static class VillainFigure
{
    public const string RagDollName = "RagdollBody";
    public const string DefaultSkinName = "Skin_Default";
    public const string AltSkinName = "Skin_Alt";
    public static readonly string[] SkinNames = [DefaultSkinName, AltSkinName];

    public const string TorsoPath = "Hips/Torso";
    public const string HeadPath = "Hips/Torso/Head";
    public const string ArmLPath = "Hips/Torso/ArmL";
    public const string ArmRPath = "Hips/Torso/ArmR";
    public const string LegLPath = "Hips/LegL";
    public const string LegRPath = "Hips/LegR";

    /// <summary>The standing body leans this far forward, so a released rag doll topples rather than balancing.</summary>
    public const float Lean = 4f;

    /// <summary>Proportions of one villain: its height, shoulder width, limb thickness and arm length.</summary>
    public sealed record Build(float Height, float Shoulders, float Limb, float ArmLength);

    /// <summary>Colours of one skin: clothes, skin or mask, trousers, and an optional hood or mask over the head.</summary>
    public sealed record Skin(Colour Coat, Colour Face, Colour Legs, Colour? Mask = null);

    /// <summary>Height of the middle of the face above the feet.</summary>
    public static float FaceHeight(Build b) => b.Height * 0.47f + 0.1f + b.Height * 0.33f + 0.04f + 0.08f + b.Height * 0.12f * 0.55f;

    public sealed record Parts(RigidBody Body, CapsuleCollider BodyCollider, SceneObject DefaultSkin, SceneObject AltSkin);

    public static Parts Make(SceneObject model, int layer, Build build, Skin defaultSkin, Skin altSkin)
    {
        var body = new SceneObject(RagDollName, model) { Layer = layer };
        body.Transform.LocalRotation = Engine.Mathematics.Rot.Euler(Lean, 0f, 0f);
        var rigidBody = body.Add<RigidBody>();
        rigidBody.IsKinematic = true;
        rigidBody.Mass = 80f;
        var collider = body.Add<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 1.9f;
        collider.Center = new Vector3(0f, 0.95f, 0f);
        collider.Enabled = false;

        var first = Figure(body, DefaultSkinName, layer, build, defaultSkin, active: true);
        var second = Figure(body, AltSkinName, layer, build, altSkin, active: false);
        return new Parts(rigidBody, collider, first, second);
    }

    private static SceneObject Figure(SceneObject body, string name, int layer, Build b, Skin skin, bool active)
    {
        var coat = Material($"{name}.coat", skin.Coat);
        var face = Material($"{name}.face", skin.Face);
        var legs = Material($"{name}.legs", skin.Legs);

        float legLength = b.Height * 0.47f;
        float torsoLength = b.Height * 0.33f;
        float headSize = b.Height * 0.12f;

        var root = new SceneObject(name, body, active) { Layer = layer };
        var hips = Pivot("Hips", root, new Vector3(0f, legLength, 0f), layer);
        Part(hips, new Vector3(0f, 0.05f, 0f), new Vector3(b.Shoulders * 0.8f, 0.16f, b.Limb * 1.6f), legs, layer);

        var torso = Pivot("Torso", hips, new Vector3(0f, 0.1f, 0f), layer);
        Part(torso, new Vector3(0f, torsoLength / 2f, 0f), new Vector3(b.Shoulders, torsoLength, b.Limb * 1.8f), coat, layer);

        var head = Pivot("Head", torso, new Vector3(0f, torsoLength + 0.04f, 0f), layer);
        Cylinder(head, new Vector3(0f, 0.04f, 0f), b.Limb * 0.45f, 0.08f, face, layer);
        Part(head, new Vector3(0f, 0.08f + headSize / 2f, 0f), new Vector3(headSize * 0.85f, headSize, headSize), face, layer);
        if (skin.Mask is { } mask)
            Part(head, new Vector3(0f, 0.08f + headSize / 2f, headSize / 2f + 0.01f), new Vector3(headSize * 0.75f, headSize * 0.8f, 0.02f), Material($"{name}.mask", mask), layer);
        // Eyes that catch the lantern light.
        var eye = new Material($"{name}.eyes") { Colour = new Colour(0.9f, 0.85f, 0.6f), Emission = new Colour(0.5f, 0.35f, 0.1f) };
        foreach (float side in new[] { -1f, 1f })
            Part(head, new Vector3(side * headSize * 0.2f, 0.08f + headSize * 0.6f, headSize / 2f + 0.025f), new Vector3(0.025f, 0.015f, 0.01f), eye, layer);
        Part(head, new Vector3(0f, 0.08f + headSize * 0.25f, headSize / 2f + 0.025f), new Vector3(headSize * 0.4f, 0.03f, 0.01f),
            Material($"{name}.mouth", new Colour(0.18f, 0.03f, 0.03f)), layer);

        foreach (var (side, pivotName) in new[] { (-1f, "ArmL"), (1f, "ArmR") })
        {
            var arm = Pivot(pivotName, torso, new Vector3(side * (b.Shoulders / 2f + b.Limb / 2f), torsoLength - 0.05f, 0f), layer);
            Cylinder(arm, new Vector3(0f, -b.ArmLength * 0.27f, 0f), b.Limb / 2f, b.ArmLength * 0.5f, coat, layer);
            Cylinder(arm, new Vector3(0f, -b.ArmLength * 0.75f, 0f), b.Limb * 0.42f, b.ArmLength * 0.46f, coat, layer);
            Part(arm, new Vector3(0f, -b.ArmLength - 0.05f, 0f), new Vector3(b.Limb * 0.9f, 0.12f, b.Limb * 0.5f), face, layer);
        }
        foreach (var (side, pivotName) in new[] { (-1f, "LegL"), (1f, "LegR") })
        {
            var leg = Pivot(pivotName, hips, new Vector3(side * b.Shoulders * 0.22f, 0f, 0f), layer);
            Cylinder(leg, new Vector3(0f, -legLength * 0.27f, 0f), b.Limb * 0.6f, legLength * 0.5f, legs, layer);
            Cylinder(leg, new Vector3(0f, -legLength * 0.74f, 0f), b.Limb * 0.5f, legLength * 0.48f, legs, layer);
            Part(leg, new Vector3(0f, -legLength + 0.04f, 0.05f), new Vector3(b.Limb * 1.1f, 0.08f, b.Limb * 2.2f), Material($"{name}.boots", new Colour(0.08f, 0.07f, 0.06f)), layer);
        }
        return root;
    }

    private static Material Material(string name, Colour colour) => new(name) { Colour = colour };

    private static SceneObject Pivot(string name, SceneObject parent, Vector3 at, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Part(SceneObject parent, Vector3 at, Vector3 size, Material material, int layer)
    {
        var o = new SceneObject("Visual", parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size);
        renderer.Material = material;
    }

    private static void Cylinder(SceneObject parent, Vector3 at, float radius, float height, Material material, int layer)
    {
        var o = new SceneObject("Visual", parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Meshes.Cylinder(radius, height, 10);
        renderer.Material = material;
    }
}

/*
 * Turns a body's measurements and a look into meshes hung on a rag doll's bones. Dress makes a
 * Tailor, which creates the skin's materials, then runs Lower, Upper, Face, Arm and Leg; these ask
 * the Tailor for the mesh of a bone and material and add shapes to it in that bone's own space.
 * Finish then builds the meshes, makes the renderers and fills the FigureSkin's list, so a piece
 * added after it would not be drawn. The bones must already exist under the rag doll, at the paths
 * VillainFigure names.
 */
using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.Villains;

/// <summary>What a villain wears: the cut of its clothes and the colours of cloth, skin, trousers and boots.</summary>
internal enum Outfit { WorkCoat, HoodedCoat, LongCoat, Suit }

/// <summary>One skin: the outfit, its colours, and an optional mask over the face and hair on the head.</summary>
internal sealed record Look(Outfit Outfit, Colour Cloth, Colour Skin, Colour Legs, Colour Boots, Colour Trim,
    Colour? Mask = null, Colour? Hair = null, bool Broad = false);

/// <summary>
/// Dresses a skeleton in one look: smooth pieces on each bone, one mesh per bone and material. The pieces of
/// neighbouring bones overlap at the joints (a shoulder cap over the top of the sleeve, the coat's hem over the
/// thighs), so the figure bends without gaps where the rag doll or an animation bends it.
/// </summary>
internal static class FigureLooks
{
    /// <summary>Where the mouth bone sits on the head: its height opens and closes the mouth.</summary>
    public static Vector3 MouthAt(VillainFigure.Build b) => new(0f, b.Neck + b.HeadHeight * 0.26f, 0f);

    /// <summary>
    /// Adds one skin to a rag doll whose bones are already in place, and returns the object that
    /// carries its FigureSkin. The name also labels the skin's materials, meshes and renderer
    /// objects.
    /// </summary>
    public static SceneObject Dress(SceneObject ragDoll, string name, VillainFigure.Build b, Look look, bool active)
    {
        var skinObject = new SceneObject(name, ragDoll, active) { Layer = ragDoll.Layer };
        var skin = skinObject.Add<FigureSkin>();
        var tailor = new Tailor(ragDoll, name, look);

        Lower(tailor, b, look);
        Upper(tailor, b, look);
        Face(tailor, b, look);
        foreach (float side in new[] { -1f, 1f })
        {
            Arm(tailor, b, look, side);
            Leg(tailor, b, side);
        }
        tailor.Finish(skin.Pieces);
        // The renderers hang on the bones, not under skinObject, so its active flag does not reach
        // them. Show has to come after Finish, which fills the list of pieces.
        skin.Show(active);
        return skinObject;
    }

    /// <summary>
    /// Dresses the pelvis: the trousers' seat, the coat's skirt, a belt and, for the work coat, an
    /// apron. Heights are measured from the pelvis bone, negative being down.
    /// </summary>
    private static void Lower(Tailor t, VillainFigure.Build b, Look look)
    {
        float s = b.Shoulders, l = b.Limb;
        // Rings are listed from the lowest up, each giving a height and then its half width and
        // half depth. The first has zero size, which closes the seat at the bottom.
        t.On(VillainFigure.Pelvis, t.Legs).Sweep(
        [
            new(-0.16f, 0f, 0f), new(-0.15f, s * 0.2f, l * 0.45f), new(-0.11f, s * 0.34f, l * 0.8f), new(-0.03f, s * 0.4f, l * 0.95f),
            new(0.06f, s * 0.41f, l * 0.95f), new(0.13f, s * 0.38f, l * 0.9f),
        ], Vector3.Zero);
        // How far the coat hangs below the pelvis bone and how much it widens there. With a thigh
        // of 0.5 the long coat ends 0.56 down, the work coat 0.36 and the hooded coat 0.39; the
        // suit takes the default, a jacket ending at 0.12 whatever the leg length.
        var (hem, flare) = look.Outfit switch
        {
            Outfit.LongCoat => (b.Thigh + 0.06f, 0.16f),
            Outfit.WorkCoat => (b.Thigh * 0.72f, 0.12f),
            Outfit.HoodedCoat => (b.Thigh * 0.78f, 0.13f),
            _ => (0.12f, 0.03f),
        };
        // Cut wide enough that a striding thigh stays inside it.
        t.On(VillainFigure.Pelvis, t.OpenCloth).Sweep(
        [
            new(-hem, s * 0.46f + flare * 0.7f, l + flare, 0f, flare * 0.15f), new(-hem * 0.5f, s * 0.45f + flare * 0.35f, l * 1.02f + flare * 0.55f),
            new(0f, s * 0.43f, l * 1.05f), new(0.14f, s * 0.41f, l), new(0.16f, s * 0.36f, l * 0.9f),
        ], Vector3.Zero, 22);
        // The belt must stay wider than the coat under it. At height 0.07 the coat is about 0.42
        // of the shoulder measure, halfway between its rings of 0.43 and 0.41, and the belt is
        // 0.435.
        t.On(VillainFigure.Pelvis, t.Trim).Sweep([new(0.07f, s * 0.435f, l * 1.07f), new(0.12f, s * 0.43f, l * 1.06f)], Vector3.Zero, 22);
        if (look.Outfit == Outfit.WorkCoat)
        {
            // The leather apron over the front of the coat, down past its hem.
            float drop = hem + 0.08f, out1 = 0.018f;
            // Repeats the coat's ring sizes at the shared heights plus out1, so the apron lies
            // 0.018 outside the cloth. A change to the coat's rings must be made here too, or the
            // cloth will come through.
            t.On(VillainFigure.Pelvis, t.Apron).Sweep(
            [
                new(-drop, s * 0.5f + flare * 0.75f + out1, l + flare * 1.05f + out1, 0f, flare * 0.2f), new(-hem * 0.5f, s * 0.45f + flare * 0.35f + out1, l * 1.02f + flare * 0.55f + out1),
                new(0f, s * 0.43f + out1, l * 1.05f + out1), new(0.1f, s * 0.42f + out1, l * 1.01f + out1),
            ], Vector3.Zero, 10, 0.3f);
        }
    }

    /// <summary>
    /// Dresses the chest bone: the torso, the shoulder caps and the outfit's front details. Heights
    /// are fractions of the torso's length, so the details move with the build.
    /// </summary>
    private static void Upper(Tailor t, VillainFigure.Build b, Look look)
    {
        float s = b.Shoulders, l = b.Limb, h = b.Torso;
        // Deepens the middle of the torso without widening it: at a quarter of its height the half
        // depth is 1.17 limbs for a broad figure and 0.97 otherwise. The lowest ring leaves it
        // out, so the waist fits the same coat skirt either way.
        float chestDepth = look.Broad ? 1.15f : 0.95f;
        t.On(VillainFigure.Chest, t.Cloth).Sweep(
        [
            new(-0.04f, s * 0.39f, l * 0.98f), new(h * 0.25f, s * 0.41f, l * 1.02f * chestDepth, 0f, look.Broad ? 0.025f : 0f),
            new(h * 0.55f, s * 0.45f, l * 1.05f * chestDepth, 0f, 0.01f), new(h * 0.8f, s * 0.5f, l * 0.98f * chestDepth),
            new(h * 0.93f, s * 0.46f, l * 0.8f), new(h * 0.99f, s * 0.3f, l * 0.6f), new(h * 1.03f, s * 0.15f, l * 0.42f), new(h * 1.05f, 0f, 0f),
        ], Vector3.Zero, 22);
        // The caps belong to the chest, so they stay put while the arm swings beneath them. Their
        // half width of 0.56 limbs just exceeds the sleeve's 0.55 at the top, which keeps the
        // joint covered.
        foreach (float side in new[] { -1f, 1f })
            t.On(VillainFigure.Chest, t.Cloth).Ellipsoid(new Vector3(side * b.ShoulderSpread * 0.92f, h - 0.055f, 0f),
                new Vector3(l * 0.56f, l * 0.46f, l * 0.56f));
        // The hooded coat has no case because its one extra, the hood, sits on the head and is
        // made in Face.
        switch (look.Outfit)
        {
            case Outfit.WorkCoat:
                // The apron's bib and the straps over the shoulders.
                t.On(VillainFigure.Chest, t.Apron).Sweep(
                [
                    new(-0.04f, s * 0.39f + 0.018f, l * 0.98f + 0.018f), new(h * 0.25f, s * 0.41f + 0.018f, l * 1.02f * chestDepth + 0.018f, 0f, 0.025f),
                    new(h * 0.55f, s * 0.45f + 0.018f, l * 1.05f * chestDepth + 0.018f, 0f, 0.01f), new(h * 0.72f, s * 0.48f + 0.016f, l * chestDepth + 0.016f),
                ], Vector3.Zero, 8, 0.22f);
                foreach (float side in new[] { -1f, 1f })
                    t.On(VillainFigure.Chest, t.Apron).Ellipsoid(new Vector3(side * s * 0.17f, h * 0.84f, 0f), new Vector3(0.022f, 0.08f, l * 0.93f), 6, 12);
                break;
            case Outfit.LongCoat:
                // Four buttons up the front, at 0.18, 0.38, 0.58 and 0.78 of the torso's height.
                for (int i = 0; i < 4; i++)
                    t.On(VillainFigure.Chest, t.Trim).Ellipsoid(new Vector3(0f, h * (0.18f + i * 0.2f), l * 1.02f + 0.004f), new Vector3(0.013f, 0.013f, 0.007f), 5, 8);
                t.On(VillainFigure.Chest, t.Trim).Sweep([new(h * 0.93f, s * 0.25f, l * 0.66f), new(h * 1.04f, s * 0.2f, l * 0.56f)], Vector3.Zero);
                break;
            case Outfit.Suit:
                // The shirt's V and a narrow tie.
                t.On(VillainFigure.Chest, t.Trim).Ellipsoid(new Vector3(0f, h * 0.82f, l * 0.86f), new Vector3(s * 0.11f, h * 0.17f, 0.012f), 6, 12);
                // The tie borrows the near-black shadow material instead of having a colour in the
                // look.
                t.On(VillainFigure.Chest, t.Shadow).Ellipsoid(new Vector3(0f, h * 0.62f, l * 0.92f), new Vector3(0.022f, h * 0.3f, 0.007f), 6, 8);
                break;
        }
    }

    /// <summary>
    /// Builds the neck, head, features, hair and hood. The skull runs from n to n + hh above the
    /// head bone, and the features are placed as fractions of that height.
    /// </summary>
    private static void Face(Tailor t, VillainFigure.Build b, Look look)
    {
        float n = b.Neck, hh = b.HeadHeight;
        float w = hh * (look.Broad ? 0.84f : 0.7f), d = hh * 0.88f;
        float neck = b.Limb * (look.Broad ? 0.52f : 0.42f);
        float middle = n + hh * 0.5f;
        // Runs from 0.03 below the head bone to 0.06 inside the skull, so neither end opens a gap
        // when the head turns.
        t.On(VillainFigure.Head, t.Skin).Sweep([new(-0.03f, neck, neck), new(n + 0.06f, neck * 0.92f, neck * 0.95f)], Vector3.Zero, 14);
        t.On(VillainFigure.Head, t.Skin).Ellipsoid(new Vector3(0f, middle, 0f), new Vector3(w / 2f, hh / 2f, d / 2f), 12, 20);
        // A heavy jaw for the broad one, a narrow chin for the thin one.
        t.On(VillainFigure.Head, t.Skin).Ellipsoid(new Vector3(0f, n + hh * 0.22f, d * 0.1f),
            new Vector3(w * (look.Broad ? 0.47f : 0.33f), hh * 0.22f, d * 0.38f), 8, 16);
        foreach (float side in new[] { -1f, 1f })
            t.On(VillainFigure.Head, t.Skin).Ellipsoid(new Vector3(side * w * 0.49f, middle, -d * 0.02f), new Vector3(0.012f, hh * 0.14f, hh * 0.09f), 6, 10);

        // The depth of the surface that the eyes, brows and mouth are set against. The bare skull
        // reaches 0.5 d; the mask, centred at 0.1 d with a half depth of 0.46 d, reaches 0.56 d.
        // Moving or resizing the mask means changing this as well.
        float faceFront = look.Mask is null ? d * 0.5f : d * 0.56f;
        float eyeY = n + hh * 0.58f, eyeX = w * 0.21f;
        if (look.Mask is not null)
        {
            t.On(VillainFigure.Head, t.Mask).Ellipsoid(new Vector3(0f, middle - hh * 0.02f, d * 0.1f), new Vector3(w * 0.48f, hh * 0.49f, d * 0.46f), 12, 20);
            // Stitches on the mask's cheeks.
            foreach (float side in new[] { -1f, 1f })
                t.On(VillainFigure.Head, t.Shadow).Ellipsoid(new Vector3(side * w * 0.26f, n + hh * 0.32f, faceFront - 0.012f), new Vector3(0.004f, hh * 0.1f, 0.006f), Rot.Euler(0f, 0f, side * 20f), 4, 6);
        }
        else
        {
            // Only a bare face gets a nose.
            t.On(VillainFigure.Head, t.Skin).Ellipsoid(new Vector3(0f, n + hh * 0.47f, faceFront - 0.004f), new Vector3(w * 0.085f, hh * 0.1f, hh * 0.085f), Rot.Euler(-12f, 0f, 0f), 8, 12);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            t.On(VillainFigure.Head, t.Shadow).Ellipsoid(new Vector3(side * eyeX, eyeY, faceFront - 0.012f), new Vector3(w * 0.13f, hh * 0.075f, 0.02f), 8, 12);
            t.On(VillainFigure.Head, t.Eyes).Ellipsoid(new Vector3(side * eyeX, eyeY, faceFront - 0.006f), new Vector3(0.016f, 0.012f, 0.01f), 6, 10);
            // Brows drawn down toward the nose.
            t.On(VillainFigure.Head, look.Mask is null ? t.Hair : t.Shadow).Ellipsoid(new Vector3(side * eyeX * 1.05f, eyeY + hh * 0.09f, faceFront - 0.006f),
                new Vector3(w * 0.15f, 0.009f, 0.012f), Rot.Euler(0f, -side * 12f, side * 16f), 6, 10);
        }
        // The mouth hangs from its own bone, whose height the jump scare stretches to open it.
        t.On(VillainFigure.Mouth, t.Shadow).Ellipsoid(new Vector3(0f, 0f, faceFront - 0.012f), new Vector3(w * 0.2f, 0.011f, 0.02f), 8, 14);
        // The teeth share the mouth's bone, so they stretch with it. MouthAt gives that bone no
        // depth of its own, so faceFront, measured on the head, still holds here.
        t.On(VillainFigure.Mouth, t.Teeth).Ellipsoid(new Vector3(0f, 0.006f, faceFront - 0.016f), new Vector3(w * 0.15f, 0.005f, 0.012f), 4, 10);

        if (look.Hair is not null)
        {
            // A shell a little over 0.01 larger than the skull, so the hair lies outside the skin.
            t.On(VillainFigure.Head, t.Hair).Sweep(Cap(w / 2f + 0.012f, hh / 2f + 0.012f, d / 2f + 0.014f, 0.62f), new Vector3(0f, middle, -0.01f), 20);
            // Fills the back of the head below the cap: it reaches 0.58 d behind the centre, past
            // the skull's 0.5 d.
            t.On(VillainFigure.Head, t.Hair).Ellipsoid(new Vector3(0f, middle - hh * 0.2f, -d * 0.28f), new Vector3(w * 0.52f, hh * 0.5f, d * 0.3f), 8, 16);
        }
        if (look.Outfit == Outfit.HoodedCoat)
        {
            // A hood swept from the back of the head to its open front.
            var rings = new List<FigureMesh.Ring>();
            // The rings run from 0.62 d behind the head to 0.33 d in front of its centre, short of
            // the face, so the face stays open.
            for (int k = 0; k <= 8; k++)
            {
                float u = k / 8f;
                // Rounds the back of the hood: zero at k = 0 closes it, k = 2 gives sin 36°, about
                // 0.59, and from k = 5 on the hood has its full size.
                float r = MathF.Sin(MathF.PI / 2f * MathF.Min(1f, u * 1.6f));
                rings.Add(new FigureMesh.Ring(-d * 0.62f + u * d * 0.95f, (w / 2f + 0.045f) * r, (hh / 2f + 0.06f) * r, 0f, -hh * 0.04f * u));
            }
            // The quarter turn lays the sweep's upright axis along z, so ring heights become back
            // to front and ring depths become the hood's height. The open material shows the
            // lining as well.
            t.On(VillainFigure.Head, t.OpenCloth).Sweep(rings, new Vector3(0f, middle + 0.01f, 0f), Rot.Euler(90f, 0f, 0f), 20);
        }
    }

    /// <summary>The top of an ellipsoid, down to <paramref name="reach"/> of the way from crown to middle.</summary>
    private static List<FigureMesh.Ring> Cap(float x, float y, float z, float reach)
    {
        var rings = new List<FigureMesh.Ring>();
        // Counts down so the rings rise from the cap's rim to the crown, the order the other
        // sweeps use.
        for (int k = 6; k >= 0; k--)
        {
            // The angle from the crown. With a reach of 0.62 the rim lies at 55.8°, at 0.56 of the
            // full height; k = 0 gives zero radius, which closes the crown.
            float phi = MathF.PI / 2f * reach * k / 6f;
            rings.Add(new FigureMesh.Ring(MathF.Cos(phi) * y, MathF.Sin(phi) * x, MathF.Sin(phi) * z));
        }
        return rings;
    }

    /// <summary>
    /// Dresses one arm, side being -1 for the left and +1 for the right. The hand is part of the
    /// forearm's bone, so it has no bend of its own.
    /// </summary>
    private static void Arm(Tailor t, VillainFigure.Build b, Look look, float side)
    {
        float l = b.Limb;
        string upper = side < 0 ? VillainFigure.UpperArmL : VillainFigure.UpperArmR;
        string lower = side < 0 ? VillainFigure.LowerArmL : VillainFigure.LowerArmR;
        t.On(upper, t.Cloth).Limb(new Vector3(0f, 0.02f, 0f), b.UpperArm + 0.02f, l * 0.55f, l * 0.46f);
        t.On(lower, t.Cloth).Limb(new Vector3(0f, 0.02f, 0f), b.Forearm - 0.01f, l * 0.47f, l * 0.38f, 1f, 0.12f);
        // The cuff hides the sleeve's end. With a forearm of 0.25 the sleeve stops at -0.22 and
        // the cuff covers -0.245 to -0.215.
        t.On(lower, t.Trim).Sweep([new(-b.Forearm + 0.005f, l * 0.4f, l * 0.4f), new(-b.Forearm + 0.035f, l * 0.42f, l * 0.42f)], Vector3.Zero, 12);
        float k = look.Broad ? 1.35f : 1.15f;
        float palm = -b.Forearm - 0.055f * k;
        // Palms face the thighs; fingers hang down, the thumb forward.
        t.On(lower, t.Skin).Ellipsoid(new Vector3(0f, palm, 0.005f), new Vector3(0.022f * k, 0.052f * k, 0.045f * k), 8, 12);
        // The fingers start inside the palm and sit 0.02 k apart from back to front; the middle
        // two are longer.
        for (int f = 0; f < 4; f++)
            t.On(lower, t.Skin).Limb(new Vector3(0f, palm - 0.04f * k, (-0.03f + f * 0.02f) * k), 0.065f * k * (f is 1 or 2 ? 1.1f : 0.95f), 0.0095f * k, 0.008f * k);
        // Minus side moves the thumb's root towards the body on both hands.
        t.On(lower, t.Skin).Limb(new Vector3(-side * 0.012f, palm + 0.015f, 0.04f * k), 0.05f * k, 0.011f * k, 0.009f * k);
    }

    /// <summary>
    /// Dresses one leg. It takes no look because trousers and boots have the same cut in each
    /// outfit; only their colours differ, and the Tailor holds those.
    /// </summary>
    private static void Leg(Tailor t, VillainFigure.Build b, float side)
    {
        float l = b.Limb;
        string upper = side < 0 ? VillainFigure.UpperLegL : VillainFigure.UpperLegR;
        string lower = side < 0 ? VillainFigure.LowerLegL : VillainFigure.LowerLegR;
        string foot = side < 0 ? VillainFigure.FootL : VillainFigure.FootR;
        // Starts 0.03 above the hip and ends 0.01 above the knee, where the shin piece, begun 0.02
        // above it, already covers the joint.
        t.On(upper, t.Legs).Limb(new Vector3(0f, 0.03f, 0f), b.Thigh + 0.02f, l * 0.72f, l * 0.52f, 1.05f);
        t.On(lower, t.Legs).Limb(new Vector3(0f, 0.02f, 0f), b.Shin - 0.02f, l * 0.53f, l * 0.36f, 1.05f, 0.16f);
        float len = b.FootLength, a = b.AnkleHeight;
        // The trouser leg stops 0.04 above the ankle; this shaft rises to 0.12, so it covers the
        // end.
        t.On(foot, t.Boots).Sweep([new(-a * 0.4f, l * 0.42f, l * 0.44f), new(0.1f, l * 0.43f, l * 0.45f), new(0.12f, l * 0.39f, l * 0.41f)], Vector3.Zero, 12);
        // Centred 0.45 of the ankle height down with a half height of 0.55, so the sole comes
        // exactly one ankle height below the bone.
        t.On(foot, t.Boots).Ellipsoid(new Vector3(0f, -a * 0.45f, len * 0.27f), new Vector3(l * 0.5f, a * 0.55f, len * 0.5f), 8, 14);
    }

    /// <summary>Collects the pieces of one skin per bone and material, then hangs one renderer for each on its bone.</summary>
    private sealed class Tailor
    {
        private readonly SceneObject ragDoll;
        private readonly string skinName;
        /// <summary>
        /// Holds an entry only for pairs that On was asked for, so a material that goes unused,
        /// such as the mask on a bare face, produces no renderer.
        /// </summary>
        private readonly Dictionary<(string Bone, Material Material), FigureMesh> pieces = [];

        public readonly Material Cloth, OpenCloth, Skin, Legs, Boots, Trim, Apron, Mask, Hair, Shadow, Eyes, Teeth;

        public Tailor(SceneObject ragDoll, string skinName, Look look)
        {
            this.ragDoll = ragDoll;
            this.skinName = skinName;
            var cloth = HouseMaterials.Cloth;
            Cloth = Make("cloth", look.Cloth, cloth, 0.35f);
            // Same colour and texture as Cloth, but a separate material, so hems and hoods that
            // can be seen into are drawn on both sides while closed pieces are not.
            OpenCloth = Make("cloth (open)", look.Cloth, cloth, 0.35f);
            OpenCloth.DoubleSided = true;
            Skin = Make("skin", look.Skin);
            Legs = Make("trousers", look.Legs, cloth, 0.3f);
            Boots = Make("boots", look.Boots);
            Trim = Make("trim", look.Trim, cloth, 0.4f);
            Apron = Make("apron", look.Trim);
            Apron.DoubleSided = true;
            Mask = Make("mask", look.Mask ?? look.Skin);
            // The fallback colour matters: an unmasked face uses this material for its brows even
            // when the look has no hair.
            Hair = Make("hair", look.Hair ?? new Colour(0.12f, 0.1f, 0.09f));
            Shadow = Make("shadow", new Colour(0.06f, 0.02f, 0.02f));
            Teeth = Make("teeth", new Colour(0.75f, 0.7f, 0.58f));
            // Eyes that catch the lantern light.
            Eyes = new Material($"{skinName}.eyes") { Colour = new Colour(0.9f, 0.85f, 0.6f), Emission = new Colour(0.9f, 0.7f, 0.25f) };
        }

        private Material Make(string name, Colour colour, Texture? texture = null, float tile = 1f) =>
            new($"{skinName}.{name}") { Colour = colour, Texture = texture, TileSize = tile };

        /// <summary>
        /// Returns the mesh for this bone and material, creating it on first request. Later calls
        /// add to the same mesh, which is how neck, skull, jaw and ears end up in one renderer.
        /// </summary>
        public FigureMesh On(string bone, Material material)
        {
            if (!pieces.TryGetValue((bone, material), out var mesh)) pieces[(bone, material)] = mesh = new FigureMesh($"{skinName} {bone} {material.Name}");
            return mesh;
        }

        /// <summary>
        /// Builds the collected meshes and appends their renderers to the given list. Call it once,
        /// after the last piece; a second call would hang duplicates on the bones.
        /// </summary>
        public void Finish(List<MeshRenderer> into)
        {
            foreach (var ((bone, material), mesh) in pieces)
            {
                var parent = ragDoll.Transform;
                // Walks the bone's path one name at a time from the rag doll down, and throws if a
                // step is missing instead of leaving a piece out.
                foreach (var name in bone.Split('/'))
                    parent = parent.Find(name) ?? throw new InvalidOperationException($"No bone '{bone}'.");
                // Parented to the bone without an offset, since the shapes were laid out in the
                // bone's space, and put on the bone's layer.
                var o = new SceneObject(skinName, parent.Owner) { Layer = parent.Owner.Layer };
                var renderer = o.Add<MeshRenderer>();
                renderer.Mesh = mesh.Build();
                renderer.Material = material;
                into.Add(renderer);
            }
        }
    }
}

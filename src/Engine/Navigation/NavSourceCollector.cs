/*
 * Gathers the level geometry that NavMeshSurface.Bake hands to the navigation system. Collect
 * first lists the colliders and exclusions under the scene's roots, then filters colliders through
 * IsStaticGeometry and converts each by shape into world space. Exclusion volumes join the same
 * box list, told apart only by their IsExclusion flag. No state is kept between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.SceneManagement;

namespace Engine.Navigation;

/// <summary>Turns a scene's static colliders into baking input: boxes for the solid shapes, triangles for meshes.</summary>
internal static class NavSourceCollector
{
    /// <summary>
    /// Appends to both lists without clearing them, so the caller passes empty ones for a fresh
    /// bake.
    /// </summary>
    public static void Collect(Scene scene, int ignoredLayers, List<NavSourceBox> boxes, List<NavSourceTriangle> triangles)
    {
        var colliders = new List<Collider>();
        var exclusions = new List<NavMeshExclusion>();
        foreach (var root in scene.Roots)
        {
            root.GetAllInChildren(colliders);
            root.GetAllInChildren(exclusions);
        }
        foreach (var c in colliders)
        {
            if (!IsStaticGeometry(c, ignoredLayers)) continue;
            var t = c.Transform;
            // Mirrored objects have negative scale; the absolute value keeps box sizes positive.
            var scale = Vector3.Abs(t.LossyScale);
            switch (c)
            {
                case BoxCollider box:
                    boxes.Add(new NavSourceBox(t.TransformPoint(box.Center), box.Size * scale, t.Rotation));
                    break;
                case SphereCollider sphere:
                    // A cube around the sphere, sized by the largest axis scale: radius 0.5 at
                    // scale (1, 2, 1) gives side 2.
                    boxes.Add(new NavSourceBox(t.TransformPoint(sphere.Center), new Vector3(2f * sphere.Radius * MaxOf(scale)), t.Rotation));
                    break;
                case CapsuleCollider capsule:
                    boxes.Add(new NavSourceBox(t.TransformPoint(capsule.Center), CapsuleSize(capsule, scale), t.Rotation));
                    break;
                case MeshCollider mesh:
                    var v = mesh.Vertices;
                    var i = mesh.Indices;
                    // An incomplete last triple is ignored. The uint casts turn negative indices
                    // into huge values, so one comparison rejects both ends of the range and drops
                    // that triangle alone.
                    for (int k = 0; k + 2 < i.Length; k += 3)
                        if ((uint)i[k] < (uint)v.Length && (uint)i[k + 1] < (uint)v.Length && (uint)i[k + 2] < (uint)v.Length)
                            triangles.Add(new NavSourceTriangle(t.TransformPoint(v[i[k]]), t.TransformPoint(v[i[k + 1]]), t.TransformPoint(v[i[k + 2]])));
                    break;
            }
        }
        foreach (var e in exclusions)
        {
            // Only the switched-on state counts here; ignored layers do not apply to exclusions.
            if (!e.IsActiveAndEnabled) continue;
            var t = e.Transform;
            boxes.Add(new NavSourceBox(t.TransformPoint(e.Center), e.Size * Vector3.Abs(t.LossyScale), t.Rotation, IsExclusion: true));
        }
    }

    /// <summary>Switched on, solid, not the player's controller, not on a body and not on an ignored layer.</summary>
    private static bool IsStaticGeometry(Collider c, int ignoredLayers) =>
        c.IsActiveAndEnabled && !c.IsTrigger && c is not CharacterController
        && (ignoredLayers & (1 << c.Owner.Layer)) == 0
        && c.Owner.GetInParent<RigidBody>() is null;

    private static Vector3 CapsuleSize(CapsuleCollider c, Vector3 scale)
    {
        float across = 2f * c.Radius;
        // Height includes the round ends, so it cannot fall below the diameter: radius 0.5 and
        // height 0.6 give 1.
        float along = MathF.Max(c.Height, across);
        var local = c.Direction switch
        {
            CapsuleAxis.X => new Vector3(along, across, across),
            CapsuleAxis.Z => new Vector3(across, across, along),
            _ => new Vector3(across, along, across),
        };
        return local * scale;
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}

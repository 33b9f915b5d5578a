/*
 * Tests ray casts and sphere and box overlaps: which collider a query finds, what a hit reports,
 * and how soon a change to a collider shows. Each test builds its scene in the callback given to
 * Start and then calls the static physics API, which takes no host argument, so the host is held
 * in a using for the length of the test. Apart from the destroy case, no test steps the host
 * between a change and the query, so they require queries to see the current state. Layer names
 * are static as well, and a new host must clear them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsWorld;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Bit n of a mask selects layer n. ~(1 &lt;&lt; 0) leaves out only layer 0, so the ray passes
    /// the wall at z = 2 and reports the one at z = 4. No wall is on layer 3, hence the null. The
    /// last row requires the default mask to include layer 0.
    /// </summary>
    [Theory]
    // Walls at z = 2 (layer 0), z = 4 (layer 6), z = 6 (layer 8); the ray runs along +z from the origin.
    [InlineData(~0, "Near")]
    [InlineData(1 << 6, "Middle")]
    [InlineData(1 << 8, "Far")]
    [InlineData(~(1 << 0), "Middle")]
    [InlineData((1 << 6) | (1 << 8), "Middle")]
    [InlineData(1 << 3, null)]
    [InlineData(PhysicsApi.DefaultQueryLayers, "Near")]
    public void A_ray_hits_the_nearest_collider_of_its_mask(int mask, string? expected)
    {
        using var host = Start(() =>
        {
            Box("Near", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), layer: 0);
            Box("Middle", new Vector3(0, 0, 4), new Vector3(4, 4, 0.2f), layer: 6);
            Box("Far", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f), layer: 8);
        });
        bool found = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected, found ? hit.Collider.Owner.Name : null);
        // The overload without a hit result must agree with the full one for the same mask.
        Assert.Equal(found, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask));
    }

    [Fact]
    public void A_hit_reports_point_normal_and_distance()
    {
        using var host = Start(() => Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 2)));
        // The direction has length 3 on purpose. The wall's front face is at z = 5 - 1 = 4, and
        // the distance must come out as 4 world units, not 4/3 direction lengths.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, 0, 0), new Vector3(0, 0, 3), out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        AssertNear(new Vector3(0.5f, 0, 4), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        // With no body above the collider, the hit falls back to the collider's own transform. The
        // child collider test covers the other case.
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Null(hit.Body);
    }

    /// <summary>
    /// The wall's front face is exactly 4 away, so the maximum distance is an exclusive bound: 4
    /// misses and 4.001 hits.
    /// </summary>
    [Theory]
    [InlineData(3.999f, false)]
    [InlineData(4f, false)]
    [InlineData(4.001f, true)]
    public void A_hit_at_exactly_the_maximum_distance_is_no_hit(float maxDistance, bool expected)
    {
        using var host = Start(() => Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 2)));
        Assert.Equal(expected, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    [Fact]
    public void Degenerate_rays_hit_nothing()
    {
        // The wall stands straight ahead on +z, so a miss below can only come from the bad
        // direction or the zero length.
        using var host = Start(() => Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 2)));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), 100f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 0f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_skips_it_and_hits_the_next()
    {
        using var host = Start(() =>
        {
            // This box reaches from z = -0.5 to 0.5 around the ray's start. Skipping it lets a
            // query begin inside an object's own collider without reporting that object.
            Box("Body", Vector3.Zero, new Vector3(1, 2, 1));
            Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        });
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
    }

    /// <summary>
    /// The UseGlobal row depends on the global setting, which must include triggers in a fresh
    /// host.
    /// </summary>
    [Theory]
    [InlineData(TriggerQuery.UseGlobal, "Trigger")]
    [InlineData(TriggerQuery.Collide, "Trigger")]
    [InlineData(TriggerQuery.Ignore, "Wall")]
    public void Queries_see_triggers_unless_told_to_ignore_them(TriggerQuery rule, string expected)
    {
        using var host = Start(() =>
        {
            Box("Trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
            Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        });
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, PhysicsApi.AllLayers, rule));
        Assert.Equal(expected, hit.Collider.Owner.Name);
        var found = new List<Collider>();
        PhysicsApi.OverlapSphere(new Vector3(0, 0, 2), 0.5f, found, PhysicsApi.AllLayers, rule);
        // The sphere ends at z = 2.5 and the wall begins at z = 4.5, so only the trigger can be
        // counted.
        Assert.Equal(expected == "Trigger" ? 1 : 0, found.Count);
    }

    [Fact]
    public void A_hit_on_a_child_collider_reports_the_body_object_as_its_transform()
    {
        RigidBody? body = null;
        using var host = Start(() =>
        {
            // The crate is on layer 6 and its handle on layer 0, so the last assertion can tell
            // which of the two objects the hit's transform belongs to.
            var root = new SceneObject("Crate") { Layer = 6 };
            root.Transform.Position = new Vector3(0, 0, 5);
            body = root.Add<RigidBody>();
            body.IsKinematic = true;
            Box("Handle", new Vector3(0, 0, 4), new Vector3(1, 1, 1), layer: 0, parent: root);
        });
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Handle", hit.Collider.Owner.Name);
        Assert.Same(body, hit.Body);
        Assert.Same(body!.Transform, hit.Transform);
        Assert.Same(body, hit.Collider.AttachedBody);
        Assert.Equal(6, hit.Transform.Owner.Layer);
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below. A name without one changes
    /// nothing, and the test then fails because the ray still finds the near wall.
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable", "deactivate", "deactivate parent", "layer", "destroy" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_switched_off_or_moved_away_is_gone_from_the_very_next_query(string how)
    {
        BoxCollider? near = null;
        using var host = Start(() =>
        {
            var holder = new SceneObject("Holder");
            near = Box("Near", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), parent: holder);
            Box("Far", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f));
        });
        // Mask 1 selects layer 0 only. That is why moving the near wall to layer 6 takes it out of
        // the later queries.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 20f, 1));
        Assert.Equal("Near", before.Collider.Owner.Name);
        switch (how)
        {
            case "disable": near!.Enabled = false; break;
            case "deactivate": near!.Owner.SetActive(false); break;
            case "deactivate parent": near!.Transform.Parent!.Owner.SetActive(false); break;
            case "layer": near!.Owner.Layer = 6; break;
            // Destruction is checked after one step, while the other cases must take effect
            // without any.
            case "destroy": EngineObject.Destroy(near!.Owner); host.Step(); break;
        }
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var after, 20f, 1));
        Assert.Equal("Far", after.Collider.Owner.Name);
        var found = new List<Collider>();
        // The sphere sits where the near wall was and does not reach the far one, so an empty
        // result shows that overlaps drop the collider just as rays do.
        Assert.Equal(0, PhysicsApi.OverlapSphere(new Vector3(0, 0, 2), 0.5f, found, 1));
    }

    [Fact]
    public void A_collider_switched_back_on_is_found_again()
    {
        BoxCollider? wall = null;
        using var host = Start(() => wall = Box("Wall", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f)));
        wall!.Enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        wall.Enabled = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void Queries_see_a_teleported_collider_at_once()
    {
        BoxCollider? wall = null;
        using var host = Start(() => wall = Box("Wall", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f)));
        // No step follows the move. The first ray shows the old place is empty, and the second
        // finds the wall at its new one, with its front face at 2 - 0.1 = 1.9.
        wall!.Transform.Position = new Vector3(10, 0, 2);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(1.9f, hit.Distance, 3);
    }

    [Fact]
    public void An_overlap_lists_each_collider_once_and_an_object_with_two_colliders_twice()
    {
        using var host = Start(() =>
        {
            // One object carries a box and a sphere, both within reach. Results are per collider,
            // so the object appears twice and the total is 2 + 1 = 3.
            var o = Box("Pair", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)).Owner;
            o.Add<SphereCollider>().Radius = 0.3f;
            Box("Other", new Vector3(-1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            Box("Away", new Vector3(10, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        });
        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 1f);
        Assert.Equal(3, found.Length);
        Assert.Equal(2, found.Count(c => c.Owner.Name == "Pair"));
        Assert.Equal(1, found.Count(c => c.Owner.Name == "Other"));
    }

    /// <summary>
    /// The query box's size argument is a half extent: it reaches x = 1. A unit crate at 1.49
    /// starts at 0.99 and is found, while one at 1.52 starts at 1.02 and is not. Read as a full
    /// size, it would reach only 0.5 and miss both.
    /// </summary>
    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.52f, false)]
    public void A_world_aligned_box_overlap_finds_a_box_touching_it_and_not_one_outside(float x, bool expected)
    {
        using var host = Start(() => Box("Crate", new Vector3(x, 0, 0), new Vector3(1, 1, 1)));
        var found = new List<Collider>();
        PhysicsApi.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), Quaternion.Identity, found, 1);
        Assert.Equal(expected ? 1 : 0, found.Count);
    }

    [Fact]
    public void Masks_are_built_from_layer_names_and_unnamed_layers_add_nothing()
    {
        using var host = Start(() => { });
        Layers.SetName(6, "Interactable");
        Layers.SetName(9, "Player");
        Assert.Equal("Default", Layers.NameOf(0));
        Assert.Equal("", Layers.NameOf(8));
        Assert.Equal(9, Layers.FromName("Player"));
        // Unnamed layers report an empty name, yet looking up an empty name must give -1 and not
        // the first unnamed layer.
        Assert.Equal(-1, Layers.FromName(""));
        Assert.Equal(-1, Layers.FromName("Nobody"));
        // Layer 8 has no name, so only bit 9 is set. An unknown name's -1 must not be used as a
        // shift count, since 1 << -1 in C# sets bit 31.
        Assert.Equal(1 << 9, Layers.Mask(Layers.NameOf(8), Layers.NameOf(9)));
        Assert.Equal((1 << 6) | (1 << 9), Layers.Mask("Interactable", "Player", "Nobody"));
    }

    [Fact]
    public void A_new_host_starts_with_fresh_layer_names()
    {
        // The first host is disposed before the second starts, so a name surviving here would have
        // leaked through static state.
        using (var first = Start(() => { })) Layers.SetName(8, "Villain");
        using var second = Start(() => { });
        Assert.Equal("", Layers.NameOf(8));
    }

    /// <summary>
    /// The rows put a zero, a negative and a NaN on different axes, so checking a single axis or
    /// only comparing with zero is not enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void A_zero_sized_box_is_refused_with_a_clear_error(float x, float y, float z)
    {
        // Building and querying are both inside the lambda, so the error may surface at either
        // stage. ToString also covers inner exceptions, so the message is found even when it
        // arrives wrapped.
        var error = Assert.ThrowsAny<Exception>(() =>
        {
            using var host = Start(() => Box("Flat", Vector3.Zero, new Vector3(x, y, z)));
            PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ);
        });
        Assert.Contains("'Flat'", error.ToString());
        Assert.Contains("size above zero", error.ToString());
    }

    [Fact]
    public void Mesh_colliders_are_hit_from_their_front_faces()
    {
        using var host = Start(() =>
        {
            var o = new SceneObject("Ground");
            var mesh = o.Add<MeshCollider>();
            // The winding decides which side is solid. For the first triangle, (b - a) × (c - a) =
            // (0, 0, 10) × (10, 0, 10) = (0, 100, 0), so the front faces up. Reversing the indices
            // would swap the two ray results below.
            mesh.Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)];
            mesh.Indices = [0, 1, 2, 0, 2, 3];
        });
        Assert.True(PhysicsApi.Raycast(new Vector3(-2, 2, 2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2f, hit.Distance, 3);
        AssertNear(Vector3.UnitY, hit.Normal);
        // From below, the same spot shows only the back face, which a ray passes through.
        Assert.False(PhysicsApi.Raycast(new Vector3(-2, -2, 2), Vector3.UnitY, 10f));
    }

    public static TheoryData<string, float> Shapes => new()
    {
        // The ray runs down from y = 10 at x = 3; each shape is placed so its top is where the ray meets it.
        { "box with centre, turned and scaled", 2.5f },
        { "sphere with centre", 1.5f },
        { "capsule along x", 1f },
        { "capsule along y, scaled", 4f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_sits_where_its_centre_rotation_and_scale_put_it(string shape, float top)
    {
        using var host = Start(() =>
        {
            var o = new SceneObject("Shape");
            switch (shape)
            {
                case "box with centre, turned and scaled":
                    // Turned 90 degrees about y, the centre's local -x offset points along world +z.
                    o.Transform.Position = new Vector3(3, 0, -1);
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                    o.Transform.LocalScale = new Vector3(1, 2, 1);
                    var box = o.Add<BoxCollider>();
                    // The turn carries the local x offset of -1 to world +z, cancelling the
                    // object's z of -1, so the box lies under the ray. Scaling y by 2 puts the
                    // centre at 1 and the half height at 1.5, which makes the top 2.5.
                    box.Center = new Vector3(-1, 0.5f, 0);
                    box.Size = new Vector3(0.5f, 1.5f, 0.5f);
                    break;
                case "sphere with centre":
                    o.Transform.Position = new Vector3(3, 0, 0);
                    var sphere = o.Add<SphereCollider>();
                    sphere.Center = new Vector3(0, 1, 0);
                    sphere.Radius = 0.5f;
                    break;
                case "capsule along x":
                    o.Transform.Position = new Vector3(2, 0.5f, 0);
                    var lying = o.Add<CapsuleCollider>();
                    // Lying along x, the capsule extends past the ray at x = 3 and its top is 0.5
                    // + 0.5 = 1. Standing upright it would end at x = 2.5 and the ray would miss.
                    lying.Direction = CapsuleAxis.X;
                    lying.Radius = 0.5f;
                    lying.Height = 3f;
                    break;
                // This branch serves the upright capsule, and a misspelt shape name would also
                // land here. Height includes the round ends: 4 scaled by 2 is 8, so the top is 4
                // above the centre.
                default:
                    o.Transform.Position = new Vector3(3, 0, 0);
                    o.Transform.LocalScale = new Vector3(1, 2, 1);
                    var standing = o.Add<CapsuleCollider>();
                    standing.Radius = 0.25f;
                    standing.Height = 4f;
                    break;
            }
        });
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(top, hit.Point.Y, 2);
        AssertNear(Vector3.UnitY, hit.Normal, 0.01f);
    }

    [Fact]
    public void A_child_collider_moved_under_its_body_is_found_at_its_new_place()
    {
        BoxCollider? lid = null;
        using var host = Start(() =>
        {
            var chest = new SceneObject("Chest");
            chest.Add<RigidBody>().IsKinematic = true;
            lid = Box("Lid", new Vector3(0, 0, 3), Vector3.One, parent: chest);
        });
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // The chest is at the origin, so local and world positions agree. The lid now spans y =
        // 4.5 to 5.5, out of the first ray's path, and must be found there without a step.
        lid!.Transform.LocalPosition = new Vector3(0, 5, 3);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Lid", hit.Collider.Owner.Name);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each component.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
